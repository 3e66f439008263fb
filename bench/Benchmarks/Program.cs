using BenchmarkDotNet.Running;

namespace Benchmarks;

public static class Program
{
    /// <summary>
    /// Runs BenchmarkDotNet over this assembly; "--quick" prints a short allocation and timing report instead,
    /// "--ui-window" the window frame rate of the UI screen beside raw raylib, "--bakery-window" that of the
    /// bakery screen beside the UI screen (both need a display); "--startup" and "--startup-window" the start-up and
    /// scene-change report, headless and in the window.
    /// </summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--startup")
        {
            StartupReport.Run(window: false);
            return;
        }

        if (args.Length > 0 && args[0] == "--startup-window")
        {
            StartupReport.Run(window: true);
            return;
        }

        if (args.Length > 3 && args[0] == StartupChild.Flag)
        {
            StartupChild.Run(args);
            return;
        }

        if (args.Length > 0 && args[0] == "--ui-window")
        {
            UiQuickReport.RunWindow();
            return;
        }

        if (args.Length > 0 && args[0] == "--bakery-window")
        {
            BakeryQuickReport.RunWindow();
            return;
        }

        if (args.Length > 0 && args[0] == "--quick")
        {
            BakeryQuickReport.Run();
            UiQuickReport.Run();
            QuickReport.Run();
            CollectScene.Report();
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
