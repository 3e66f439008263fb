namespace Engine;

/// <summary>The folders a host works with.</summary>
public sealed record AppPaths(string PersistentDataPath, string ResourcesPath, string StreamingAssetsPath)
{
    /// <summary>The per-user data folder: $XDG_DATA_HOME/<paramref name="appName"/>, else ~/.local/share/<paramref name="appName"/>.</summary>
    public static string DefaultDataFolder(string appName)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(baseDir, appName);
    }

    /// <summary>Folders beside the running program: Resources and StreamingAssets.</summary>
    public static AppPaths Default(string appName, string? dataDir = null)
    {
        var baseDir = AppContext.BaseDirectory;
        return new AppPaths(
            dataDir ?? DefaultDataFolder(appName),
            System.IO.Path.Combine(baseDir, "Resources"),
            System.IO.Path.Combine(baseDir, "StreamingAssets"));
    }
}

/// <summary>Application-wide facts and requests of the current host.</summary>
public static class Application
{
    public static string PersistentDataPath => EngineHost.Current.Paths.PersistentDataPath;

    public static string ResourcesPath => EngineHost.Current.Paths.ResourcesPath;

    public static string StreamingAssetsPath => EngineHost.Current.Paths.StreamingAssetsPath;

    public static bool IsPlaying => EngineHost.HasCurrent && !EngineHost.Current.IsQuitting;

    public static bool RunInBackground
    {
        get => EngineHost.Current.RunInBackground;
        set => EngineHost.Current.RunInBackground = value;
    }

    public static int TargetFrameRate
    {
        get => EngineHost.Current.TargetFrameRate;
        set => EngineHost.Current.TargetFrameRate = value;
    }

    /// <summary>The program version shown to the player and sent to the server.</summary>
    public static string Version { get; set; } = "1.0.0";

    /// <summary>Asks the host to quit at the end of the frame.</summary>
    public static void Quit() => EngineHost.Current.RequestQuit();
}
