using System.Diagnostics;
using System.Text;

namespace Desktop.Tests;

/// <summary>One run of the built program as a child process, its output kept.</summary>
internal sealed class ProgramRun : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private ProgramRun(Process process)
    {
        _process = process;
    }

    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    public int ExitCode => _process.ExitCode;

    /// <summary>The program's process id (dotnet runs it in its own process).</summary>
    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>The program in the Release output folder of the desktop project.</summary>
    public static string Program
    {
        get
        {
            var root = AppContext.BaseDirectory;
            while (!File.Exists(Path.Combine(root, "BakeryGame.slnx")))
            {
                root = Path.GetDirectoryName(root.TrimEnd('/')) ?? throw new InvalidOperationException("no repository root above " + AppContext.BaseDirectory);
            }

            return Path.Combine(root, "src", "Desktop", "bin", "Release", "net10.0", "BakeryGame.dll");
        }
    }

    public static ProgramRun Start(params string[] args) => Launch(null, new Dictionary<string, string?>(), args);

    /// <summary>A run with these environment variables changed (null removes one).</summary>
    public static ProgramRun Start(IReadOnlyDictionary<string, string?> environment, params string[] args) => Launch(null, environment, args);

    /// <summary>The program under a umask of its own (octal, "000"), set by the shell before it starts.</summary>
    public static ProgramRun StartUnderUmask(string umask, params string[] args) =>
        Launch(["/bin/sh", "-c", "umask \"$0\" && exec \"$@\"", umask], new Dictionary<string, string?>(), args);

    /// <summary>
    /// The program in a mount namespace of its own (in a user namespace: no root needed), where
    /// <paramref name="folder"/> is bound on <paramref name="mountPoint"/> as well.
    /// </summary>
    public static ProgramRun StartThroughBindMount(string folder, string mountPoint, params string[] args) =>
        Launch(["unshare", "--user", "--map-root-user", "--mount", "/bin/sh", "-c", "mount --bind \"$0\" \"$1\" && shift && exec \"$@\"", folder, mountPoint], new Dictionary<string, string?>(), args);

    private static ProgramRun Launch(string[]? before, IReadOnlyDictionary<string, string?> environment, string[] args)
    {
        var start = new ProcessStartInfo(before?[0] ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (before is not null)
        {
            foreach (var a in before[1..].Append("dotnet"))
            {
                start.ArgumentList.Add(a);
            }
        }

        start.ArgumentList.Add(Program);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        foreach (var (name, value) in environment)
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        var process = new Process { StartInfo = start };
        var run = new ProgramRun(process);
        process.OutputDataReceived += (_, e) => run.Append(e.Data);
        process.ErrorDataReceived += (_, e) => run.Append(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return run;
    }

    /// <summary>Waits for a line holding the text, on the wall clock; false when the time ran out or the program ended.</summary>
    public bool WaitForLine(string text, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < limit)
        {
            if (Output.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }

            if (_process.HasExited)
            {
                _process.WaitForExit();
                return Output.Contains(text, StringComparison.Ordinal);
            }

            System.Threading.Thread.Sleep(50);
        }

        return false;
    }

    public bool WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            return false;
        }

        _process.WaitForExit();
        return true;
    }

    /// <summary>Sends a signal by number through the system's kill command.</summary>
    public void Signal(int signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + signal.ToString(System.Globalization.CultureInfo.InvariantCulture), _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_output)
        {
            _output.AppendLine(line);
        }
    }
}
