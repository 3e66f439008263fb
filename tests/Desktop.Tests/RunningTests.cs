/*
 * Starts the built desktop program as a child process through ProgramRun and judges it from
 * outside, by exit status, console lines, log files, screenshot pixels and file modes. A run that
 * should end by itself is given --frames and awaited with WaitForExit; a run that must stay up has
 * no frame count and is first awaited with WaitForLine until "LaunchGame" shows, which needs --dev
 * because a plain run keeps its log off the console. The tests share one temporary folder per test
 * case, made in the constructor and deleted in Dispose. The Linux mark covers the whole assembly,
 * since the tests rely on Unix file modes, kill, unshare and /sys.
 */
[assembly: System.Runtime.Versioning.SupportedOSPlatform("linux")]

namespace Desktop.Tests;

/// <summary>
/// The built program as a user starts it. Each run waits on a real process on the wall clock: the limits are
/// generous for a loaded machine and every failure says what it waited for and what the program printed.
/// </summary>
public sealed class RunningTests : IDisposable
{
    /// <summary>
    /// Bounds each wait separately, not the whole test: a test that waits for a line and then for
    /// the exit may take up to four minutes.
    /// </summary>
    private static readonly TimeSpan StartLimit = TimeSpan.FromMinutes(2);
    /// <summary>
    /// Octal 755 (7, 5, 5 from the three bit groups): others may read and enter. The umask test
    /// puts it on _dir and expects to find it unchanged.
    /// </summary>
    private const UnixFileMode Shared = (UnixFileMode)0b111_101_101;
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row gets its own folder and
    /// cannot meet the data or the hold of another row.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "desktop-tests-" + Guid.NewGuid().ToString("N"));

    public RunningTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// The run has no frame limit, so the signal is what ends it. Status 0 shows that the program
    /// handled the signal itself, as a process killed by one reports a nonzero status.
    /// </summary>
    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    public void A_quit_signal_ends_the_program_cleanly(int signal, string name)
    {
        using var run = ProgramRun.Start("--headless", "--dev", "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(run.WaitForLine("LaunchGame", StartLimit), "the game's first scene within " + StartLimit + "; output:\n" + run.Output);

        run.Signal(signal);

        Assert.True(run.WaitForExit(StartLimit), "the program's end after " + name + " within " + StartLimit + "; output:\n" + run.Output);
        Assert.Equal(0, run.ExitCode);
        // WaitForExit has drained the redirected output by now, so the text is complete. Single
        // also fails when the line is printed twice.
        Assert.Single(run.Output.Split('\n'), l => l.Contains("quitting on " + name, StringComparison.Ordinal));
    }

    [Fact]
    public void The_end_of_the_process_it_quits_with_ends_the_program_cleanly()
    {
        // A harmless process to watch, which lives until the test kills it. Disposing the Process
        // object only releases the handle and does not end the sleep.
        using var starter = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("sleep", "600") { UseShellExecute = false })!;
        var id = starter.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var run = ProgramRun.Start("--headless", "--dev", "--quit-with", id, "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(run.WaitForLine("LaunchGame", StartLimit), "the game's first scene within " + StartLimit + "; output:\n" + run.Output);
        // Gives the program a second and a half to quit too early while the watched process still
        // lives; without the pause the next check would look before that could show.
        Thread.Sleep(1500);
        Assert.DoesNotContain("quitting on", run.Output, StringComparison.Ordinal);

        starter.Kill();

        Assert.True(run.WaitForExit(StartLimit), "the program's end after process " + id + " ended, within " + StartLimit + "; output:\n" + run.Output);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("quitting on the end of process " + id, run.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows cover text that is no number, zero and a negative number. Status 2 sets a bad
    /// argument apart from the status 1 expected for an unusable data folder, and --frames 1 keeps
    /// the run short should the value be accepted.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("0")]
    [InlineData("-5")]
    public void A_quit_with_that_is_no_process_id_is_refused(string value)
    {
        using var run = ProgramRun.Start("--headless", "--frames", "1", "--quit-with", value, "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(run.WaitForExit(StartLimit), "the program's end within " + StartLimit + "; output:\n" + run.Output);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--quit-with takes a process id", run.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_players_run_keeps_the_console_quiet_and_shows_no_frame_rate_and_the_development_view_shows_both(bool dev)
    {
        var shot = Path.Combine(_dir, "shot.png");
        var data = Path.Combine(_dir, "data");
        var args = new List<string> { "--headless", "--frames", "600", "--data-dir", data, "--screenshot", shot };
        if (dev)
        {
            args.Add("--dev");
        }

        using var run = ProgramRun.Start(args.ToArray());

        Assert.True(run.WaitForExit(StartLimit), "the program's end within " + StartLimit + "; output:\n" + run.Output);
        Assert.Equal(0, run.ExitCode);
        // Counts just the lines that begin with a log prefix, so other console text does not fail
        // the player's run.
        var logged = run.Output.Split('\n').Where(static l => l.StartsWith("[info]", StringComparison.Ordinal) || l.StartsWith("[error]", StringComparison.Ordinal)).ToList();
        Assert.True(dev ? logged.Count > 0 : logged.Count == 0, "console:\n" + run.Output);
        if (!dev)
        {
            // .NET starts each stack trace line with "   at ", so its absence means no exception
            // trace reached the console.
            Assert.DoesNotContain("   at ", run.Output, StringComparison.Ordinal);
        }

        // Every line still reaches the log file.
        var log = Directory.GetFiles(data, "*", SearchOption.AllDirectories).Where(static f => f.Contains("Log", StringComparison.Ordinal)).ToList();
        // Holds for both rows: the player's run must have logged the scene to a file, which proves
        // its quiet console is not simply a lack of logging.
        Assert.Contains(log, static f => File.ReadAllText(f).Contains("LaunchGame", StringComparison.Ordinal));

        // The frame-rate readout: green pixels in the top-left corner only in the development view.
        var frame = Engine.Texture2D.Decode(File.ReadAllBytes(shot))!;
        var green = 0;
        // Looks at 50 rows of 190 pixels, 9500 in all. A pixel of (0.2, 0.9, 0.2) counts as green,
        // while white fails on red and blue.
        for (var y = 10; y < 60; y++)
        {
            for (var x = 10; x < 200; x++)
            {
                var p = frame.GetPixel(x, y);
                if (p.G > 0.6f && p.R < 0.4f && p.B < 0.4f)
                {
                    green++;
                }
            }
        }

        // Checks both directions: the development view needs at least 21 green pixels, and the
        // player's view may have up to 20, which leaves room for stray ones in the scene.
        Assert.Equal(dev, green > 20);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_gives_one_line_and_status_one()
    {
        // A plain file as the parent makes creating the folder fail for root as well, which
        // permission bits would not do.
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "x");
        var folder = Path.Combine(file, "data");

        using var run = ProgramRun.Start("--headless", "--frames", "1", "--data-dir", folder);

        Assert.True(run.WaitForExit(StartLimit), "the program's end within " + StartLimit + "; output:\n" + run.Output);
        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.Output.Split('\n'), static l => l.Contains("data folder", StringComparison.Ordinal));
        Assert.Contains(folder, line, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_says_so()
    {
        var folder = Path.Combine(_dir, "locked");
        Directory.CreateDirectory(folder);
        // Mode 500: the folder can be listed and entered, but nothing can be created in it.
        // Dispose gives the write bit back.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        // The owner of every file (root) writes anyway; a folder the kernel keeps read-only stands in for it then.
        if (Environment.UserName == "root")
        {
            folder = "/sys/kernel";
        }

        using var run = ProgramRun.Start("--headless", "--frames", "1", "--data-dir", folder);

        Assert.True(run.WaitForExit(StartLimit), "the program's end within " + StartLimit + "; output:\n" + run.Output);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("the data folder " + folder + " cannot be written", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_start_on_a_folder_a_running_game_holds_ends_at_once_and_a_killed_game_holds_nothing()
    {
        var data = Path.Combine(_dir, "data");
        var link = Path.Combine(_dir, "link");
        var mount = Path.Combine(_dir, "mount");
        // Runs without --frames so that it holds the folder through all the starts below, until
        // SIGKILL ends it.
        using var first = ProgramRun.Start("--headless", "--dev", "--data-dir", data);
        Assert.True(first.WaitForLine("LaunchGame", StartLimit), "the game's first scene within " + StartLimit + "; output:\n" + first.Output);
        Directory.CreateSymbolicLink(link, data);
        Directory.CreateDirectory(mount);
        // Taken after the first scene was logged, when the holder's own log exists. Only the names
        // are compared later, so the holder may go on writing to its file.
        var logs = Directory.GetFiles(Path.Combine(data, "Log"));

        // By its own name, by a link to it and through a bind mount of it (where the holder's open file has another
        // path), both a start and the look play.sh takes first: a start would run its frames and end with 0 if it got
        // the folder.
        foreach (var (folder, bound) in new[] { (data, false), (link, false), (mount, true) })
        {
            // Three folders times two kinds of run give six attempts, one after another, all while
            // the first program is still up.
            foreach (var look in new[] { false, true })
            {
                string[] args = look ? ["--check-data-dir", "--data-dir", folder] : ["--headless", "--frames", "60", "--data-dir", folder];
                using var second = bound ? ProgramRun.StartThroughBindMount(data, mount, args) : ProgramRun.Start(args);
                var what = (look ? "the look" : "the second program") + " on " + folder;
                Assert.True(second.WaitForExit(StartLimit), what + ": its end within " + StartLimit + "; output:\n" + second.Output);
                Assert.True(second.ExitCode == 1, what + " ended with " + second.ExitCode + "; output:\n" + second.Output);
                var line = Assert.Single(second.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                // The message must repeat the folder as it was given, link or mount point
                // included, yet name the real holder. The id also matches in the bind mount case,
                // because unshare is asked for a user and a mount namespace but no process
                // namespace.
                Assert.Equal("the data folder " + folder + " is in use by another game (process " + first.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)
                    + "): quit that one first, or choose another folder with --data-dir", line);
            }
        }

        // It wrote nothing there: no log of its own.
        Assert.Equal(logs, Directory.GetFiles(Path.Combine(data, "Log")));

        // The kernel drops the hold with its holder, however it ends.
        first.Signal(9);
        // SIGKILL cannot be caught, so the program had no chance to clean up. Waiting here makes
        // sure it is gone before the next look.
        Assert.True(first.WaitForExit(StartLimit), "the first program's end after SIGKILL");
        // The block ends the look before the real start below, so the two never compete for the
        // folder.
        using (var look = ProgramRun.Start("--check-data-dir", "--data-dir", data))
        {
            Assert.True(look.WaitForExit(StartLimit), "the look's end within " + StartLimit + "; output:\n" + look.Output);
            Assert.True(look.ExitCode == 0 && look.Output.Length == 0, "the look after the holder was killed ended with " + look.ExitCode + "; output:\n" + look.Output);
        }

        using var next = ProgramRun.Start("--headless", "--frames", "60", "--data-dir", data);
        Assert.True(next.WaitForExit(StartLimit), "the next program's end within " + StartLimit + "; output:\n" + next.Output);
        Assert.True(next.ExitCode == 0, "the start after the holder was killed ended with " + next.ExitCode + "; output:\n" + next.Output);
    }

    [Fact]
    public void The_look_at_a_folder_no_game_holds_makes_and_writes_nothing()
    {
        var folder = Path.Combine(_dir, "not", "there");
        using var look = ProgramRun.Start("--check-data-dir", "--data-dir", folder);

        Assert.True(look.WaitForExit(StartLimit), "the look's end within " + StartLimit + "; output:\n" + look.Output);
        Assert.True(look.ExitCode == 0, "the look ended with " + look.ExitCode + "; output:\n" + look.Output);
        Assert.Equal(string.Empty, look.Output);
        // Checks the upper of the two missing levels, so making just the parent would fail too.
        Assert.False(Directory.Exists(Path.Combine(_dir, "not")), "the look made the data folder");
    }

    [Theory]
    [InlineData(true)]  // the data folder and its parents came out 0777 for the whole run
    [InlineData(false)] // 0777 until the built-in server tightened the data folder; its parents stayed open
    public void Under_umask_000_the_data_folder_its_new_parents_its_folders_and_its_screenshot_are_the_owners_only(bool offline)
    {
        var top = Path.Combine(_dir, "made");
        var data = Path.Combine(top, "by", "the", "program");
        var args = new List<string> { "--headless", "--frames", "120", "--data-dir", data, "--screenshot", Path.Combine(data, "screens", "last.png") };
        if (offline)
        {
            args.Add("--nonet");
        }

        // Sets the mode explicitly, so that the check at the end does not depend on the umask the
        // tests run under.
        File.SetUnixFileMode(_dir, Shared);
        // Umask 000 takes no bits away, so the modes found afterwards are the ones the program
        // chose itself.
        using var run = ProgramRun.StartUnderUmask("000", args.ToArray());

        Assert.True(run.WaitForExit(StartLimit), "the program's end within " + StartLimit + "; output:\n" + run.Output);
        Assert.Equal(0, run.ExitCode);
        var folders = new[] { top, Path.Combine(top, "by"), Path.Combine(top, "by", "the"), data, Path.Combine(data, "Log"), Path.Combine(data, "screens") };
        // Pairs each relative path with its octal mode, such as "made/by 700", so a failed
        // comparison shows which folder is open.
        var modes = folders.Select(f => Path.GetRelativePath(_dir, f) + " " + Convert.ToString((int)File.GetUnixFileMode(f), 8)).ToArray();
        Assert.Equal(folders.Select(f => Path.GetRelativePath(_dir, f) + " 700"), modes);

        // The screenshot (0666 under this umask before) is the owner's only, as the data folder's other files.
        Assert.Equal("600", Convert.ToString((int)File.GetUnixFileMode(Path.Combine(data, "screens", "last.png")), 8));

        // The folder the program did not make is left as it was.
        Assert.Equal(Shared, File.GetUnixFileMode(_dir));
    }

    [Theory]
    [InlineData("1")]
    [InlineData("300")]
    public void A_built_in_server_that_cannot_start_gives_its_line_and_status_one(string frames)
    {
        // The server starts beside the first frames: a run that ends first still waits for its outcome.
        var folder = Path.Combine(_dir, "data");
        // A folder takes the name devserver.db, so it cannot be opened as a file and the server's
        // start fails.
        Directory.CreateDirectory(Path.Combine(folder, "devserver.db"));

        using var run = ProgramRun.Start("--headless", "--frames", frames, "--data-dir", folder);

        Assert.True(run.WaitForExit(StartLimit), "the program's end within " + StartLimit + "; output:\n" + run.Output);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("game server", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("game server: http", run.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs after each test case, when the using declarations in the test have already ended its
    /// child processes.
    /// </summary>
    public void Dispose()
    {
        var locked = Path.Combine(_dir, "locked");
        if (Directory.Exists(locked))
        {
            // Deleting entries inside a folder needs write permission on it, so the mode goes back
            // to 700 before the recursive delete.
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        // The recursive delete removes the symbolic link itself without following it, and the bind
        // mount existed just in its child's namespace, so "mount" is an ordinary folder here.
        Directory.Delete(_dir, true);
    }
}
