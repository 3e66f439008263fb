using System.Globalization;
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
            Assert.True(PlayScript.OnPath(tool), "the script test needs " + tool + " on PATH (bash scripts/setup.sh)");
        }

        StartAfterTutorial();
        QuitClient();
        StopServer();
        var before = SavedAt();
        Assert.True(before > 0, "the player's save copy on the server after the tutorial");

        using var script = PlayScript.Start(PlayScript.RepositoryRoot(), PlayScript.Program(), null, "--dev", "--data-dir", DataDir);
        Assert.True(script.WaitForLines("存数据", 1, Limit), "the game's first upload of the save within " + Limit + "; output:\n" + script.Output);

        // The main screen settles; then the terminal's Ctrl+C.
        Thread.Sleep(3000);
        var saves = script.Count("存数据");
        var signalled = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        script.Signal(signal, wholeGroup);

        Assert.True(script.WaitForExit(Limit), "the script's end after SIG" + signal + " within " + Limit + "; output:\n" + script.Output);
        Assert.True(script.Count("quitting on SIG" + signal) == 1, "one line for one quit; output:\n" + script.Output);
        Assert.DoesNotContain("connection to", script.Output, StringComparison.Ordinal);
        Assert.Equal(0, script.ExitCode);
        Assert.True(script.Count("存数据") > saves, "the quit save was not made; output:\n" + script.Output);
        Assert.True(SavedAt() >= signalled, "the server's save copy is from before the signal; output:\n" + script.Output);
    }

    // When the server last stored the player's save copy (unix seconds); 0 when it has none.
    private long SavedAt()
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(DataDir, "devserver.db"), Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COALESCE(MAX(updated_at), 0) FROM saves;";
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }
}
