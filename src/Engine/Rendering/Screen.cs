namespace Engine;

/// <summary>
/// The screen as game code sees it: always the design resolution (1080 by 1920, portrait); the window
/// backend letterboxes it into whatever window size it has. Screen points are pixels from the bottom-left, y up.
/// </summary>
public static class Screen
{
    public const int DesignWidth = 1080;
    public const int DesignHeight = 1920;

    public static int Width => DesignWidth;

    public static int Height => DesignHeight;

    public static float Dpi => 320f;

    /// <summary>Whether the device may dim and sleep; a window ignores it.</summary>
    public static int SleepTimeout { get; set; } = -1;
}

/// <summary>Values of <see cref="Screen.SleepTimeout"/>.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}
