using Engine;
using QuovGame;

/// <summary>Named pools of instantiated templates; a pool's name is also the resource path of its template by default.</summary>
public sealed class SceneObjectPoolMgr
{
    public readonly Dictionary<string, ObjectPool> poolDic = new(StringComparer.Ordinal);

    /// <summary>Adds a pool of <paramref name="template"/> under the name, unless the name is taken.</summary>
    public void CreatePool(string poolName, SceneObject template) => poolDic.TryAdd(poolName, new ObjectPool(template));

    /// <summary>
    /// An instance from the named pool under <paramref name="parent"/>. A pool that does not exist yet is made from
    /// <paramref name="go"/> when given and alive, else from the template at the resource path <paramref name="poolName"/>;
    /// null (and no pool) when that cannot be loaded.
    /// </summary>
    public SceneObject? Get(string poolName, Transform? parent, SceneObject? go = null)
    {
        if (!poolDic.TryGetValue(poolName, out var pool))
        {
            if (go != null)
            {
                pool = new ObjectPool(go!);
            }
            else
            {
                GameComponentTypes.Register();
                var asset = LoadManager.Inst.LoadTemplate(poolName);
                if (asset is null)
                {
                    Log.E((object)("对象池模板加载失败：" + poolName));
                    return null;
                }

                pool = new ObjectPool(asset);
            }

            poolDic[poolName] = pool;
        }

        return pool.Get(parent);
    }

    /// <summary>Returns <paramref name="go"/> to the named pool; an unknown name logs, a destroyed object is ignored.</summary>
    public void Save(string poolName, SceneObject go)
    {
        if (!poolDic.TryGetValue(poolName, out var pool))
        {
            Log.E((object)("找不到对象池：" + poolName));
            return;
        }

        if (go != null)
        {
            pool.Save(go);
        }
    }

    /// <summary>After <paramref name="delay"/> seconds of game time, <see cref="Save(string, SceneObject)"/>; at once nothing when <paramref name="go"/> is gone.</summary>
    public async Task Save(string poolName, SceneObject go, float delay)
    {
        if (go == null)
        {
            return;
        }

        await Wait.Seconds(delay);
        Save(poolName, go);
    }

    /// <summary>The same, then <paramref name="action"/>; neither happens when <paramref name="go"/> is gone at the start.</summary>
    public async Task Save(string poolName, SceneObject go, float delay, Action? action)
    {
        if (go == null)
        {
            return;
        }

        await Save(poolName, go, delay);
        action?.Invoke();
    }

    /// <summary>Destroys every idle instance and every instance the pool ever made; the pool stays registered.</summary>
    public void ClearPool(string poolName)
    {
        if (!poolDic.TryGetValue(poolName, out var pool))
        {
            Log.E((object)("找不到对象池：" + poolName));
            return;
        }

        pool.DestroyAll();
    }
}
