using Engine;

namespace QuovGame;

/// <summary>The object pools: plain class instances and instantiated templates; a start-up singleton that survives scene loads.</summary>
public sealed class PoolManager : SceneSingletonAutoAdd<PoolManager>, IDisposable
{
    public SceneObjectPool SceneObjectPool = null!;

    private readonly object m_VarObjectLock = new();

    public ClassObjectPool ClassObjectPool { get; private set; } = null!;

    public int ReleaseClassObjectInterval { get; private set; }

    public float ReleaseClassObjectNextRunTime { get; private set; }

    public int ReleaseAssetBundleInterval { get; private set; }

    public float ReleaseAssetBundleNextRunTime { get; private set; }

    public int ReleaseAssetInterval { get; private set; }

    public float ReleaseAssetNextRunTime { get; private set; }

    /// <summary>The manager when one exists; never makes one.</summary>
    internal static PoolManager? Existing => _single == null ? null : _single;

    public T DequeueClassObject<T>()
        where T : class, new() => ClassObjectPool.Dequeue<T>();

    public void EnqueueClassObject(object obj) => ClassObjectPool.Enqueue(obj);

    public void SetClassObjectResideCount<T>(byte count) => ClassObjectPool.SetResideCount<T>(count);

    public T DequeueVarObject<T>()
        where T : class, new()
    {
        lock (m_VarObjectLock)
        {
            return ClassObjectPool.Dequeue<T>();
        }
    }

    public void EnqueueVarObject<T>(T item)
        where T : class
    {
        lock (m_VarObjectLock)
        {
            ClassObjectPool.Enqueue(item);
        }
    }

    public void ReleaseClassObjectPool() => ClassObjectPool.Release();

    /// <summary>An instance from the named pool (made from the resource at that path on first use); null when it cannot be loaded.</summary>
    public SceneObject? SceneObjectSpawn(string poolName, Transform? parent = null, bool isUIPre = false) =>
        Placed(SceneObjectPool.Spawn(poolName, parent), isUIPre);

    /// <summary>An instance from the named pool, made from <paramref name="obj"/> when the pool does not exist yet.</summary>
    public SceneObject? SceneObjectSpawn(string poolName, SceneObject obj, Transform? parent = null, bool isUIPre = false) =>
        Placed(SceneObjectPool.Spawn(poolName, obj, parent), isUIPre);

    public void SceneObjectDespawn(string path, SceneObject go) => SceneObjectPool.Unspawn(path, go);

    public void SceneObjectDespawn(string path, SceneObject go, float delay) => SceneObjectPool.Unspawn(path, go, delay);

    public void SceneObjectDespawn(string path, SceneObject go, float delay, Action? action) => SceneObjectPool.Unspawn(path, go, delay, action);

    /// <summary>Releases the class pool and unused resources when their intervals have passed; nothing calls it.</summary>
    internal void OnUpdate()
    {
        var now = Time.GameTime;
        if (now > ReleaseClassObjectNextRunTime + ReleaseClassObjectInterval)
        {
            ReleaseClassObjectNextRunTime = now;
            ReleaseClassObjectPool();
        }

        if (now > ReleaseAssetNextRunTime + ReleaseAssetInterval)
        {
            ReleaseAssetNextRunTime = now;
            Resources.UnloadUnusedAssets();
        }
    }

    public void Dispose()
    {
        ClassObjectPool.Dispose();
        SceneObjectPool.Dispose();
    }

    // A UI instance is put back on the canvas plane.
    private static SceneObject? Placed(SceneObject? obj, bool isUIPre)
    {
        if (obj is not null && isUIPre)
        {
            obj.ResetAxis_Z();
        }

        return obj;
    }

    protected override void Awake()
    {
        ClassObjectPool = new ClassObjectPool();
        SceneObjectPool = new SceneObjectPool();
        var now = Time.GameTime;
        ReleaseClassObjectNextRunTime = now;
        ReleaseAssetBundleNextRunTime = now;
        ReleaseAssetNextRunTime = now;

        ClassObjectPool.SetResideCount<HttpRoutine>(3);
        ClassObjectPool.SetResideCount<Dictionary<string, object>>(3);
    }
}
