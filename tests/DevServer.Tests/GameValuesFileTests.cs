/*
 * Covers the JSON file that holds the game's tunable values: written with defaults when missing,
 * merged over them when present, ignored with a log line when unreadable. Three tests start a host
 * with GameValuesPath set and look at its State.Values or its replies, while the range test calls
 * GameValuesFile.Normalise directly. The permission test saves from a child process, because the
 * umask belongs to the whole process and changing it here would affect tests running alongside.
 */
using DevServer.Economy;
using DevServer.Tests.Support;

namespace DevServer.Tests;

public sealed class GameValuesFileTests : IDisposable
{
    /// <summary>
    /// Only a name at first: tests that need the folder create it, and Dispose copes with its
    /// absence. The GUID keeps parallel runs apart.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "devserver-values-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task Missing_file_is_written_with_the_defaults()
    {
        // The folder does not exist yet either, so startup has to create it along with the file.
        string path = Path.Combine(dir, "values.json");

        await using (DevServerHost host = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true, GameValuesPath = path }))
        {
            Assert.Equal(50, host.State.Values.DailyVideoQuota);
        }

        string text = await File.ReadAllTextAsync(path);
        Assert.Contains("\"VideoRewards\"", text, StringComparison.Ordinal);
        Assert.Contains("快乐面包师", text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task File_values_replace_the_defaults_they_name()
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "values.json");
        // Comments and the trailing comma must both be accepted. Setting RedMin and RedMax to 42
        // removes the randomness from the reward, so the claims can be compared exactly.
        await File.WriteAllTextAsync(path, """
            {
              // comments are allowed
              "DailyVideoQuota": 3,
              "GuideRewardRed": 777,
              "VideoRewards": { "*": { "RedMin": 42, "RedMax": 42 } },
            }
            """);
        var clock = new ManualClock(TestServer.Start);

        await using DevServerHost host = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true, GameValuesPath = path, Clock = clock });
        using var client = new GameClient(host);
        WireReply login = await client.RegisterAsync();
        WireReply claim = await client.WatchAsync("UIRewardVideo");
        WireReply firstVideo = await client.WatchAsync("FirstRewardVideo");
        WireReply guide = await client.CallAsync("OIU", ("Time", "1"), ("Key", Calls.Sign), ("VideoID", "1"), ("sign", Calls.Sign), ("Type", "GameGuide"));

        Assert.Equal(3, login.Data!.Long("RewardRedCount"));
        Assert.Equal(42, claim.Data!.Long("Red"));
        Assert.Equal(42, firstVideo.Data!.Long("Red"));   // the file's table has no tutorial row
        Assert.Equal(777, guide.Data!.Long("Red"));
        // The file names no withdrawal options, so the six defaults remain. VideoRewards, by
        // contrast, is replaced as a whole table, which is why FirstRewardVideo falls back to the
        // "*" row.
        Assert.Equal(6, host.State.Values.WithdrawalOptions.Count);
    }

    [Fact]
    public async Task Unreadable_file_is_logged_and_the_defaults_used()
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "values.json");
        // Both the value's type and the missing closing brace are wrong. The host must still
        // start, with the quota at its default of 50.
        await File.WriteAllTextAsync(path, "{ \"DailyVideoQuota\": \"many\" ");
        var logs = new ListLoggerFactory();

        await using DevServerHost host = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true, GameValuesPath = path, LoggerFactory = logs });

        Assert.Equal(50, host.State.Values.DailyVideoQuota);
        Assert.Contains(logs.Lines, l => l.Contains("Game values file unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void Values_that_cannot_work_are_put_back_in_range()
    {
        // NaN needs its own case because every ordered comparison with it is false, so a plain
        // "below zero" test would let it through.
        var v = new GameValues { DailyVideoQuota = -4, MaxEcpm = double.NaN };
        v.VideoRewards[GameValues.DefaultRow].RedMin = 500;
        v.VideoRewards[GameValues.DefaultRow].RedMax = 100;
        v.VideoRewards[GameValues.DefaultRow].TjhcChance = 7;
        // Two options that must go: one repeats Id 1, the other has an amount of 0. The count
        // returns to six, and the first entry's amount of 30 shows that the earlier duplicate
        // wins.
        v.WithdrawalOptions.Add(new WithdrawalOption { Id = 1, Amount = 5 });
        v.WithdrawalOptions.Add(new WithdrawalOption { Id = 8, Amount = 0 });
        v.ChipOffers[0].StartPieces = 10_000;

        GameValuesFile.Normalise(v);

        Assert.Equal(0, v.DailyVideoQuota);
        Assert.Equal(0, v.MaxEcpm);
        // A reversed range is mended by raising the maximum to the minimum, 100 to 500, not by
        // swapping the two.
        Assert.Equal(500, v.VideoRewards[GameValues.DefaultRow].RedMax);
        Assert.Equal(1, v.VideoRewards[GameValues.DefaultRow].TjhcChance);
        Assert.Equal(6, v.WithdrawalOptions.Count);
        Assert.Equal(30, v.WithdrawalOptions[0].Amount);
        Assert.Equal(v.ChipOffers[0].PiecesMax, v.ChipOffers[0].StartPieces);
    }

    [Theory]
    [InlineData(0x12, false)] // 022, the usual umask: the file came out 0644, its new folders 0755
    [InlineData(0x0, false)]  // 000: 0666, its new folders 0777
    [InlineData(0x0, true)]   // a temporary file left open to all by a broken save
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_saved_file_and_its_new_folders_are_owner_only_from_their_creation_whatever_the_umask(int mask, bool leftOver)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Directory.CreateDirectory(dir);
        // The left-over case needs an existing folder to put the temporary file in; the fresh case
        // names three levels that Save itself must create.
        string folder = leftOver ? dir : Path.Combine(dir, "made", "by", "save");
        TestSupport.UmaskChild.Run(mask, typeof(GameValuesFileTests), nameof(Save_under_the_umask), Path.Combine(folder, "values.json"), leftOver ? "left-over" : "fresh");
        if (!leftOver)
        {
            string[] made = [Path.Combine(dir, "made"), Path.Combine(dir, "made", "by"), folder];
            // Joining each path to its octal mode makes a failure show which folder is wrong. 700
            // gives access to the owner alone. The outer dir is left out because the test created
            // it, not Save.
            Assert.Equal(made.Select(f => f + " 700"), made.Select(f => f + " " + Convert.ToString((int)File.GetUnixFileMode(f), 8)));
        }
    }

    // In a child of its own umask: one save over what a broken one may have left.
    private static void Save_under_the_umask(string[] args)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // The arguments arrive in the order passed to UmaskChild.Run: the target path, then
        // "left-over" or "fresh".
        string path = args[0];
        if (args[1] == "left-over")
        {
            File.WriteAllText(path + ".tmp", "{");
            // The bits are octal 666, read and write for everyone. Setting the mode explicitly
            // gives exactly that, as the umask only filters modes at creation.
            File.SetUnixFileMode(path + ".tmp", (UnixFileMode)0b110_110_110);
        }

        GameValuesFile.Save(path, new GameValues { DailyVideoQuota = 7 });

        // The file must end as 600 even when the temporary file began as 666, so the old file's
        // mode must not carry over to the saved one.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.False(File.Exists(path + ".tmp"));
        // Loading the value back proves that the left-over "{" did not end up in the result.
        Assert.Equal(7, GameValuesFile.Load(path, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance).DailyVideoQuota);
    }
}
