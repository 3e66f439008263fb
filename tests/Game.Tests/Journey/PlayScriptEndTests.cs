using System.Diagnostics;
using System.Globalization;

namespace Game.Tests.Journey;

/// <summary>
/// How scripts/play.sh ends in the orders of events a player cannot choose: a signal after the game has ended, and
/// the script killed outright (no trap runs) while the game plays on its virtual display.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class PlayScriptEndTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "play-end-" + Guid.NewGuid().ToString("N"));

    public PlayScriptEndTests()
    {
        Directory.CreateDirectory(_dir);
        foreach (var tool in new[] { "Xvfb", "setsid", "env", "bash", "tail" })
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
        File.WriteAllText(game, "#!/bin/sh\nexit 3\n");
        File.SetUnixFileMode(game, (UnixFileMode)0b111_000_000);
        var hold = Path.Combine(_dir, "hold");
        using var script = PlayScript.Start(PlayScript.RepositoryRoot(), game, Environment(hold, posix), "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(WaitFor(() => File.Exists(hold + ".reached") || script.HasExited), "the script's wait for the game within " + Limit + "; output:\n" + script.Output);
        Assert.False(script.HasExited, "the script ended before it was held; output:\n" + script.Output);

        script.Signal(signal, wholeGroup: false);
        File.WriteAllText(hold, string.Empty);

        Assert.True(script.WaitForExit(Limit), "the script's end within " + Limit + "; output:\n" + script.Output);
        Assert.Equal(3, script.ExitCode);
    }

    [Fact]
    public void Killed_outright_the_script_takes_the_game_and_its_display_with_it_and_the_game_quits_cleanly()
    {
        var data = Path.Combine(_dir, "data");
        using var script = PlayScript.Start(PlayScript.RepositoryRoot(), PlayScript.Program(), null, "--nonet", "--dev", "--data-dir", data);
        Assert.True(script.WaitForLines("LaunchGame", 1, Limit), "the game's first scene within " + Limit + "; output:\n" + script.Output);
        var display = DisplayNumber(script.Output);
        var xvfb = int.Parse(File.ReadAllText("/tmp/.X" + display + "-lock").Trim(), CultureInfo.InvariantCulture);
        var game = GameOf(script.Id);
        Assert.True(game > 0, "no game process names the script " + script.Id + "; output:\n" + script.Output);
        Assert.True(Alive(xvfb), "the display's process " + xvfb);

        try
        {
            script.Signal("KILL", wholeGroup: false);

            Assert.True(script.WaitForOwnEnd(Limit), "the script's end after SIGKILL");
            Assert.True(WaitFor(() => !Alive(game)), "the game " + game + " still runs " + Limit + " after the script was killed; output:\n" + script.Output);
            Assert.True(WaitFor(() => !Alive(xvfb)), "the display " + xvfb + " still runs " + Limit + " after the game ended");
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

    public void Dispose() => Directory.Delete(_dir, true);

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
