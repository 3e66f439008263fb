using Engine;

namespace QuovGame.Plenvik;

/// <summary>Switches of the hot update.</summary>
public static class HotEnvironment
{
    static HotEnvironment() => StaticState.Register(static () =>
    {
        UseAB = false;
        BundleVersion = string.Empty;
    });

    /// <summary>True when resources come from bundles; when false the version check finishes at once and nothing is fetched.</summary>
    public static bool UseAB { get; set; }

    /// <summary>Empty; nothing reads it.</summary>
    public static string BundleVersion { get; set; } = string.Empty;

    /// <summary>Whether the game runs inside an editor; the desktop build never does.</summary>
    public static bool IsEditor => false;

    /// <summary>The preference "USE_LOCAL_CDN" exists and holds 1; nothing reads it.</summary>
    public static bool bUsingLocalCDN => Prefs.HasKey("USE_LOCAL_CDN") && Prefs.GetInt("USE_LOCAL_CDN", 0) == 1;
}
