/*
 * Pairs each LifeName with a list and an action that looks the list up when called and runs one
 * step per member.
 */
namespace QuovGame;

/// <summary>The life-cycle lists and the action that runs each of them.</summary>
public static class LifeCycleConfig
{
    public static readonly Dictionary<LifeName, ILifeCycle> LifeCycles = new();

    public static readonly Dictionary<LifeName, Action> LifeCycleFuns = new();

    private static readonly Action<IUpdate> UpdateStep = static update =>
    {
        // With UpdateTimes 2, two calls raise Times to 2, then the third resets it and runs
        // UpdateFun; 0 runs it every call.
        if (update.Times < update.UpdateTimes)
        {
            update.Times++;
        }
        else
        {
            update.Times = 0;
            update.UpdateFun();
        }
    };

    private static readonly Action<IInit> InitStep = static init => init.Init();

    static LifeCycleConfig() => Fill();

    internal static void ResetForTests()
    {
        LifeCycles.Clear();
        LifeCycleFuns.Clear();
        Fill();
    }

    private static void Fill()
    {
        // Offer stops at the first list that accepts, so an object both IInit and IUpdate joins
        // INIT only.
        LifeCycles.Add(LifeName.INIT, new LifeCycle<IInit>());
        LifeCycles.Add(LifeName.UPDATE, new LifeCycle<IUpdate>());
        LifeCycleFuns.Add(LifeName.INIT, static () => LifeCycles[LifeName.INIT].Execute(InitStep));
        LifeCycleFuns.Add(LifeName.UPDATE, static () => LifeCycles[LifeName.UPDATE].Execute(UpdateStep));
    }
}
