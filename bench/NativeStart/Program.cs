/*
 * Runs the one benchmark named by the first command-line argument and turns its outcome into the
 * exit code. The two child modes return the code from their own Run, the report modes return 0,
 * and an argument that matches no case reaches the usage text and exit code 2.
 */
using Benchmarks;

var flag = args.Length > 0 ? args[0] : "";
switch (flag)
{
    // Needs three values after the flag; with fewer, no case matches and the usage text is
    // printed.
    case StartupChild.Flag when args.Length > 3:
        return StartupChild.Run(args);
    case "--busiest":
        BusiestReport.Run();
        return 0;
    case "--busiest-window":
        BusiestReport.RunWindow();
        return 0;
    case "--request":
        RequestQuickReport.Run();
        return 0;
    case "--devserver":
        DevServerQuickReport.Run();
        return 0;
    case "--window-memory":
        WindowMemoryReport.Run(args);
        return 0;
    case WindowMemoryReport.PhaseFlag:
        WindowMemoryReport.RunPhase(args);
        return 0;
    case StillWindowChild.Flag when args.Length > 4:
        return StillWindowChild.Run(args);
    case "--still-window":
        // The children are this program too.
        StillWindowReport.Run(args, Environment.ProcessPath!);
        return 0;
    case "--long-run":
        LongRunReport.Run(args);
        return 0;
}

Console.Error.WriteLine($"usage: NativeStart {StartupChild.Flag} MODE DATA-DIR SPAWN-TIMESTAMP [game flags]");
Console.Error.WriteLine("       NativeStart --busiest | --busiest-window | --request | --devserver | --window-memory [s] | --still-window [s] | --long-run [min]");
return 2;
