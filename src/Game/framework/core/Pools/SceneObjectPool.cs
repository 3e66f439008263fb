using Engine;
using QuovGame;

/// <summary>The scene-object half of the pool manager.</summary>
public sealed class SceneObjectPool : IDisposable
{
    public SceneObjectPoolMgr sceneObjectPoolMgr = new();

    public SceneObject? Spawn(string path, Transform? parent = null) => sceneObjectPoolMgr.Get(path, parent);

    public SceneObject? Spawn(string path, SceneObject obj, Transform? parent = null) => sceneObjectPoolMgr.Get(path, parent, obj);

    public void Unspawn(string path, SceneObject go) => sceneObjectPoolMgr.Save(path, go);

    /// <summary>Starts the delayed return and comes back at once; failures are logged.</summary>
    public void Unspawn(string path, SceneObject go, float delay) => _ = Logged(sceneObjectPoolMgr.Save(path, go, delay));

    public void Unspawn(string path, SceneObject go, float delay, Action? action) => _ = Logged(sceneObjectPoolMgr.Save(path, go, delay, action));

    public void ClearPool(string poolName) => sceneObjectPoolMgr.ClearPool(poolName);

    /// <summary>Forgets every pool; the instances stay where they are.</summary>
    public void Dispose() => sceneObjectPoolMgr.poolDic.Clear();

    private static async Task Logged(Task task)
    {
        try
        {
            await task;
        }
        catch (Exception ex)
        {
            Log.E((object)ex);
        }
    }
}
