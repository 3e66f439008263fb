using QuovGame;

/// <summary>
/// Where the request layer hands work to the views, which are wired in later: floating tips, showing a view with
/// data and the view manager's switch. Each link logs "not linked yet" until its owner sets it.
/// </summary>
public static class NetUiLinks
{
    static NetUiLinks()
    {
        SetDefaults();
        StaticState.Register(SetDefaults);
    }

    /// <summary>A floating tip with its text and seconds on screen (<c>UIManager.ShowTip</c>).</summary>
    public static Action<string, float> ShowTip { get; set; } = null!;

    /// <summary>Shows the view at a path with its data (<c>UIManager.ShowView</c>).</summary>
    public static Action<string, object?> ShowView { get; set; } = null!;

    /// <summary>Turns the view manager's switch off, so that no view is shown or hidden any more (<c>UIManager.Ison</c>).</summary>
    public static Action SwitchOffViews { get; set; } = null!;

    /// <summary>The path of the server pop-up view (<c>PopUpWin.PopUpWinPath</c>).</summary>
    public static Func<string> PopUpWinPath { get; set; } = null!;

    private static void SetDefaults()
    {
        ShowTip = static (text, _) => NotLinked("the tips for \"" + text + "\"");
        ShowView = static (path, _) => NotLinked("the view manager for " + path);
        SwitchOffViews = static () => NotLinked("the view manager's switch");
        PopUpWinPath = static () => "UI/TIP_UI/POPWinUpView";
    }

    private static void NotLinked(string what) => Log.W("[Http] " + what + " is not linked yet; nothing shown");
}
