namespace QuovGame;

/// <summary>One queue of spare instances per class; instances of a class are taken back only once it has been dequeued.</summary>
public sealed class ClassObjectPool : IDisposable
{
    /// <summary>Spare instances per class key; the map is also the pool's lock.</summary>
    public readonly Dictionary<int, Queue<object>> m_ClassObjectPoolDic = new();

    // Every instance sitting in a queue, so that one instance is never queued twice.
    private readonly HashSet<object> _queued = new(ReferenceEqualityComparer.Instance);

    /// <summary>How many spare instances of each class a release keeps.</summary>
    public Dictionary<int, byte> ClassObjectCount { get; private set; } = new();

    /// <summary>The key of a class: the hash code of its run-time type.</summary>
    public static int KeyOf(Type type) => type.GetHashCode();

    /// <summary>The oldest spare <typeparamref name="T"/>, or a new one; from now on instances of <typeparamref name="T"/> are taken back.</summary>
    public T Dequeue<T>()
        where T : class, new()
    {
        lock (m_ClassObjectPoolDic)
        {
            var key = KeyOf(typeof(T));
            if (!m_ClassObjectPoolDic.TryGetValue(key, out var queue))
            {
                queue = new Queue<object>();
                m_ClassObjectPoolDic[key] = queue;
            }

            while (queue.Count > 0)
            {
                var obj = queue.Dequeue();
                _queued.Remove(obj);
                if (obj is T t)
                {
                    return t;
                }
            }

            return new T();
        }
    }

    /// <summary>Queues <paramref name="obj"/> when its class has a queue; otherwise drops it. An instance already queued is refused.</summary>
    public void Enqueue(object? obj)
    {
        if (obj is null)
        {
            return;
        }

        lock (m_ClassObjectPoolDic)
        {
            if (!m_ClassObjectPoolDic.TryGetValue(KeyOf(obj.GetType()), out var queue))
            {
                return;
            }

            if (!_queued.Add(obj))
            {
                Log.W((object)("对象已在对象池中，不能重复回收：" + obj.GetType().Name));
                return;
            }

            queue.Enqueue(obj);
        }
    }

    /// <summary>The resident count of <typeparamref name="T"/>; takes no lock and makes no queue.</summary>
    public void SetResideCount<T>(byte count) => ClassObjectCount[KeyOf(typeof(T))] = count;

    /// <summary>Trims every queue from its front down to its class's resident count (0 when none), then collects garbage.</summary>
    public void Release()
    {
        lock (m_ClassObjectPoolDic)
        {
            foreach (var (key, queue) in m_ClassObjectPoolDic)
            {
                var keep = ClassObjectCount.TryGetValue(key, out var count) ? count : 0;
                while (queue.Count > keep)
                {
                    _queued.Remove(queue.Dequeue());
                }
            }
        }

        GC.Collect();
    }

    public void Dispose()
    {
        m_ClassObjectPoolDic.Clear();
        _queued.Clear();
    }
}
