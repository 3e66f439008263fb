using Engine;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        var paths = AppPaths.Default("bakery", options.DataDir);
        Directory.CreateDirectory(paths.PersistentDataPath);
        using var host = new EngineHost(new EngineOptions
        {
            Clock = new StopwatchClock(),
            Prefs = new FilePrefsStore(Path.Combine(paths.PersistentDataPath, "prefs.json")),
            Paths = paths,
        });

        var frames = 0;
        while (!host.QuitRequested && (options.Frames < 0 || frames < options.Frames))
        {
            host.RunFrame();
            frames++;
        }

        host.Quit();
        return 0;
    }
}
