/*
 * Exercises the database files as the host finds or leaves them on disk, under Unix permissions.
 * The tests put a folder or file into some state, start a DevServerHost on it and look at the
 * modes, the bytes, the exception or the log that results. One of them calls DatabaseFiles.Prepare
 * in a child with its own umask instead. They work below a temp folder unique to the test
 * instance, which Dispose makes writable again and deletes.
 */
using System.Runtime.Versioning;
using System.Text.Json.Nodes;
using DevServer.Storage;
using DevServer.Tests.Support;

namespace DevServer.Tests;

/// <summary>The database on disk: owner-only files, a damaged file moved aside, read-only places refused clearly.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// Octal 600: the owner may read and write, others nothing.
    /// </summary>
    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>
    /// Octal 700: a folder also needs the execute bit, without which its owner could not open
    /// anything inside.
    /// </summary>
    private const UnixFileMode OwnerFolder = OwnerFile | UnixFileMode.UserExecute;

    private readonly string dir = Path.Combine(Path.GetTempPath(), "devserver-storage-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            // Entries can be deleted only from a folder with write permission, and one test leaves
            // its folder read-only. GetDirectories lists only what lies below dir, so dir itself
            // is prepended.
            foreach (string d in Directory.GetDirectories(dir, "*", SearchOption.AllDirectories).Prepend(dir))
            {
                File.SetUnixFileMode(d, OwnerFolder);
            }

            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Registers a player, which also proves that the host can write to its database. The caller
    /// disposes the client.
    /// </summary>
    private static async Task<GameClient> PlayerAsync(DevServerHost host)
    {
        var client = new GameClient(host);
        WireReply reply = await client.RegisterAsync();
        Assert.True(reply.IsSuccess, reply.Msg);
        return client;
    }

    [Fact]
    public async Task Database_its_folder_and_its_companions_are_owner_only()
    {
        string db = Path.Combine(dir, "data", "devserver.db");
        await using (DevServerHost host = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true, DatabasePath = db }))
        {
            using GameClient client = await PlayerAsync(host);
            // A claimed video makes the database write, so the write-ahead log is there to be
            // checked.
            Assert.True((await client.WatchAsync("UIRewardVideo")).IsSuccess);

            Assert.Equal(OwnerFolder, File.GetUnixFileMode(Path.GetDirectoryName(db)!));
            // Companions that do not exist are skipped here, so this check alone would pass
            // without them. The later line that requires the -wal file closes that gap while the
            // host is still running.
            Assert.All(new[] { db, db + "-wal", db + "-shm", Path.Combine(dir, "data", "wechat-app-secret") }.Where(File.Exists),
                f => Assert.Equal(OwnerFile, File.GetUnixFileMode(f)));
            Assert.True(File.Exists(db + "-wal"));
        }

        // An existing folder and file open to others are closed to them.
        File.SetUnixFileMode(Path.GetDirectoryName(db)!, OwnerFolder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        File.SetUnixFileMode(db, OwnerFile | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        await using (DevServerHost again = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true, DatabasePath = db }))
        {
            using GameClient client = await PlayerAsync(again);
        }

        // Checked after the host has stopped, so the tightened modes must last beyond its run.
        Assert.Equal(OwnerFolder, File.GetUnixFileMode(Path.GetDirectoryName(db)!));
        Assert.Equal(OwnerFile, File.GetUnixFileMode(db));
    }

    [Theory]
    [InlineData(0x12)] // 022: the database's folder 0700, but its new parents 0755
    [InlineData(0x0)]  // 000: the new parents 0777
    public void The_database_folder_and_each_new_parent_are_owner_only_whatever_the_umask(int mask)
    {
        // The test folder is made here, outside the child, so only the three folders below it are
        // the server's own work.
        Directory.CreateDirectory(dir);
        string data = Path.Combine(dir, "made", "by", "server");
        // A umask belongs to the whole process, so changing it in this one would affect tests
        // running beside it.
        TestSupport.UmaskChild.Run(mask, typeof(StorageTests), nameof(Prepare_under_the_umask), Path.Combine(data, "devserver.db"));

        string[] made = [Path.Combine(dir, "made"), Path.Combine(dir, "made", "by"), data];
        // Path and mode are joined into one text, so a failure names the folder as well as its
        // mode. Base 8 turns the numeric mode 448 into the familiar 700.
        Assert.Equal(made.Select(f => f + " 700"), made.Select(f => f + " " + Convert.ToString((int)File.GetUnixFileMode(f), 8)));
        Assert.Equal(OwnerFile, File.GetUnixFileMode(Path.Combine(data, "devserver.db")));
    }

    // In a child of its own umask.
    private static void Prepare_under_the_umask(string[] args) => DatabaseFiles.Prepare(args[0]);

    /// <summary>
    /// Each name picks a branch in the test below: "random bytes" never was a database, while the
    /// other two cut down a real one.
    /// </summary>
    public static TheoryData<string> Damage() => ["random bytes", "cut short", "a short stub"];

    [Theory]
    [MemberData(nameof(Damage))]
    public async Task Damaged_database_is_moved_aside_and_a_fresh_one_started(string damage)
    {
        string db = Path.Combine(dir, "devserver.db");
        Directory.CreateDirectory(dir);
        if (damage == "random bytes")
        {
            // The fixed seed gives the same 16384 bytes on each run, so a failure can be repeated.
            await File.WriteAllBytesAsync(db, new Random(3).GetItems<byte>(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 16384));
        }
        else
        {
            await using (DevServerHost first = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true, DatabasePath = db }))
            {
                using GameClient client = await PlayerAsync(first);
                // A save of 200,000 characters makes the file large enough that cutting it in half
                // takes away stored pages.
                Assert.True((await client.CallAsync("NMJ", ("data", new string('A', 200_000)))).IsSuccess);
            }

            byte[] whole = await File.ReadAllBytesAsync(db);
            // SQLite's file header is 100 bytes long, so the 60-byte stub does not even hold a
            // complete header.
            await File.WriteAllBytesAsync(db, whole[..(damage == "cut short" ? whole.Length / 2 : 60)]);
        }

        // Kept for comparison: the file moved aside must hold exactly these bytes, so that nothing
        // recoverable is lost.
        byte[] damaged = await File.ReadAllBytesAsync(db);
        var logs = new ListLoggerFactory();
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 18, 17, 5, 9, TimeSpan.Zero));

        await using DevServerHost host = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true, DatabasePath = db, LoggerFactory = logs, Clock = clock });
        using GameClient player = await PlayerAsync(host);
        JsonObject record = await player.UserRecordAsync();

        // The suffix is the manual clock's time from year down to second, so 17:05:09 gives a name
        // ending in 170509.
        Assert.Equal(db + ".corrupt-20261218170509", host.DatabaseMovedAside);
        Assert.Equal(damaged, await File.ReadAllBytesAsync(host.DatabaseMovedAside!));
        // The id is the first one of an empty database, which shows that no account was taken over
        // from the damaged file.
        Assert.Equal("100001", record["UserID"]!.GetValue<string>());
        Assert.Single(logs.Lines, l => l.Contains("moved aside as " + host.DatabaseMovedAside, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Read_only_database_file_is_refused_naming_the_file_and_the_remedy()
    {
        string db = Path.Combine(dir, "devserver.db");
        await using (DevServerHost first = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true, DatabasePath = db }))
        {
            using GameClient client = await PlayerAsync(first);
        }

        byte[] before = await File.ReadAllBytesAsync(db);
        // The file stays readable, so the missing write permission is the only thing that can stop
        // the start.
        File.SetUnixFileMode(db, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        DatabaseFileException e = await Assert.ThrowsAsync<DatabaseFileException>(() => DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true, DatabasePath = db }));

        Assert.Equal(db, e.Path);
        Assert.Contains(db + " is read-only", e.Message, StringComparison.Ordinal);
        Assert.Contains("chmod u+w", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
        // A read-only file must not be taken for a damaged one: its bytes are unchanged and
        // nothing was moved aside.
        Assert.Equal(before, await File.ReadAllBytesAsync(db));
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }

    [Fact]
    public async Task Read_only_folder_is_refused_naming_the_folder()
    {
        Directory.CreateDirectory(dir);
        // Read and execute still allow listing and entering the folder; only creating files in it
        // is barred.
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        DatabaseFileException e = await Assert.ThrowsAsync<DatabaseFileException>(
            () => DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true, DatabasePath = Path.Combine(dir, "devserver.db") }));

        Assert.Equal(dir, e.Path);
        Assert.Contains("the folder " + dir + " is read-only", e.Message, StringComparison.Ordinal);
        // The refused start must leave nothing behind, not even an empty database file.
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public async Task WeChat_secret_is_made_per_installation_and_kept_beside_the_database()
    {
        string first = Path.Combine(dir, "one", "devserver.db");
        string other = Path.Combine(dir, "two", "devserver.db");
        string secret;
        await using (DevServerHost host = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true, DatabasePath = first }))
        {
            // Read while the host runs, to be compared with the secrets of the hosts started
            // later.
            secret = host.State.WeChatAppSecret;
            using var http = new HttpClient();
            JsonObject exchanged = JsonNode.Parse(await http.GetStringAsync(host.BaseUrl + "wx/token?appid=" + host.State.Options.WeChatAppId + "&code=c1&grant_type=authorization_code"))!.AsObject();
            // The exchange above sends no secret and gets a token. This one sends a fixed secret
            // that is not the one made for this installation, and is answered with errcode 40125.
            JsonObject builtIn = JsonNode.Parse(await http.GetStringAsync(host.BaseUrl + "sns/oauth2/access_token?appid=" + host.State.Options.WeChatAppId
                + "&secret=c72e781baa37c63d2032ddf01336d95c&code=c2&grant_type=authorization_code"))!.AsObject();
            Assert.NotNull(exchanged["access_token"]);
            Assert.Equal(40125, builtIn["errcode"]!.GetValue<int>());
        }

        await using DevServerHost again = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true, DatabasePath = first });
        await using DevServerHost elsewhere = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true, DatabasePath = other });
        await using DevServerHost memory = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true });
        // Uses the same database path as the host before it, whose folder already has a secret;
        // the value given in the options must win over that one.
        await using DevServerHost configured = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true, DatabasePath = other, WeChatAppSecret = "set-by-the-operator" });

        Assert.Matches("^[0-9a-f]{32}$", secret);
        Assert.Equal(secret, again.State.WeChatAppSecret);
        // Trim allows for a line break at the end of the file.
        Assert.Equal(secret, (await File.ReadAllTextAsync(Path.Combine(dir, "one", "wechat-app-secret"))).Trim());
        Assert.NotEqual(secret, elsewhere.State.WeChatAppSecret);
        Assert.NotEqual(secret, memory.State.WeChatAppSecret);
        Assert.Equal("set-by-the-operator", configured.State.WeChatAppSecret);
    }
}
