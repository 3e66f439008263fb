using DevServer.Tests.Support;

namespace DevServer.Tests;

public sealed class PersistenceTests : IDisposable
{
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
        string db = Path.Combine(dir, "nested", "server.db");
        string userId;
        string token;
        await using (DevServerHost first = await DevServerHost.StartAsync(new DevServerOptions { DatabasePath = db }))
        {
            using var client = new GameClient(first.BaseUrl);
            await client.RegisterAsync("tester-p", "u");
            userId = client.UserId;
            token = client.Token;
        }

        Assert.True(File.Exists(db));

        await using DevServerHost second = await DevServerHost.StartAsync(new DevServerOptions { DatabasePath = db });
        using var again = new GameClient(second.BaseUrl) { UserId = userId, Token = token };
        WireReply info = await again.UserInfoAsync();
        using var fresh = new GameClient(second.BaseUrl);
        await fresh.RegisterAsync();

        Assert.True(info.IsSuccess);
        Assert.Equal(userId, info.Data!["UserID"]!.GetValue<string>());
        Assert.Equal("100001", userId);
        Assert.Equal("100002", fresh.UserId);
    }

    [Fact]
    public async Task File_is_released_when_the_host_stops()
    {
        string db = Path.Combine(dir, "release.db");
        await using (DevServerHost host = await DevServerHost.StartAsync(new DevServerOptions { DatabasePath = db }))
        {
            using var client = new GameClient(host.BaseUrl);
            await client.RegisterAsync();
        }

        File.Delete(db);
        Assert.False(File.Exists(db));
    }
}
