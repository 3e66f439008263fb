/*
 * Kills a process in its save loop at random moments and checks that the file it leaves still
 * loads whole. Each run starts the test assembly as a child through StartChild, waits for the
 * "ready" line that follows its first save, kills it 0 to 39 ms later and reads the file. The
 * folder is shared by all runs, so a later child saves over what an earlier kill left.
 */
using System.Diagnostics;
using System.Globalization;
using QuovGame;

namespace Game.Tests.Saves;

public class SaveKillTests
{
    private const int Runs = 25;

    [Fact]
    public async Task AProcessKilledInTheMiddleOfItsSaveLoopAlwaysLeavesASaveThatLoads()
    {
        var folder = Path.Combine(Path.GetTempPath(), "bakery-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "Data.json");
        // A fixed seed repeats the delays, though not the exact point in a save where a kill
        // lands.
        var random = new Random(15);
        var turns = new List<int>();
        try
        {
            for (var run = 0; run < Runs; run++)
            {
                using (var child = StartChild(folder))
                {
                    var ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
                    Assert.Equal("ready", ready);
                    await Task.Delay(random.Next(0, 40));
                    child.Kill(entireProcessTree: true);
                    // The file is read only after the process is gone, so nothing can still be
                    // writing it.
                    child.WaitForExit();
                }

                var record = new JsonSaveData().ReadData<CUserData>(file);
                Assert.Equal(SaveKillChild.MapSize, record.gSkillLevel.Count);
                Assert.Equal(SaveKillChild.MapSize, record.gcharacterData.Count);
                // The child puts its turn number in both fields before a save, so a difference
                // would mean a mix of two saves.
                Assert.Equal(record.gSignInDay.ToString(CultureInfo.InvariantCulture), record.TaskProgress);
                turns.Add(record.gSignInDay);
            }

            // Most kills land after several saves, so they hit the loop and not only its first save.
            Assert.True(turns.Count(static t => t > 1) > Runs / 2, string.Join(",", turns));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Process StartChild(string folder)
    {
        // The dotnet command line sets this for its children; without a usable value the program
        // is looked up on the PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet))
        {
            dotnet = "dotnet";
        }

        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // "exec" runs the assembly directly, and its Main gets the two arguments it requires, verb
        // and folder.
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(typeof(SaveKillChild).Assembly.Location);
        info.ArgumentList.Add(SaveKillChild.Verb);
        info.ArgumentList.Add(folder);
        return Process.Start(info) ?? throw new InvalidOperationException("the child did not start");
    }
}
