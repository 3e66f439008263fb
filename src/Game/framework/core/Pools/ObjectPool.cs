using System.Numerics;
using Engine;
using QuovGame;

/// <summary>The instances of one template: those idle (parked far away) and every one ever made.</summary>
public sealed class ObjectPool
{
    /// <summary>Where an idle instance waits: far outside every view, still active.</summary>
    public static readonly Vector3 ParkedPosition = new(1e9f, 1e9f, 1e9f);

    /// <summary>The template as a live object, when the pool was made from one.</summary>
    public SceneObject? template;

    /// <summary>The template as a loaded asset, when the pool was made from a resource.</summary>
    public Template? templateAsset;

    private readonly Queue<SceneObject> _idle = new();
    private readonly Queue<SceneObject> _made = new();

    public ObjectPool(SceneObject template) => this.template = template;

    public ObjectPool(Template template) => templateAsset = template;

    /// <summary>Idle instances, oldest first.</summary>
    public Queue<SceneObject> Pool => _idle;

    /// <summary>Every instance this pool has made, idle or in use.</summary>
    public Queue<SceneObject> _Pool => _made;

    /// <summary>
    /// The oldest idle instance, or a new one named as the template, placed under <paramref name="parent"/>
    /// keeping its local values; null with a log line when the template is gone.
    /// </summary>
    public SceneObject? Get(Transform? parent)
    {
        SceneObject? obj = null;
        while (obj is null && _idle.Count > 0)
        {
            var next = _idle.Dequeue();
            if (next != null)
            {
                obj = next;
            }
        }

        if (obj is null)
        {
            obj = MakeInstance();
            if (obj is null)
            {
                return null;
            }

            _made.Enqueue(obj);
        }

        obj.SetParent(parent?.SceneObject, false);
        return obj;
    }

    /// <summary>Parks <paramref name="go"/> under the pool manager's object at <see cref="ParkedPosition"/> and queues it as idle.</summary>
    public void Save(SceneObject go)
    {
        if (go == null || _idle.Contains(go))
        {
            return;
        }

        go.SetParent(PoolManager.Inst.SceneObject, false);
        go.Transform.Position = ParkedPosition;
        _idle.Enqueue(go);
    }

    /// <summary>Parks <paramref name="go"/> after <paramref name="daily"/> seconds of the wall clock, when it and the pool manager still exist.</summary>
    public void Save(SceneObject go, float daily) => _ = SaveLater(go, daily);

    internal void DestroyAll()
    {
        while (_idle.Count > 0)
        {
            EngineObject.Destroy(_idle.Dequeue());
        }

        foreach (var obj in _made)
        {
            EngineObject.Destroy(obj);
        }
    }

    private SceneObject? MakeInstance()
    {
        if (template != null)
        {
            return Template.Instantiate(template);
        }

        if (templateAsset is not null)
        {
            return templateAsset.Instantiate();
        }

        Log.E((object)"对象池模板已不存在");
        return null;
    }

    private async Task SaveLater(SceneObject go, float daily)
    {
        try
        {
            await WaitForSecondsUtil.WaitForTaskDailyTime(daily);
            if (go != null && PoolManager.Existing is { } manager && manager.SceneObject != null)
            {
                Save(go);
            }
        }
        catch (Exception ex)
        {
            Log.E((object)ex);
        }
    }
}
