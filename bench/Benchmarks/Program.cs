/*
 * Picks from the first command-line argument which report or benchmark the process runs. Main
 * tries the choices in a fixed order: child runs, then modes with arguments of their own, then the
 * help list, then the table of quick modes, and last BenchmarkDotNet. Each branch before the table
 * returns, so an argument taken early never reaches the later steps.
 */
using BenchmarkDotNet.Running;

namespace Benchmarks;

/// <summary>
/// A row in Modes is enough for a mode without arguments, since the help list, "--quick" and the
/// single-flag run all read that table. A mode with arguments needs its own case in Main and its
/// own help line, because the table's Run takes none.
/// </summary>
public static class Program
{
    /// <summary>The quick report modes: a flag, what it prints, and whether "--quick" runs it too.</summary>
    private static readonly (string Flag, string About, bool InQuick, Action Run)[] Modes =
    {
        ("--bakery", "the bakery screen headless beside the 500-node UI screen", true, BakeryQuickReport.Run),
        ("--ui", "the 500-node UI screen headless", true, UiQuickReport.Run),
        ("--objects", "1000 updating objects headless", true, QuickReport.Run),
        ("--collect", "the collect animation beside the same screen standing still", true, CollectScene.Report),
        ("--busiest", "the busiest screen headless", true, BusiestReport.Run),
        ("--request", "the request path beside the bare DES work", true, RequestQuickReport.Run),
        ("--devserver", "the stand-in server's user-record rate beside a bare fixed reply, 64 clients", true, DevServerQuickReport.Run),
        ("--ui-window", "the UI screen in a window beside raw raylib (needs a display)", false, () => UiQuickReport.RunWindow()),
        ("--bakery-window", "the bakery screen in a window beside the UI screen (needs a display)", false, () => BakeryQuickReport.RunWindow()),
        ("--startup", "start-up to the login screen and the scene-change frames, headless (fresh processes)", false, () => StartupReport.Run(window: false)),
        ("--startup-window", "the same in the window (needs a display)", false, () => StartupReport.Run(window: true)),
        ("--busiest-window", "the busiest screen in a window beside raw raylib drawing the same frame (needs a display)", false, () => BusiestReport.RunWindow()),
    };

    /// <summary>
    /// Runs one quick report mode, "--quick" for all headless ones, "--help" for the list; "--window-memory [seconds]",
    /// "--still-window [seconds]" (both need a display) and "--long-run [minutes]" take an argument, "--native MODE"
    /// runs a mode in the native program; anything else goes to BenchmarkDotNet.
    /// </summary>
    public static void Main(string[] args)
    {
        var flag = args.Length > 0 ? args[0] : "";
        // The child reads args[1] to args[3] (mode, data folder, start timestamp) unchecked, so
        // the flag counts only with at least four arguments.
        if (args.Length > 3 && flag == StartupChild.Flag)
        {
            StartupChild.Run(args);
            return;
        }

        if (args.Length > 4 && flag == StillWindowChild.Flag)
        {
            Environment.ExitCode = StillWindowChild.Run(args);
            return;
        }

        // Modes that take arguments of their own, and the child phases of the fresh-process reports.
        switch (flag)
        {
            case "--window-memory":
                WindowMemoryReport.Run(args);
                return;
            case WindowMemoryReport.PhaseFlag:
                WindowMemoryReport.RunPhase(args);
                return;
            case "--long-run":
                LongRunReport.Run(args);
                return;
            case "--still-window":
                // With no native program the pattern fails and the report is skipped, but the case
                // still returns.
                if (StartupReport.NativeProgram() is { } program)
                {
                    StillWindowReport.Run(args, program);
                }

                return;
            case "--native":
                // The exit code is 2 for a missing or unknown mode, 1 when there is no native
                // program, and otherwise that of the native process.
                Environment.ExitCode = NativeReport.Run(args);
                return;
        }

        if (flag == "--help")
        {
            foreach (var mode in Modes)
            {
                Console.WriteLine($"{mode.Flag,-18} {mode.About}{(mode.InQuick ? " (in --quick)" : "")}");
            }

            Console.WriteLine("--window-memory [s] resident memory of the bakery screen in a window beside a raw raylib program (needs a display)");
            Console.WriteLine("--still-window [s] processor a frame at 60 fps in a window of the privacy dialog, the login screen, the lucky wheel after a start, the main screen of daily play and the busiest screen, beside raw raylib drawing each picture straight into the window (needs a display)");
            Console.WriteLine("--long-run [min]   thirty minutes (or min) of game time headless: memory and pool sizes after minute 1 and at the end");
            Console.WriteLine("--native MODE [a]  MODE (" + string.Join(" ", NativeReport.Modes) + ") in the native program (published first)");

            return;
        }

        foreach (var mode in Modes)
        {
            // With "--quick" the InQuick column decides, so "--bakery" through "--devserver" run
            // in table order and "--ui-window" onwards are passed over; any other flag must equal
            // a row's flag exactly.
            if (flag == "--quick" ? mode.InQuick : flag == mode.Flag)
            {
                mode.Run();
                // A single mode ends the program here, which keeps its flag from reaching
                // BenchmarkDotNet below; "--quick" goes on to the next row.
                if (flag != "--quick")
                {
                    return;
                }
            }
        }

        // Reached after "--quick" has run its rows, or when no row matched; only the second case
        // hands the whole argument list on.
        if (flag != "--quick")
        {
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        }
    }
}
