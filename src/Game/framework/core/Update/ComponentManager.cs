/*
 * Drives the update, fixed-update, late-update and GUI phases of registered components from one
 * shared list. ComponentExtend adds itself when enabled and removes itself when disabled; the
 * first such call also hooks the four relays into ComponentRuntime, whose callbacks then walk the
 * list.
 */
namespace QuovGame;

/// <summary>The update list of enabled <see cref="ComponentExtend"/> components, sorted by call level, relayed from <see cref="ComponentRuntime"/>.</summary>
public static class ComponentManager
{
    private static readonly Comparison<ComponentExtend> ByCallLevel = static (a, b) => a.callLevel.CompareTo(b.callLevel);
    private static readonly List<ComponentExtend> mlist = new();
    private static bool isInit;

    public static void Add(ComponentExtend ex)
    {
        Init();
        if (mlist.Contains(ex))
        {
            return;
        }

        mlist.Add(ex);
        // Levels are compared only here, so a callLevel changed later counts from the next Add.
        // The sort is unstable: components with equal levels have no guaranteed order.
        mlist.Sort(ByCallLevel);
    }

    public static void Remove(ComponentExtend ex)
    {
        Init();
        mlist.Remove(ex);
    }

    internal static void ResetForTests()
    {
        mlist.Clear();
        isInit = false;
    }

    private static void Init()
    {
        // Subscribing twice would run each component twice per phase.
        if (isInit)
        {
            return;
        }

        isInit = true;
        var runtime = ComponentRuntime.Inst;
        runtime.OnUpdate += RelayUpdate;
        runtime.OnFixedUpdate += RelayFixedUpdate;
        runtime.OnLateUpdate += RelayLateUpdate;
        runtime.OnGUIUpdate += RelayGUI;
    }

    private static void RelayUpdate()
    {
        // Indexing with a fresh Count lets a callback enable or disable components mid-pass, where
        // foreach would throw.
        for (var i = 0; i < mlist.Count; i++)
        {
            mlist[i].UpdateEx();
        }
    }

    private static void RelayFixedUpdate()
    {
        for (var i = 0; i < mlist.Count; i++)
        {
            mlist[i].FixedUpdateEx();
        }
    }

    private static void RelayLateUpdate()
    {
        for (var i = 0; i < mlist.Count; i++)
        {
            mlist[i].LateUpdateEx();
        }
    }

    private static void RelayGUI()
    {
        for (var i = 0; i < mlist.Count; i++)
        {
            mlist[i].OnGUIEx();
        }
    }
}
