namespace QuovGame;

/// <summary>The mid banner under the idle offer.</summary>
internal static class AutoOpenBanner
{
    public static void Show() => Log.I("[AutoOpen] the mid banner is asked for");

    public static void Hide() => Log.I("[AutoOpen] the mid banner is let go");
}
