using BenchmarkDotNet.Running;

namespace Benchmarks;

public static class Program
{
    /// <summary>
    /// Runs BenchmarkDotNet over this assembly; "--quick" prints a short allocation and timing report instead,
    /// "--ui-window" the window frame rate of the UI screen beside raw raylib, "--bakery-window" that of the
    /// bakery screen beside the UI screen (both need a display).
    /// </summary>
    public static void Main(string[] args)
    {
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

        if (args.Length > 0 && args[0] == "--window-memory")
        {
            WindowMemoryReport.Run(args);
            return;
        }

        if (args.Length > 0 && args[0] == WindowMemoryReport.PhaseFlag)
        {
            WindowMemoryReport.RunPhase(args);
            return;
        }

        if (args.Length > 0 && args[0] == "--long-run")
        {
            LongRunReport.Run(args);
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
