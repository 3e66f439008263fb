/*
 * Drives the server's WeChat endpoints over HTTP: a code is exchanged for an openid and access
 * token, which then fetch a profile or register a player. xUnit builds a new instance for each
 * test case, so InitializeAsync gives each one its own host and clock, and no grant carries over.
 * Exchange composes the token request and GetJson fetches and parses it. Expiry is reached by
 * advancing the manual clock the host was started with, so no test waits in real time.
 */
using System.Text.Json.Nodes;
using DevServer.Tests.Support;

namespace DevServer.Tests;

public sealed class WeChatTests : IAsyncLifetime
{
    private DevServerHost host = null!;
    private GameClient client = null!;
    private ManualClock clock = null!;

    public async Task InitializeAsync()
    {
        clock = new ManualClock(new DateTimeOffset(2025, 5, 1, 8, 0, 0, TimeSpan.Zero));
        host = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true, Clock = clock });
        client = new GameClient(host);
    }

    public async Task DisposeAsync()
    {
        client.Dispose();
        await host.DisposeAsync();
    }

    /// <summary>
    /// GetStringAsync throws on a non-success status, so WeChat errors must also arrive as a
    /// successful HTTP reply with a JSON object; the tests read the failure from errcode.
    /// </summary>
    private async Task<JsonObject> GetJson(string pathAndQuery) =>
        (JsonObject)JsonNode.Parse(await client.Http.GetStringAsync(host.BaseUrl + pathAndQuery))!;

    /// <summary>
    /// The code is put into the query unescaped, so callers must pass URL-safe text. Without an
    /// appId the one configured on the running host is used.
    /// </summary>
    private Task<JsonObject> Exchange(string code, string? appId = null) =>
        GetJson("wx/token?appid=" + (appId ?? host.State.Options.WeChatAppId) + "&code=" + code + "&grant_type=authorization_code");

    [Fact]
    public async Task Code_exchange_then_profile_then_registration()
    {
        JsonObject token = await Exchange("code-1");
        string openid = token["openid"]!.GetValue<string>();
        string access = token["access_token"]!.GetValue<string>();

        JsonObject profile = await GetJson("sns/userinfo?access_token=" + access + "&openid=" + openid);
        Assert.Equal(openid, profile["openid"]!.GetValue<string>());
        Assert.StartsWith("微信用户", profile["nickname"]!.GetValue<string>(), StringComparison.Ordinal);
        byte[] head = await client.Http.GetByteArrayAsync(profile["headimgurl"]!.GetValue<string>());
        // These four bytes open a PNG file, so the check fails if the address answers with a page
        // or an error text.
        Assert.Equal([0x89, 0x50, 0x4E, 0x47], head[..4]);

        WireReply first = await client.RegisterAsync(openid, token["unionid"]!.GetValue<string>(), access);
        // Taken before the second registration, because client.UserId is read again afterwards to
        // show that the same openid leads back to the same account.
        string userId = client.UserId;
        WireReply second = await client.RegisterAsync(openid, token["unionid"]!.GetValue<string>(), access);

        Assert.True(first.IsSuccess);
        Assert.True(second.IsSuccess);
        Assert.Equal(userId, client.UserId);
    }

    [Fact]
    public async Task Same_code_again_gives_the_same_grant_until_it_expires()
    {
        JsonObject a = await Exchange("code-2");
        JsonObject b = await Exchange("code-2");
        // The first two exchanges happen at 08:00 on the manual clock and share a grant; the
        // third, at 08:06, must report 40163 instead of issuing a new one.
        clock.Advance(TimeSpan.FromMinutes(6));
        JsonObject c = await Exchange("code-2");

        Assert.Equal(a["openid"]!.GetValue<string>(), b["openid"]!.GetValue<string>());
        Assert.Equal(40163, c["errcode"]!.GetValue<int>());
    }

    [Theory]
    [InlineData("wx/token?appid=wrong&code=c&grant_type=authorization_code", 40013)]
    [InlineData("wx/token?appid={app}&code=&grant_type=authorization_code", 40029)]
    [InlineData("wx/token?appid={app}&code=c&grant_type=password", 40002)]
    [InlineData("sns/oauth2/access_token?appid={app}&secret=guess&code=c&grant_type=authorization_code", 40125)]
    [InlineData("sns/userinfo?access_token=nope&openid=o", 40014)]
    public async Task Bad_requests_get_wechat_error_codes(string pathAndQuery, int errcode)
    {
        // Attribute arguments must be constants, so the rows carry {app} and the real id is filled
        // in once the host is running.
        JsonObject reply = await GetJson(pathAndQuery.Replace("{app}", host.State.Options.WeChatAppId, StringComparison.Ordinal));
        Assert.Equal(errcode, reply["errcode"]!.GetValue<int>());
    }

    [Fact]
    public async Task Direct_oauth_call_needs_the_secret()
    {
        DevServerOptions o = host.State.Options;
        // The secret is taken from the host's state; the same path with a guessed one answers
        // 40125 in the rows above.
        JsonObject reply = await GetJson("sns/oauth2/access_token?appid=" + o.WeChatAppId + "&secret=" + host.State.WeChatAppSecret + "&code=c9&grant_type=authorization_code");
        Assert.NotNull(reply["access_token"]);
    }

    [Fact]
    public async Task Registration_with_a_token_of_another_openid_is_refused()
    {
        JsonObject mine = await Exchange("code-3");
        JsonObject theirs = await Exchange("code-4");
        // Registers the second openid with its own token first. The two attempts that follow name
        // that openid with a token issued for another one, and with a token never issued.
        await client.RegisterAsync(theirs["openid"]!.GetValue<string>(), "", theirs["access_token"]!.GetValue<string>());

        WireReply forged = await client.RegisterAsync(theirs["openid"]!.GetValue<string>(), "", mine["access_token"]!.GetValue<string>());
        WireReply madeUp = await client.RegisterAsync(theirs["openid"]!.GetValue<string>(), "", "made-up-token");

        Assert.Equal("403", forged.Code);
        Assert.Equal("403", madeUp.Code);
    }

    [Fact]
    public async Task Typed_openid_never_reaches_the_wechat_account()
    {
        JsonObject token = await Exchange("code-5");
        string openid = token["openid"]!.GetValue<string>();
        await client.RegisterAsync(openid, "", token["access_token"]!.GetValue<string>());
        string wechatUser = client.UserId;

        await client.RegisterAsync(openid, "");   // free login typing the same openid

        // An empty id would also differ from wechatUser, so this rules out a free login that
        // simply gave no account.
        Assert.True(client.UserId.Length > 0);
        Assert.NotEqual(wechatUser, client.UserId);
    }

    [Fact]
    public async Task Expired_access_token_no_longer_registers()
    {
        JsonObject token = await Exchange("code-6");
        // Free login is enabled on this host, yet a lapsed token has to end in 403 and not fall
        // back to a login without a token.
        clock.Advance(TimeSpan.FromHours(3));

        WireReply reply = await client.RegisterAsync(token["openid"]!.GetValue<string>(), "", token["access_token"]!.GetValue<string>());

        Assert.Equal("403", reply.Code);
    }
}
