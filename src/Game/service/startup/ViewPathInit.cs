namespace QuovGame;

/// <summary>
/// Registers the view paths that other code reads from static members instead of from the view companions. The
/// economy paths are kept here until their views' own holders exist; the request layer reads the pop-up path.
/// </summary>
public static class ViewPathInit
{
    static ViewPathInit()
    {
        Clear();
        StaticState.Register(Clear);
    }

    /// <summary>The server pop-up view.</summary>
    public static string? PopUpWinPath { get; private set; }

    public static string? RewardViewPath { get; private set; }

    public static string? InternalRewardViewPath { get; private set; }

    /// <summary>The automatic offer view.</summary>
    public static string? AutoOpenViewPath { get; private set; }

    /// <summary>The withdrawal view.</summary>
    public static string? TiXianViewPath { get; private set; }

    /// <summary>The withdrawal query view.</summary>
    public static string? TiXianQueryPath { get; private set; }

    public static void Init()
    {
        PopUpWinPath = "UI/TIP_UI/POPWinUpView";
        PopUpWin.SetWinViewPath(PopUpWinPath);
        var popUp = PopUpWinPath;
        NetUiLinks.PopUpWinPath = () => popUp;
        VersionUpdateUtil.SetWinViewPath("UI/TOP_UI_UP/VerUpdateView");
        SMRZViewUtil.SetWinViewPath("UI/TOP_UI_UP/SMRZView");
        RewardViewPath = "UI/TOP_UI/RewardView";
        InternalRewardViewPath = "UI/TIP_UP_UI/InternalRewardView";
        RewardViewUtil.SetViewPath(RewardViewPath, InternalRewardViewPath);
        AutoOpenViewPath = "UI/TOP_UI_UP/AutoOpenView";
        ADMgr.AutoOpenViewPath = AutoOpenViewPath;
        TiXianViewPath = "UI/MIDDLE_UI/TiXIanView";
        TiXianQueryPath = "UI/TIP_UP_UI/TiXianQueryView";
        TIXianUtil.SetWinViewPath(TiXianViewPath);
        TiXianQueryUtil.SetWinViewPath(TiXianQueryPath);
    }

    private static void Clear()
    {
        PopUpWinPath = null;
        RewardViewPath = null;
        InternalRewardViewPath = null;
        AutoOpenViewPath = null;
        TiXianViewPath = null;
        TiXianQueryPath = null;
    }
}
