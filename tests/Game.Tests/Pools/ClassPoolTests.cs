/*
 * Covers the pools for plain objects: the class pool behind PoolManager, the list pool and the
 * static heap pool. The class pool keeps a queue per type that comes into being on the first
 * dequeue, and it tracks which instances are queued so that none is stored twice. Tests of
 * trimming make their own ClassObjectPool, so that its resident counts are theirs alone. The list
 * pool instead treats a list as free while it is empty, and the heap pool calls hooks on its
 * objects as they come and go.
 */
using Engine;
using Game.Tests.Framework;
using QuovGame;

namespace Game.Tests.Pools;

public sealed class ClassPoolTests : FrameworkTest
{
    public sealed class Record
    {
        public int Value;
    }

    /// <summary>
    /// Kept apart from Record so that no test dequeues this type before its instance is offered to
    /// the pool.
    /// </summary>
    public sealed class NeverTaken
    {
    }

    [Fact]
    public void The_first_dequeue_makes_a_new_object_and_a_returned_one_comes_back()
    {
        var pool = PoolManager.Inst;
        var first = pool.DequeueClassObject<Record>();
        Assert.NotNull(first);
        pool.EnqueueClassObject(first);
        Assert.Same(first, pool.DequeueClassObject<Record>());
        // The queue is empty again after the reuse above, so a third dequeue has to make another
        // object.
        Assert.NotSame(first, pool.DequeueClassObject<Record>());
    }

    [Fact]
    public void An_instance_of_a_class_never_dequeued_is_dropped()
    {
        var pool = PoolManager.Inst;
        var dropped = new NeverTaken();
        pool.EnqueueClassObject(dropped);
        // With no queue for the type yet, the enqueue had nowhere to put the object, so the
        // dequeue makes a new one.
        Assert.NotSame(dropped, pool.DequeueClassObject<NeverTaken>());
    }

    [Fact]
    public void An_instance_already_queued_is_refused_so_two_users_never_share_it()
    {
        var pool = PoolManager.Inst;
        var record = pool.DequeueClassObject<Record>();
        using var log = new LogCapture();
        pool.EnqueueClassObject(record);
        pool.EnqueueClassObject(record);
        // The first return is silent and only the second logs, so exactly one warning is expected.
        Assert.Single(log.Messages(LogLevel.Warning));
        var a = pool.DequeueClassObject<Record>();
        var b = pool.DequeueClassObject<Record>();
        Assert.Same(record, a);
        Assert.NotSame(a, b);

        // Once taken out it may be returned again.
        pool.EnqueueClassObject(a);
        Assert.Same(a, pool.DequeueClassObject<Record>());
    }

    [Fact]
    public void Release_keeps_the_last_queued_up_to_the_resident_count()
    {
        var pool = new ClassObjectPool();
        pool.SetResideCount<Record>(3);
        // All five are taken before any is returned, which makes them five distinct objects.
        var made = Enumerable.Range(0, 5).Select(_ => pool.Dequeue<Record>()).ToArray();
        for (var i = 0; i < made.Length; i++)
        {
            made[i].Value = i;
            pool.Enqueue(made[i]);
        }

        pool.Release();
        var kept = Enumerable.Range(0, 3).Select(_ => pool.Dequeue<Record>().Value).ToArray();
        // Release trims from the front of the queue. With 0, 1, 2, 3, 4 queued and a resident
        // count of 3, the objects 0 and 1 go and 2, 3, 4 come out in that order.
        Assert.Equal(new[] { 2, 3, 4 }, kept);
        // The three kept objects are used up, so this one is new and its Value is the default 0.
        Assert.Equal(0, pool.Dequeue<Record>().Value);
    }

    [Fact]
    public void Release_without_a_resident_count_empties_the_queue_and_lets_trimmed_instances_return()
    {
        var pool = new ClassObjectPool();
        var record = pool.Dequeue<Record>();
        pool.Enqueue(record);
        pool.Release();
        Assert.NotSame(record, pool.Dequeue<Record>());
        // Release must also forget that the record was queued, otherwise this return would be
        // refused as a duplicate and the next dequeue would make a new object.
        pool.Enqueue(record);
        Assert.Same(record, pool.Dequeue<Record>());
    }

    [Fact]
    public void The_manager_sets_its_resident_counts_when_it_is_made()
    {
        var pool = PoolManager.Inst.ClassObjectPool;
        Assert.Equal(3, pool.ClassObjectCount[ClassObjectPool.KeyOf(typeof(Dictionary<string, object>))]);
        Assert.Equal(3, pool.ClassObjectCount[ClassObjectPool.KeyOf(typeof(HttpRoutine))]);
        // Setting a resident count only records a number. It makes no queue, so the pool is still
        // empty.
        Assert.Empty(pool.m_ClassObjectPoolDic);
    }

    [Fact]
    public void The_locked_forms_behave_the_same()
    {
        var pool = PoolManager.Inst;
        var record = pool.DequeueVarObject<Record>();
        pool.EnqueueVarObject(record);
        Assert.Same(record, pool.DequeueVarObject<Record>());
    }

    [Fact]
    public void Lists_are_reused_while_empty_and_freed_by_clearing()
    {
        var lists = new QuovListPoolMgr<int>();
        var index = -1;
        var first = lists.GetQuovList(ref index);
        Assert.Equal(0, index);
        // Nothing was added to the first list, so it still counts as free and is handed out again
        // under the same index.
        Assert.Same(first, lists.GetQuovList(ref index));
        // One element is enough to mark the list as in use, so the next request makes a second
        // list at index 1.
        first.dataList.Add(1);
        var second = lists.GetQuovList(ref index);
        Assert.Equal(1, index);
        Assert.NotSame(first, second);
        lists.ClearQuovList(0);
        // Clearing index 0 empties the first list, and the lowest free list is given out before a
        // new one is made, so the count stays at 2.
        Assert.Same(first, lists.GetQuovList(ref index));
        Assert.Equal(2, lists.GetPoolCount());

        using var log = new LogCapture();
        // Only indexes 0 and 1 exist, so 5 is logged as an error and not thrown.
        lists.ClearQuovList(5);
        Assert.Contains("索引错误：不存在此索引", log.Messages(LogLevel.Error));
        lists.ClearPoolAll();
        Assert.Equal(0, lists.GetPoolCount());
    }

    /// <summary>
    /// Records the order of its hook calls, so a missing or repeated hook shows up as a different
    /// list.
    /// </summary>
    public sealed class Hooked : IHeapObjectInterface
    {
        public List<string> Calls { get; } = new();

        public void OnInit() => Calls.Add("init");

        public void OnPop() => Calls.Add("pop");

        public void OnPush() => Calls.Add("push");
    }

    [Fact]
    public void The_heap_pool_runs_its_hooks()
    {
        var made = HeapObjectPool<Hooked>.GetObject();
        HeapObjectPool<Hooked>.PutObject(made);
        // The heap pool is reached through its type, so its contents outlive a test. The count of
        // 1 holds because this is the only test that uses Hooked.
        Assert.Equal(1, HeapObjectPool<Hooked>.GetCount());
        Assert.Same(made, HeapObjectPool<Hooked>.GetObject());
        // The first get makes the object and gives init and pop, the return gives push, and the
        // second get gives only pop, since init belongs to creation.
        Assert.Equal(new[] { "init", "pop", "push", "pop" }, made.Calls);

        var map = HeapObjectPool.GetSODict();
        map["a"] = 1;
        HeapObjectPool.PutSODict(map);
        // The entry "a" must not survive the round trip, so the next user of a map starts with an
        // empty one.
        Assert.Empty(HeapObjectPool.GetSODict());
    }
}
