using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Game.Tests.Journey;

/// <summary>
/// scripts/play.sh with no display, as a player runs it in a terminal: it starts its own virtual display, and Ctrl+C
/// (SIGINT to the terminal's whole process group) quits the game as closing the window does, the quit save uploaded.
/// The script runs the program the build made (BAKERY_PLAY_PROGRAM), not its own setup and publish.
/// </summary>
public sealed class PlayScriptTests : DailyPlayTest
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    [Theory]
    [InlineData("INT", true)]
    [InlineData("TERM", false)]
    public void Ctrl_c_in_the_terminal_or_a_term_to_the_script_quits_with_the_quit_save_and_status_zero(string signal, bool wholeGroup)
    {
        foreach (var tool in new[] { "Xvfb", "setsid", "env", "bash" })
        {
            Assert.True(OnPath(tool), "the script test needs " + tool + " on PATH (bash scripts/setup.sh)");
        }

        StartAfterTutorial();
        QuitClient();
        StopServer();
        var before = SavedAt();
        Assert.True(before > 0, "the player's save copy on the server after the tutorial");

        using var script = Script.Start(RepositoryRoot(), Program(), DataDir);
        Assert.True(script.WaitForLines("存数据", 1, Limit), "the game's first upload of the save within " + Limit + "; output:\n" + script.Output);

        // The main screen settles; then the terminal's Ctrl+C.
        Thread.Sleep(3000);
        var saves = script.Count("存数据");
        var signalled = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        script.Signal(signal, wholeGroup);

        Assert.True(script.WaitForExit(Limit), "the script's end after SIG" + signal + " within " + Limit + "; output:\n" + script.Output);
        Assert.Contains("quitting on SIG" + signal, script.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("connection to", script.Output, StringComparison.Ordinal);
        Assert.Equal(0, script.ExitCode);
        Assert.True(script.Count("存数据") > saves, "the quit save was not made; output:\n" + script.Output);
        Assert.True(SavedAt() >= signalled, "the server's save copy is from before the signal; output:\n" + script.Output);
    }

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, name)));

    // When the server last stored the player's save copy (unix seconds); 0 when it has none.
    private long SavedAt()
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(DataDir, "devserver.db"), Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COALESCE(MAX(updated_at), 0) FROM saves;";
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static string RepositoryRoot()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "BakeryGame.slnx")))
        {
            root = Path.GetDirectoryName(root.TrimEnd('/')) ?? throw new InvalidOperationException("no repository root above " + AppContext.BaseDirectory);
        }

        return root;
    }

    private static string Program()
    {
        var program = Path.Combine(RepositoryRoot(), "src", "Desktop", "bin", "Release", "net10.0", "BakeryGame");
        Assert.True(File.Exists(program), "the desktop program is built first (dotnet build BakeryGame.slnx -c Release): " + program);
        return program;
    }

    /// <summary>The script in a session of its own, as a terminal runs it: its process group is the terminal's.</summary>
    private sealed class Script : IDisposable
    {
        private readonly Process _process;
        private readonly StringBuilder _output = new();

        private Script(Process process) => _process = process;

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

        public static Script Start(string root, string program, string dataDir)
        {
            // SIGINT as a terminal leaves it (a runner started in the background may ignore it), a new session.
            var start = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = root };
            foreach (var a in new[] { "--default-signal=INT", "setsid", "bash", Path.Combine(root, "scripts", "play.sh"), "--dev", "--data-dir", dataDir })
            {
                start.ArgumentList.Add(a);
            }

            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
            start.Environment["BAKERY_PLAY_PROGRAM"] = program;
            var process = new Process { StartInfo = start };
            var script = new Script(process);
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
}
