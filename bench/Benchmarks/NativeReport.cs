using System.Diagnostics;

namespace Benchmarks;

/// <summary>
/// "--native MODE [argument]": runs a quick report in the native program (bench/NativeStart, published as for
/// <see cref="StartupReport"/>), so that its figure and its baseline are both those of machine code compiled ahead of
/// time. The program's output comes through as it is.
/// </summary>
public static class NativeReport
{
    public static readonly string[] Modes = { "--busiest", "--busiest-window", "--request", "--devserver", "--window-memory", "--still-window", "--long-run" };

    public static int Run(string[] args)
    {
        if (args.Length < 2 || !Modes.Contains(args[1], StringComparer.Ordinal))
        {
            Console.WriteLine("usage: --native MODE [argument], MODE one of " + string.Join(", ", Modes));
            return 2;
        }

        var program = StartupReport.NativeProgram();
        if (program is null)
        {
            return 1;
        }

        Console.WriteLine("native program: " + program);
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in args.Skip(1))
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        process.WaitForExit();
        return process.ExitCode;
    }
}
