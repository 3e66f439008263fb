namespace QuovGame;

/// <summary>Makes the start-up singletons, initialises those that ask for it and runs the throttled updates.</summary>
public sealed class LifeCycleManager : SceneSingletonAutoAdd<LifeCycleManager>, IInit
{
    /// <summary>Start: the start-up list joins the first list that takes each object, then the INIT list runs.</summary>
    public void Init()
    {
        var config = new LifeCycleAddConfig();
        config.Init();
        foreach (var o in config.Objects)
        {
            Offer(o);
        }

        if (LifeCycleConfig.LifeCycleFuns.TryGetValue(LifeName.INIT, out var init))
        {
            init();
        }
    }

    /// <summary>Offers <paramref name="o"/> to the lists in table order; it joins the first that takes it, or none.</summary>
    internal static void Offer(object o)
    {
        foreach (var cycle in LifeCycleConfig.LifeCycles.Values)
        {
            if (cycle.Add(o))
            {
                return;
            }
        }
    }

    public bool Add(LifeName name, object o) => LifeCycleConfig.LifeCycles.TryGetValue(name, out var cycle) && cycle.Add(o);

    public void Remove(LifeName name, object o)
    {
        if (LifeCycleConfig.LifeCycles.TryGetValue(name, out var cycle))
        {
            cycle.Remove(o);
        }
    }

    public void RemoveAll(object o)
    {
        foreach (var cycle in LifeCycleConfig.LifeCycles.Values)
        {
            cycle.Remove(o);
        }
    }

    protected override void Update()
    {
        if (LifeCycleConfig.LifeCycleFuns.TryGetValue(LifeName.UPDATE, out var update))
        {
            update();
        }
    }

    /// <summary>Once disabled, neither list runs again.</summary>
    protected override void OnDisable() => LifeCycleConfig.LifeCycleFuns.Clear();
}
