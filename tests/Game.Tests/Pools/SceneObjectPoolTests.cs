/*
 * Checks how scene objects are pooled by key: spawning makes the pool when needed, and despawning
 * moves the instance under the manager's object at a parked position. Most tests go through
 * PoolManager, which leads to one ObjectPool per path in poolDic, and the last uses an ObjectPool
 * directly. A despawn can also be delayed, so those tests start it on the main thread and then
 * move the host's clock to either side of the delay.
 */
using System.Numerics;
using Engine;
using Game.Tests.Framework;
using Game.Tests.Views;
using QuovGame;

namespace Game.Tests.Pools;

public sealed class SceneObjectPoolTests : ViewTest
{
    [Fact]
    public void The_first_spawn_makes_the_pool_and_a_despawned_instance_is_parked_and_reused()
    {
        var pool = PoolManager.Inst;
        var parent = new SceneObject("parent", true);
        var item = pool.SceneObjectSpawn(PoolItemPath, parent.Transform)!;
        Assert.Equal("PoolItem", item.Name);
        Assert.Same(parent, item.Parent);
        Assert.True(pool.SceneObjectPool.sceneObjectPoolMgr.poolDic.ContainsKey(PoolItemPath));

        pool.SceneObjectDespawn(PoolItemPath, item);
        Assert.Same(pool.SceneObject, item.Parent);
        Assert.Equal(ObjectPool.ParkedPosition, item.Transform.Position);
        // Parking moves the object out of the way but does not deactivate it, so code that looks
        // at ActiveSelf cannot tell a parked instance from one in use.
        Assert.True(item.ActiveSelf);

        var again = pool.SceneObjectSpawn(PoolItemPath, parent.Transform)!;
        Assert.Same(item, again);
        Assert.Same(parent, again.Parent);
        // The only parked instance is already in use again, so another spawn has to create one.
        Assert.NotSame(item, pool.SceneObjectSpawn(PoolItemPath, parent.Transform));
    }

    [Fact]
    public void A_pool_made_from_a_live_template_copies_it()
    {
        var template = new SceneObject("Coin", true);
        template.AddComponent<Engine.UI.Image>();
        // The key "coins" is free text here, because the template is passed in and nothing is
        // loaded by path.
        var made = PoolManager.Inst.SceneObjectSpawn("coins", template, null, true)!;
        Assert.NotSame(template, made);
        // The copy carries the template's plain name, with no clone suffix.
        Assert.Equal("Coin", made.Name);
        Assert.NotNull(made.GetComponent<Engine.UI.Image>());
        Assert.Equal(0f, made.Transform.Position.Z);
    }

    [Fact]
    public void Returning_an_instance_twice_parks_it_once()
    {
        var pool = PoolManager.Inst;
        var item = pool.SceneObjectSpawn(PoolItemPath)!;
        pool.SceneObjectDespawn(PoolItemPath, item);
        pool.SceneObjectDespawn(PoolItemPath, item);
        // A second entry would let two later spawns receive the same object, so the repeated
        // return must leave one.
        Assert.Single(pool.SceneObjectPool.sceneObjectPoolMgr.poolDic[PoolItemPath].Pool);
    }

    [Fact]
    public void A_delayed_despawn_returns_at_once_and_parks_after_the_delay_then_runs_the_action()
    {
        var pool = PoolManager.Inst;
        var item = pool.SceneObjectSpawn(PoolItemPath)!;
        var done = 0;
        // The call returns before the delay is over. The callback runs after parking, which is why
        // it can already see the parked position.
        OnMainThread(() => pool.SceneObjectDespawn(PoolItemPath, item, 2f, () =>
        {
            Assert.Equal(ObjectPool.ParkedPosition, item.Transform.Position);
            done++;
        }));
        Assert.NotEqual(ObjectPool.ParkedPosition, item.Transform.Position);
        // At 1.9 of the 2 seconds nothing has happened yet, and the further 0.2 takes the clock to
        // 2.1 and past the delay.
        Host.Advance(1.9);
        Assert.Equal(0, done);
        Host.Advance(0.2);
        Assert.Equal(1, done);
        Assert.Same(item, pool.SceneObjectSpawn(PoolItemPath));
    }

    [Fact]
    public void A_delayed_despawn_of_a_destroyed_object_does_nothing()
    {
        var pool = PoolManager.Inst;
        var item = pool.SceneObjectSpawn(PoolItemPath)!;
        // The object is destroyed before the despawn is requested, so the callback must not run
        // even after the delay has passed.
        EngineObject.DestroyImmediate(item);
        var done = 0;
        OnMainThread(() => pool.SceneObjectDespawn(PoolItemPath, item, 0.5f, () => done++));
        Host.Advance(1);
        Assert.Equal(0, done);
    }

    [Fact]
    public void Unknown_pools_log_and_unloadable_templates_give_nothing()
    {
        var pool = PoolManager.Inst;
        using var log = new LogCapture();
        pool.SceneObjectDespawn("nope", new SceneObject("x"));
        pool.SceneObjectPool.ClearPool("nope");
        // The despawn and the clear each log the same message once for the unknown key.
        Assert.Equal(2, log.Messages(LogLevel.Error).Count(m => m == "找不到对象池：nope"));
        Assert.Null(pool.SceneObjectSpawn("Templates/Test/Missing"));
        // A failed load must not leave an empty pool under the path.
        Assert.False(pool.SceneObjectPool.sceneObjectPoolMgr.poolDic.ContainsKey("Templates/Test/Missing"));
    }

    [Fact]
    public void Clearing_a_pool_destroys_every_instance_and_keeps_the_pool()
    {
        var pool = PoolManager.Inst;
        var items = Enumerable.Range(0, 4).Select(_ => pool.SceneObjectSpawn(PoolItemPath)!).ToArray();
        // This instance is never returned, to show that clearing also reaches objects that are
        // still out.
        var inUse = pool.SceneObjectSpawn(PoolItemPath)!;
        foreach (var item in items)
        {
            pool.SceneObjectDespawn(PoolItemPath, item);
        }

        pool.SceneObjectPool.ClearPool(PoolItemPath);
        // One step lets the destruction take effect before IsDestroyed is read.
        Host.Step();
        Assert.All(items, i => Assert.True(i.IsDestroyed));
        Assert.True(inUse.IsDestroyed);
        // The entry itself must still be in the dictionary, so the spawn below works without
        // setting the pool up again.
        var objectPool = pool.SceneObjectPool.sceneObjectPoolMgr.poolDic[PoolItemPath];
        Assert.Empty(objectPool.Pool);
        var fresh = pool.SceneObjectSpawn(PoolItemPath)!;
        Assert.DoesNotContain(fresh, items);
        Assert.False(fresh.IsDestroyed);
    }

    [Fact]
    public void Disposing_empties_both_pools()
    {
        var pool = PoolManager.Inst;
        // One class object and one scene object are taken first so that both dictionaries have an
        // entry to lose.
        pool.DequeueClassObject<List<int>>();
        pool.SceneObjectSpawn(PoolItemPath);
        pool.Dispose();
        Assert.Empty(pool.ClassObjectPool.m_ClassObjectPoolDic);
        Assert.Empty(pool.SceneObjectPool.sceneObjectPoolMgr.poolDic);
    }

    [Fact]
    public void A_wall_clock_park_waits_its_delay()
    {
        var manager = PoolManager.Inst;
        var pool = new ObjectPool(new SceneObject("tmpl"));
        var item = pool.Get(null)!;
        // A position of its own makes sure the parked position checked at the end comes from Save.
        item.Transform.Position = new Vector3(1, 2, 3);
        OnMainThread(() => pool.Save(item, 1f));
        Host.Advance(0.5);
        // At 0.5 of the 1 second the item is still out, and the next step of 0.6 takes the clock
        // to 1.1.
        Assert.Empty(pool.Pool);
        Host.Advance(0.6);
        Assert.Single(pool.Pool);
        Assert.Equal(ObjectPool.ParkedPosition, item.Transform.Position);
        // The parked item goes under the manager's object even though the manager did not make
        // this pool.
        Assert.Same(manager.SceneObject, item.Parent);
    }
}
