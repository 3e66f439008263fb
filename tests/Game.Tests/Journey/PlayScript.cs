using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Game.Tests.Journey;

/// <summary>
/// scripts/play.sh in a session of its own, as a terminal runs it (its process group is the terminal's), with no
/// display, running an already built program (BAKERY_PLAY_PROGRAM), or its own setup and publish when none is named;
/// its output and the game's are kept.
/// </summary>
internal sealed class PlayScript : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private PlayScript(Process process) => _process = process;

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

    public static bool OnPath(string name) => Which(name) is not null;

    /// <summary>Where <paramref name="name"/> is found on PATH; null when it is not.</summary>
    public static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    public static string RepositoryRoot()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "BakeryGame.slnx")))
        {
            root = Path.GetDirectoryName(root.TrimEnd('/')) ?? throw new InvalidOperationException("no repository root above " + AppContext.BaseDirectory);
        }

        return root;
    }

    /// <summary>The desktop program the build made.</summary>
    public static string Program()
    {
        var program = Path.Combine(RepositoryRoot(), "src", "Desktop", "bin", "Release", "net10.0", "BakeryGame");
        Assert.True(File.Exists(program), "the desktop program is built first (dotnet build BakeryGame.slnx -c Release): " + program);
        return program;
    }

    /// <summary>The script's process id.</summary>
    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>
    /// The script with <paramref name="args"/> for the game and the extra variables in <paramref name="environment"/>;
    /// with no <paramref name="program"/> it takes its ordinary path (setup and the publish).
    /// </summary>
    public static PlayScript Start(string root, string? program, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        // SIGINT as a terminal leaves it (a runner started in the background may ignore it), a new session.
        var start = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = root };
        foreach (var a in new[] { "--default-signal=INT", "setsid", "bash", Path.Combine(root, "scripts", "play.sh") }.Concat(args))
        {
            start.ArgumentList.Add(a);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (program is null)
        {
            start.Environment.Remove("BAKERY_PLAY_PROGRAM");
        }
        else
        {
            start.Environment["BAKERY_PLAY_PROGRAM"] = program;
        }

        var process = new Process { StartInfo = start };
        var script = new PlayScript(process);
        process.OutputDataReceived += (_, e) => script.Append(e.Data);
        process.ErrorDataReceived += (_, e) => script.Append(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return script;
    }

    public int Count(string text)
    {
        var output = Output;
        var n = 0;
        for (var i = output.IndexOf(text, StringComparison.Ordinal); i >= 0; i = output.IndexOf(text, i + text.Length, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }

    public bool WaitForLines(string text, int count, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < limit && !_process.HasExited)
        {
            if (Count(text) >= count)
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return Count(text) >= count;
    }

    /// <summary>A signal to the script's whole process group (Ctrl+C in its terminal), or to the script alone.</summary>
    public void Signal(string signal, bool wholeGroup)
    {
        var id = _process.Id.ToString(CultureInfo.InvariantCulture);
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + signal, "--", wholeGroup ? "-" + id : id }, UseShellExecute = false })!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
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

    /// <summary>The script's own end, not its output's: a game it left behind may still hold the output open.</summary>
    public bool WaitForOwnEnd(TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (!_process.HasExited && watch.Elapsed < limit)
        {
            Thread.Sleep(50);
        }

        return _process.HasExited;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            // The script passes a TERM on to the game and stops its display.
            using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", _process.Id.ToString(CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
            kill.WaitForExit();
            if (!_process.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                _process.Kill(true);
            }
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
