using System.Diagnostics;
using System.Globalization;

namespace Game.Tests.Journey;

/// <summary>
/// How scripts/play.sh ends in the orders of events a player cannot choose: a signal after the game has ended, the
/// script killed outright (no trap runs) while the game plays on its virtual display, and a start on a data folder
/// another game holds (before setup and the publish where the last publish left a program).
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class PlayScriptEndTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    // Ten times the watcher's look, for a machine whose every core is busy.
    private static readonly TimeSpan DisplayAfterGame = TimeSpan.FromSeconds(1);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "play-end-" + Guid.NewGuid().ToString("N"));

    // A stand-in game answers the script's first look at the data folder as the program does for a free one.
    private const string AnswersTheLook = "[ \"$1\" != --check-data-dir ] || exit 0\n";

    // The status the stand-in publish fails with.
    private const int PublishFails = 7;

    public PlayScriptEndTests()
    {
        Directory.CreateDirectory(_dir);
        foreach (var tool in new[] { "Xvfb", "setsid", "env", "bash", "flock" })
        {
            Assert.True(PlayScript.OnPath(tool), "the script test needs " + tool + " on PATH (bash scripts/setup.sh)");
        }
    }

    [Theory]
    [InlineData("TERM", true)]
    [InlineData("INT", true)]
    [InlineData("TERM", false)]
    public void A_signal_between_the_games_end_and_the_reading_of_its_status_leaves_the_games_status(string signal, bool posix)
    {
        // A shell in its POSIX mode forgets a status once a wait has read it (as POSIX has it); another wait for the
        // same game then says 127. Without it bash keeps the status, and the script must not count on either.
        // A game that ends at once with a status of its own; the script is held right after its wait returns.
        var game = Path.Combine(_dir, "game");
        Executable(game, "#!/bin/sh\n" + AnswersTheLook + "exit 3\n");
        var hold = Path.Combine(_dir, "hold");
        using var script = PlayScript.Start(PlayScript.RepositoryRoot(), game, Environment(hold, posix), "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(WaitFor(() => File.Exists(hold + ".reached") || script.HasExited), "the script's wait for the game within " + Limit + "; output:\n" + script.Output);
        Assert.False(script.HasExited, "the script ended before it was held; output:\n" + script.Output);

        script.Signal(signal, wholeGroup: false);
        File.WriteAllText(hold, string.Empty);

        Assert.True(script.WaitForExit(Limit), "the script's end within " + Limit + "; output:\n" + script.Output);
        Assert.Equal(3, script.ExitCode);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_a_data_folder_another_process_holds_the_script_ends_with_the_games_one_line_and_status_one_and_starts_no_display(bool game)
    {
        var data = Path.Combine(_dir, "data");
        using var holder = Holder(game, data);

        // An Xvfb that notes its start before it starts the real one.
        var bin = Path.Combine(_dir, "bin");
        var displayStarted = Path.Combine(_dir, "display-started");
        Directory.CreateDirectory(bin);
        Executable(Path.Combine(bin, "Xvfb"), "#!/bin/sh\n: >\"" + displayStarted + "\"\nexec \"" + PlayScript.Which("Xvfb") + "\" \"$@\"\n");
        try
        {
            // A game that got the folder would end after its frames with 0.
            var environment = new Dictionary<string, string> { ["PATH"] = bin + ":" + System.Environment.GetEnvironmentVariable("PATH") };
            using var script = PlayScript.Start(PlayScript.RepositoryRoot(), PlayScript.Program(), environment, "--nonet", "--frames", "600", "--data-dir", data);

            Assert.True(script.WaitForExit(Limit), "the script's end within " + Limit + "; output:\n" + script.Output);
            Assert.True(script.ExitCode == 1, "the script ended with " + script.ExitCode + "; output:\n" + script.Output);
            Assert.Equal(InUse(data, holder), script.Output);
            Assert.False(File.Exists(displayStarted), "the script started a display for a game that did not start");
        }
        finally
        {
            Release(holder);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_a_data_folder_a_game_holds_the_script_ends_with_the_line_of_the_last_publishs_program_before_setup_and_the_publish(bool dataDirGiven)
    {
        // The folder named, or the default one under XDG_DATA_HOME.
        var xdg = Path.Combine(_dir, "xdg");
        var data = dataDirGiven ? Path.Combine(_dir, "data") : Path.Combine(xdg, "bakery");
        var (environment, ran) = OrdinaryPath(xdg, "program");
        using var holder = Holder(game: true, data);
        try
        {
            using var script = PlayScript.Start(PlayScript.RepositoryRoot(), null, environment, dataDirGiven ? ["--nonet", "--data-dir", data] : ["--nonet"]);

            Assert.True(script.WaitForExit(Limit), "the script's end within " + Limit + "; output:\n" + script.Output);
            Assert.False(File.Exists(ran), "before the refusal the script ran: " + string.Join(", ", Ran(ran)) + "; output:\n" + script.Output);
            Assert.True(script.ExitCode == 1, "the script ended with " + script.ExitCode + "; output:\n" + script.Output);
            Assert.Equal(InUse(data, holder), script.Output);
        }
        finally
        {
            Release(holder);
        }
    }

    [Theory]
    [InlineData("none", true, "--nonet")]
    [InlineData("corrupt", true, "--nonet")]
    [InlineData("program", false, "--nonet")]
    [InlineData("program", true, "--an-option-of-a-later-build")]
    public void Where_the_last_publishs_program_does_not_say_the_folder_is_held_setup_and_the_publish_run_as_on_a_first_start(string built, bool held, string option)
    {
        // A first start, a publish that did not run through, a free folder, or an option the last publish did not
        // know yet (the publish makes a program that does). The stand-in publish fails loudly, so the script ends there.
        var xdg = Path.Combine(_dir, "xdg");
        var data = Path.Combine(_dir, "data");
        var (environment, ran) = OrdinaryPath(xdg, built);
        using var holder = held ? Holder(game: false, data) : null;
        try
        {
            using var script = PlayScript.Start(PlayScript.RepositoryRoot(), null, environment, option, "--data-dir", data);

            Assert.True(script.WaitForExit(Limit), "the script's end within " + Limit + "; output:\n" + script.Output);
            Assert.True(script.ExitCode == PublishFails, "the script ended with " + script.ExitCode + "; output:\n" + script.Output);
            Assert.Equal(["setup", "publish"], Ran(ran));
            Assert.Equal("the publish ran\n", script.Output);
        }
        finally
        {
            if (holder is not null)
            {
                Release(holder);
            }
        }
    }

    [Fact]
    public void Killed_outright_the_script_takes_the_game_and_its_display_with_it_and_the_game_quits_cleanly()
    {
        var data = Path.Combine(_dir, "data");
        using var script = PlayScript.Start(PlayScript.RepositoryRoot(), PlayScript.Program(), null, "--nonet", "--dev", "--data-dir", data);
        Assert.True(script.WaitForLines("LaunchGame", 1, Limit), "the game's first scene within " + Limit + "; output:\n" + script.Output);
        var display = DisplayNumber(script.Output);
        var xvfb = DisplayServerOf(script.Id);
        var game = GameOf(script.Id);
        Assert.True(game > 0, "no game process names the script " + script.Id + "; output:\n" + script.Output);
        Assert.True(Serves(xvfb, ":" + display), "the script's display :" + display + " is not served by its own Xvfb (" + xvfb + ")");

        try
        {
            script.Signal("KILL", wholeGroup: false);
            var killed = Stopwatch.StartNew();

            Assert.True(script.WaitForOwnEnd(Limit), "the script's end after SIGKILL");
            Assert.True(WaitFor(() => !Alive(game)), "the game " + game + " still runs " + Limit + " after the script was killed; output:\n" + script.Output);
            var gameEnded = killed.Elapsed;
            Assert.True(WaitFor(() => !Alive(xvfb)), "the display " + xvfb + " still runs " + Limit + " after the game ended");

            // The display goes within a look of the watcher (a tenth of a second) after the game, also while the
            // ended game waits for whoever took it over from the killed script to collect it.
            var displayAfterGame = killed.Elapsed - gameEnded;
            Assert.True(displayAfterGame < DisplayAfterGame, "the display ended " + displayAfterGame.TotalSeconds.ToString("0.00", CultureInfo.InvariantCulture)
                + " s after the game (the game " + gameEnded.TotalSeconds.ToString("0.00", CultureInfo.InvariantCulture) + " s after the kill)");
            Assert.Contains("quitting on the end of process " + script.Id.ToString(CultureInfo.InvariantCulture), script.Output, StringComparison.Ordinal);
        }
        finally
        {
            // What a failure left behind goes with the test.
            foreach (var left in new[] { game, xvfb })
            {
                if (Alive(left))
                {
                    using var process = Process.GetProcessById(left);
                    process.Kill();
                }
            }
        }
    }

    [Fact]
    public void Scripts_started_together_each_get_a_display_of_their_own_and_each_game_ends_with_its_own()
    {
        // Every script's Xvfb waits at a gate until all the scripts have come to start theirs, so each has chosen its
        // display before any display is up: the moment two scripts started together share.
        const int Scripts = 3;
        var gate = Path.Combine(_dir, "gate");
        var bin = Path.Combine(_dir, "bin");
        Directory.CreateDirectory(gate);
        Directory.CreateDirectory(bin);
        var xvfb = PlayScript.Which("Xvfb")!;
        Executable(Path.Combine(bin, "Xvfb"),
            "#!/bin/sh\n: >\"" + gate + "/$$\"\nwhile [ \"$(ls \"" + gate + "\" | wc -l)\" -lt " + Scripts.ToString(CultureInfo.InvariantCulture)
            + " ]; do sleep 0.05; done\nexec \"" + xvfb + "\" \"$@\"\n");

        // A game that says its display, plays until told to end, and ends with its own status; when its display
        // goes away under it (no server listens on the display's socket), it ends with 90.
        var game = Path.Combine(_dir, "game");
        Executable(game, """
            #!/bin/sh
            [ "$1" != --check-data-dir ] || exit 0
            d=$GAME_DIR
            served() { grep -q " @/tmp/.X11-unix/X${DISPLAY#:}$" /proc/net/unix; }
            served || exit 91
            echo "$DISPLAY" >"$d/said.tmp" && mv "$d/said.tmp" "$d/said"
            while [ ! -e "$d/end" ]; do
              served || exit 90
              sleep 0.05
            done
            exit "$GAME_STATUS"
            """);

        var scripts = new List<PlayScript>();
        var games = Enumerable.Range(0, Scripts).Select(i => Path.Combine(_dir, "game-" + i.ToString(CultureInfo.InvariantCulture))).ToArray();
        try
        {
            for (var i = 0; i < Scripts; i++)
            {
                Directory.CreateDirectory(games[i]);
                var environment = new Dictionary<string, string>
                {
                    ["PATH"] = bin + ":" + System.Environment.GetEnvironmentVariable("PATH"),
                    ["GAME_DIR"] = games[i],
                    ["GAME_STATUS"] = (10 + i).ToString(CultureInfo.InvariantCulture),
                };
                scripts.Add(PlayScript.Start(PlayScript.RepositoryRoot(), game, environment, "--data-dir", Path.Combine(games[i], "data")));
            }

            var displays = new string[Scripts];
            var servers = new int[Scripts];
            for (var i = 0; i < Scripts; i++)
            {
                var said = Path.Combine(games[i], "said");
                var script = scripts[i];
                Assert.True(WaitFor(() => File.Exists(said) || script.HasExited), "game " + i + " on its display within " + Limit + "; output:\n" + script.Output);
                Assert.True(File.Exists(said), "game " + i + " did not start; output:\n" + script.Output);
                displays[i] = File.ReadAllText(said).Trim();
                servers[i] = DisplayServerOf(script.Id);
                Assert.Contains("the game runs on the virtual display " + displays[i] + "\n", script.Output, StringComparison.Ordinal);
            }

            Assert.True(displays.Distinct(StringComparer.Ordinal).Count() == Scripts, "the scripts share displays: " + string.Join(", ", displays));
            for (var i = 0; i < Scripts; i++)
            {
                Assert.True(Serves(servers[i], displays[i]), "the display " + displays[i] + " of script " + i + " is not served by the script's own Xvfb (" + servers[i] + ")");
            }

            // One after another: each game ends with its own status, its display with it, and the others play on.
            // A script whose display is up ends first: a game on that display and not its own would end with it.
            var order = Enumerable.Range(0, Scripts).OrderBy(i => servers[i] > 0 && Alive(servers[i]) ? 0 : 1).ToArray();
            for (var k = 0; k < Scripts; k++)
            {
                var i = order[k];
                File.WriteAllText(Path.Combine(games[i], "end"), string.Empty);
                Assert.True(scripts[i].WaitForExit(Limit), "script " + i + " within " + Limit + "; output:\n" + scripts[i].Output);
                Assert.True(scripts[i].ExitCode == 10 + i, "script " + i + " ended with " + scripts[i].ExitCode + "; output:\n" + scripts[i].Output);
                var server = servers[i];
                Assert.True(WaitFor(() => !Alive(server)), "the display " + displays[i] + " still runs after its game ended");
                foreach (var j in order[(k + 1)..])
                {
                    Assert.False(scripts[j].HasExited, "script " + j + " ended with script " + i + "; output:\n" + scripts[j].Output);
                }
            }
        }
        finally
        {
            foreach (var dir in games.Where(Directory.Exists))
            {
                File.WriteAllText(Path.Combine(dir, "end"), string.Empty);
            }

            foreach (var script in scripts)
            {
                script.Dispose();
            }
        }
    }

    public void Dispose() => Directory.Delete(_dir, true);

    // The program's line for a start on a folder that process holds.
    private static string InUse(string data, Process holder) =>
        "the data folder " + data + " is in use by another game (process " + holder.Id.ToString(CultureInfo.InvariantCulture)
        + "): quit that one first, or choose another folder with --data-dir\n";

    // A running game that holds the data folder, or a plain flock on its lock file as a running game takes it; it
    // holds it until released.
    private static Process Holder(bool game, string data)
    {
        Directory.CreateDirectory(data);
        var holder = Process.Start(game
            ? new ProcessStartInfo(PlayScript.Program()) { ArgumentList = { "--headless", "--nonet", "--data-dir", data }, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false }
            : new ProcessStartInfo("flock") { ArgumentList = { Path.Combine(data, "game.lock"), "-c", "echo held; exec sleep 600" }, RedirectStandardOutput = true, UseShellExecute = false })!;
        try
        {
            if (game)
            {
                // The game makes its log folder once it holds the data folder; its output goes unread.
                holder.BeginOutputReadLine();
                holder.BeginErrorReadLine();
                Assert.True(WaitFor(() => Directory.Exists(Path.Combine(data, "Log")) || holder.HasExited), "the holding game's start within " + Limit);
                Assert.False(holder.HasExited, "the holding game ended with " + (holder.HasExited ? holder.ExitCode : 0));
            }
            else
            {
                Assert.Equal("held", holder.StandardOutput.ReadLine());
            }

            return holder;
        }
        catch
        {
            Release(holder);
            holder.Dispose();
            throw;
        }
    }

    // What the stand-ins of OrdinaryPath noted, each once, in the order it first ran.
    private static string[] Ran(string ran) => File.Exists(ran) ? File.ReadLines(ran).Distinct(StringComparer.Ordinal).ToArray() : [];

    private static void Release(Process holder)
    {
        holder.Kill(entireProcessTree: true);
        holder.WaitForExit();
    }

    // The script's ordinary path with XDG_DATA_HOME at xdg, the publish's output in a folder of the test's, and in it
    // a program as the last publish left it: none, one that does not run, or the desktop program the build made.
    // Setup (its package look), the publish and a display write their names into the file returned; the publish
    // then fails.
    private (Dictionary<string, string> Environment, string Ran) OrdinaryPath(string xdg, string built)
    {
        var bin = Path.Combine(_dir, "bin");
        var output = Path.Combine(_dir, "out");
        var ran = Path.Combine(_dir, "ran");
        Directory.CreateDirectory(bin);
        Directory.CreateDirectory(output);
        Executable(Path.Combine(bin, "dpkg-query"), "#!/bin/sh\necho setup >>\"" + ran + "\"\necho 'install ok installed'\n");
        foreach (var installer in new[] { "apt-get", "sudo" })
        {
            Executable(Path.Combine(bin, installer), "#!/bin/sh\necho setup >>\"" + ran + "\"\nexit 1\n");
        }

        Executable(Path.Combine(bin, "dotnet"), "#!/bin/sh\necho \"$1\" >>\"" + ran + "\"\necho 'the publish ran' >&2\nexit " + PublishFails.ToString(CultureInfo.InvariantCulture) + "\n");
        Executable(Path.Combine(bin, "Xvfb"), "#!/bin/sh\necho display >>\"" + ran + "\"\nexit 1\n");
        var program = Path.Combine(output, "BakeryGame");
        switch (built)
        {
            case "program":
                Executable(program, "#!/bin/sh\nexec \"" + PlayScript.Program() + "\" \"$@\"\n");
                break;
            case "corrupt":
                // An executable cut short in its header.
                File.WriteAllBytes(program, [0x7f, (byte)'E', (byte)'L', (byte)'F', 2, 1, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 2, 0]);
                File.SetUnixFileMode(program, (UnixFileMode)0b111_000_000);
                break;
        }

        var environment = new Dictionary<string, string>
        {
            ["PATH"] = bin + ":" + System.Environment.GetEnvironmentVariable("PATH"),
            ["BAKERY_PLAY_OUT"] = output,
            ["XDG_DATA_HOME"] = xdg,
        };
        return (environment, ran);
    }

    private static void Executable(string path, string text)
    {
        File.WriteAllText(path, text);
        File.SetUnixFileMode(path, (UnixFileMode)0b111_000_000);
    }

    // The script's own Xvfb (a child of the script); 0 when it has none.
    private static int DisplayServerOf(int script)
    {
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            {
                continue;
            }

            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                var name = stat[(stat.IndexOf('(') + 1)..stat.LastIndexOf(')')];
                var parent = stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[1];
                if (name == "Xvfb" && parent == script.ToString(CultureInfo.InvariantCulture))
                {
                    return id;
                }
            }
            catch (IOException)
            {
                // Ended while we looked.
            }
        }

        return 0;
    }

    // Whether the process listens on the socket of the X display (":N"): one of its open sockets is that display's.
    private static bool Serves(int id, string display)
    {
        var socket = "@/tmp/.X11-unix/X" + display.TrimStart(':');
        var inodes = File.ReadAllLines("/proc/net/unix").Select(static l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(f => f.Length >= 8 && f[7] == socket).Select(static f => "socket:[" + f[6] + "]").ToHashSet(StringComparer.Ordinal);
        try
        {
            return Directory.EnumerateFileSystemEntries("/proc/" + id.ToString(CultureInfo.InvariantCulture) + "/fd")
                .Any(fd => new FileInfo(fd).LinkTarget is { } target && inodes.Contains(target));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static Dictionary<string, string> Environment(string hold, bool posix)
    {
        var variables = new Dictionary<string, string> { ["BAKERY_PLAY_HOLD"] = hold };
        if (posix)
        {
            variables["POSIXLY_CORRECT"] = "1";
        }

        return variables;
    }

    private static bool WaitFor(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < Limit)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return condition();
    }

    private static string DisplayNumber(string output)
    {
        const string said = "the game runs on the virtual display :";
        var at = output.IndexOf(said, StringComparison.Ordinal);
        Assert.True(at >= 0, "the script names its display; output:\n" + output);
        return new string(output[(at + said.Length)..].TakeWhile(char.IsAsciiDigit).ToArray());
    }

    // The process started with "--quit-with <script>", found by its command line; 0 when there is none.
    private static int GameOf(int script)
    {
        var named = "--quit-with\0" + script.ToString(CultureInfo.InvariantCulture) + "\0";
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            {
                continue;
            }

            try
            {
                if (File.ReadAllText(Path.Combine(dir, "cmdline")).Contains(named, StringComparison.Ordinal))
                {
                    return id;
                }
            }
            catch (IOException)
            {
                // Ended while we looked.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }

        return 0;
    }

    // Alive and not a zombie waiting for its parent.
    private static bool Alive(int id)
    {
        try
        {
            var stat = File.ReadAllText("/proc/" + id.ToString(CultureInfo.InvariantCulture) + "/stat");
            return stat[(stat.LastIndexOf(')') + 2)..][0] is not ('Z' or 'X');
        }
        catch (IOException)
        {
            return false;
        }
    }
}
