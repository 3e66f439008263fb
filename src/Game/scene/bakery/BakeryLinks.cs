using Engine;

namespace QuovGame;

/// <summary>
/// The calls of the main screen, the queue and the spawn button into features that are wired in later (offer
/// views, level table, barrage, stall button, passing cart, auto mode). Each link logs once that it
/// is not linked yet and does nothing until its owner sets it; the serve offer opens by its path once it exists.
/// </summary>
public static class BakeryLinks
{
    private static readonly HashSet<string> Logged = new(StringComparer.Ordinal);

    static BakeryLinks()
    {
        SetDefaults();
        StaticState.Register(SetDefaults);
    }

    /// <summary>Queues the serve offer with the serve step (<c>GameViewTool.ShowADTip</c>).</summary>
    public static Action<Action> ShowADTip { get; set; } = null!;

    /// <summary>The fraction of the current level's experience (<c>LevelMgr.GetExp</c>).</summary>
    public static Func<float> GetExp { get; set; } = null!;

    /// <summary>Opens an action-advert offer (<c>GameViewTool.ShowActionADView</c>) by event and offer kind.</summary>
    public static Action<sEventType, VideoRewardCallBackType, Action, int> ShowActionADView { get; set; } = null!;

    /// <summary>Set-up of the main screen's helpers: barrage, stall button, cart area, avatar and bridge calls.</summary>
    public static Action<string> SetUp { get; set; } = null!;

    /// <summary>The auto button's tap (<c>AutoBtn.CheckAuto</c>): true while auto mode runs.</summary>
    public static Func<bool> CheckAuto { get; set; } = null!;

    /// <summary>Starts auto mode after its video (<c>AutoBtn.ADCallBack</c>).</summary>
    public static Action StartAuto { get; set; } = null!;

    private static void SetDefaults()
    {
        Logged.Clear();
        ShowADTip = static action => GameViewTool.ShowADTip(action);
        GetExp = static () => GameManager.Inst is { } manager ? manager.levelMgr.GetExp() : 0f;
        ShowActionADView = static (type, callBackType, action, kind) => GameViewTool.ShowActionADView(
            new CommonActionADData { sEventType = type, videoRewardCallBackType = callBackType, action = action, commonAdType = (CommonAdType)kind });
        SetUp = static what => NotLinked(what);
        CheckAuto = static () => AutoBtn.Current?.CheckAuto() ?? false;
        StartAuto = static () => AutoBtn.Current?.ADCallBack();
    }

    /// <summary>Logs once per hook that it is not linked yet.</summary>
    internal static void NotLinked(string what)
    {
        if (Logged.Add(what))
        {
            Log.W("[Bakery] " + what + " is not linked yet; nothing done");
        }
    }
}
