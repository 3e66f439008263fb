/*
 * Checks what a file database keeps when one host stops and another starts on the same path, that
 * the file is let go on stop, and that a version 1 file is upgraded. In the restart tests the
 * first host lives in an await using block, so it is fully closed before the second opens the
 * file. The user id and token are carried over by hand into a new client. xUnit builds a new
 * instance for each test, so every test has its own folder, which Dispose deletes.
 */
using System.Text.Json.Nodes;
using DevServer.Tests.Support;
using Microsoft.Data.Sqlite;

namespace DevServer.Tests;

public sealed class PersistenceTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. The folder comes into being when a host or a test creates it, so
    /// Dispose has to allow for its absence.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "devserver-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task Accounts_survive_a_restart_with_a_file_database()
    {
        // Neither the test folder nor the nested one exists yet, so the host must create the whole
        // path.
        string db = Path.Combine(dir, "nested", "server.db");
        string userId;
        string token;
        await using (DevServerHost first = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true, DatabasePath = db }))
        {
            using var client = new GameClient(first);
            await client.RegisterAsync("tester-p", "u");
            userId = client.UserId;
            token = client.Token;
        }

        Assert.True(File.Exists(db));

        await using DevServerHost second = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true, DatabasePath = db });
        // This client does not register; it goes on with the old id and token, so success shows
        // that the login was stored as well as the account.
        using var again = new GameClient(second) { UserId = userId, Token = token };
        WireReply info = await again.UserInfoAsync();
        using var fresh = new GameClient(second);
        await fresh.RegisterAsync();

        Assert.True(info.IsSuccess);
        Assert.Equal(userId, info.Data!["UserID"]!.GetValue<string>());
        Assert.Equal("100001", userId);
        // Numbering continues from the stored accounts: the first run gave out 100001, so the next
        // newcomer gets 100002 rather than the same id again.
        Assert.Equal("100002", fresh.UserId);
    }

    [Fact]
    public async Task File_is_released_when_the_host_stops()
    {
        string db = Path.Combine(dir, "release.db");
        await using (DevServerHost host = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true, DatabasePath = db }))
        {
            using var client = new GameClient(host);
            await client.RegisterAsync();
        }

        // On Windows a file still held open by a connection cannot be deleted, so a handle left
        // behind would make this line throw.
        File.Delete(db);
        Assert.False(File.Exists(db));
    }

    [Fact]
    public async Task Economy_state_survives_a_restart_with_a_file_database()
    {
        string db = Path.Combine(dir, "economy.db");
        var clock = new ManualClock(TestServer.Start);
        string userId;
        string token;
        string adId = ClientWire.Md5("open attempt");
        string skey;
        // Both hosts get the same manual clock and a UTC day, so the only time that passes between
        // them is the ten seconds advanced below.
        await using (DevServerHost first = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true, DatabasePath = db, Clock = clock, DayZone = TimeZoneInfo.Utc }))
        {
            using var client = new GameClient(first);
            await client.RegisterAsync("tester-e", "ue");
            userId = client.UserId;
            token = client.Token;
            await client.CallAsync("OIU", ("Time", "1"), ("Key", Calls.Sign), ("VideoID", "1"), ("sign", Calls.Sign), ("Type", "GameGuide"));
            await client.CallAsync("VEQ");   // the first half's skip, before the chip video pays the second half
            await client.WatchAsync("PieceFirstVideo");
            await client.CallAsync("NMJ", ("data", "ABCDEF"));
            Assert.True((await client.CallAsync("DDV", ("WithDrawalType", "1"), ("WithDrawalID", "1"))).IsSuccess);
            skey = await client.PreRequestAsync(adId);
            await client.PlayedOutAsync(adId, 1.5);   // reported before the restart, claimed after it
        }

        // Ten seconds take the withdrawal past its transfer time, so the second host has to settle
        // a payment that the first one accepted.
        clock.Advance(TimeSpan.FromSeconds(10));
        await using DevServerHost second = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true, DatabasePath = db, Clock = clock, DayZone = TimeZoneInfo.Utc });
        using var again = new GameClient(second) { UserId = userId, Token = token };
        WireReply query = await again.CallAsync("htf");
        JsonObject record = await again.UserRecordAsync();
        WireReply guide = await again.CallAsync("OIU", ("Time", "1"), ("Key", Calls.Sign), ("VideoID", "1"), ("sign", Calls.Sign), ("Type", "GameGuide"));
        WireReply save = await again.CallAsync("rwq");
        JsonArray chips = (JsonArray)(await again.CallAsync("NUI")).Data!["PieceData"]!;
        WireReply claim = await again.ClaimAsync("UIRewardVideo", adId, skey);

        Assert.True(query.Data!["success"]!.GetValue<bool>());
        Assert.Equal(3000, query.Data!.Long("jsonresult"));
        // The guide gives 2000 and the skip 1500, which leaves 500 for the chip video. The settled
        // withdrawal takes 3000, so 1000 remains.
        Assert.Equal(2000 + 500 + 1500 - 3000, record.Long("Red"));
        Assert.Equal(500, record.Long("TxPotRed"));
        Assert.Equal(49, record.Long("RewardRedCount"));
        Assert.Equal(4, record.Long("NewUserCount"));
        Assert.Equal(0, guide.Data!.Long("Red"));
        Assert.Equal("ABCDEF", save.Data!["gameData"]!.GetValue<string>());
        Assert.All(chips, c => Assert.Equal(2, c!["pieces"]!.GetValue<int>()));
        // The key was handed out and the playback reported on the first host, so the claim
        // succeeds only if the open ad attempt was stored too.
        Assert.True(claim.IsSuccess, claim.Msg);
    }

    [Fact]
    public async Task A_first_version_database_is_upgraded_in_place()
    {
        string db = Path.Combine(dir, "v1.db");
        // SQLite creates a missing file but not a missing folder, and no host has run yet to make
        // it.
        Directory.CreateDirectory(dir);
        // Without pooling, disposing the connection really closes the file, so no idle handle is
        // left on it when the host starts the upgrade.
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString()))
        {
            c.Open();
            using SqliteCommand cmd = c.CreateCommand();
            // The version is set to 1 by hand, so the host takes the file for one that still needs
            // the step to version 2.
            cmd.CommandText = DevServer.Storage.Schema.Create + "PRAGMA user_version = 1;";
            cmd.ExecuteNonQuery();
        }

        await using DevServerHost host = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true, DatabasePath = db });
        using var client = new GameClient(host);
        await client.RegisterAsync();
        // A whole ad claim is run on the upgraded file, so the test covers working tables and not
        // just the version number.
        WireReply claim = await client.WatchAsync("UIRewardVideo");

        Assert.True(claim.IsSuccess, claim.Msg);
        Assert.Equal(2, await host.State.Database.RunAsync(c =>
        {
            using SqliteCommand cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA user_version;";
            return Convert.ToInt32(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        }));
    }
}
