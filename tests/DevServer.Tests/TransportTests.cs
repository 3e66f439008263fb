using System.Net;
using System.Text.Json.Nodes;
using DevServer.Endpoints;
using DevServer.Tests.Support;

namespace DevServer.Tests;

public sealed class TransportTests : IAsyncLifetime
{
    private DevServerHost host = null!;
    private GameClient client = null!;

    public async Task InitializeAsync()
    {
        host = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true, MaxBodyBytes = 4096 });
        client = new GameClient(host);
    }

    public async Task DisposeAsync()
    {
        client.Dispose();
        await host.DisposeAsync();
    }

    [Fact]
    public async Task Envelope_round_trips_over_loopback()
    {
        WireReply reply = await client.RegisterAsync();

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal("0", reply.Code);
        Assert.Equal("success", reply.Msg);
        Assert.Equal(1, reply.Envelope!["status"]!.GetValue<int>());
        Assert.Matches("^[0-9]+$", client.UserId);
        Assert.Matches("^[0-9a-f]{32}$", client.Token);

        WireReply info = await client.UserInfoAsync();
        Assert.True(info.IsSuccess);
        Assert.Equal(client.UserId, info.Data!["UserID"]!.GetValue<string>());
        Assert.Equal(UserRecord.Members, info.Data!.Select(p => p.Key));
    }

    [Fact]
    public async Task Configuration_sheet_needs_no_authorization()
    {
        WireReply reply = await client.SendAsync("vxd", "{\"UserID\":\"\",\"TokenID\":\"\",\"game_ver\":\"1.0.0\",\"GameTime\":\"1\"}", "&channel=1001");

        Assert.True(reply.IsSuccess);
        Assert.Equal(0, reply.Data!["success"]!.GetValue<int>());
        Assert.NotNull(reply.Data!["cVideoCD"]);
    }

    public static TheoryData<string> BadFields => new()
    {
        "not scrambled at all",
        "QUJDRE" + "x" + "VGR0hJSktMTU5PUA==",   // Base64 of letters, not of hexadecimal cipher text
        ClientWire.Scramble(ClientWire.DesHex("{\"a\":1}", "00000000")),   // enciphered under another key
        ClientWire.Scramble(ClientWire.DesHex("[1,2,3]", "d41d8cd9")),     // not a JSON object
        ClientWire.Scramble(ClientWire.DesHex("{\"a\":x{y}", "d41d8cd9")), // not JSON
        "",
    };

    [Theory]
    [MemberData(nameof(BadFields))]
    public async Task Bad_C_field_gets_a_readable_error_envelope(string c)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, host.BaseUrl + "DGG")
        {
            Content = new FormUrlEncodedContent([new KeyValuePair<string, string>("C", c)]),
        };
        request.Headers.TryAddWithoutValidation("key", ClientWire.Scramble("d41d8cd9", isKey: true));

        WireReply reply = await client.SendRawAsync(request, "d41d8cd9");

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal(ReplyCodes.BadRequest.ToString(System.Globalization.CultureInfo.InvariantCulture), reply.Code);
        Assert.Equal("请求解析失败", reply.Msg);
        Assert.Null(reply.Envelope!["data"]);
    }

    [Fact]
    public async Task Missing_C_field_gets_the_error_envelope()
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, host.BaseUrl + "DGG")
        {
            Content = new FormUrlEncodedContent([new KeyValuePair<string, string>("D", "x")]),
        };
        request.Headers.TryAddWithoutValidation("key", ClientWire.Scramble("d41d8cd9", isKey: true));

        WireReply reply = await client.SendRawAsync(request, "d41d8cd9");

        Assert.Equal("1001", reply.Code);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("ZDqQxZwDhjZe!!!")]
    public async Task Unreadable_key_header_gets_http_400_with_a_plain_envelope(string? keyHeader)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, host.BaseUrl + "DGG")
        {
            Content = new FormUrlEncodedContent([new KeyValuePair<string, string>("C", "x")]),
        };
        if (keyHeader is not null)
        {
            request.Headers.TryAddWithoutValidation("key", keyHeader);
        }

        using HttpResponseMessage response = await client.Http.SendAsync(request);
        string body = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        JsonObject plain = (JsonObject)JsonNode.Parse(body)!;
        Assert.Equal(1001, plain["code"]!.GetValue<int>());
        Assert.Equal("请求密钥无效", plain["msg"]!.GetValue<string>());
    }

    [Fact]
    public async Task Missing_authorization_is_refused()
    {
        await client.RegisterAsync();

        WireReply reply = await client.SendAsync("DSA", client.LocalDataIdentity(), withAuthorization: false);

        Assert.Equal("401", reply.Code);
        Assert.Equal("登录已失效，请重新登录", reply.Msg);
        Assert.Null(reply.Data);
    }

    public static TheoryData<string> Forgeries => new()
    {
        "forged-header",    // authorization header that is not the digest
        "other-user",       // the digest of a real token, but another account's id
        "wrong-tokenid",    // right header, but the identity carries another token
        "unknown-user",     // an id that has no account
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task Forged_authorization_is_refused(string forgery)
    {
        using var victim = new GameClient(host);
        await victim.RegisterAsync();
        await client.RegisterAsync();
        string ownToken = client.Token;

        WireReply reply;
        switch (forgery)
        {
            case "forged-header":
                reply = await client.SendAsync("DSA", client.LocalDataIdentity(), tweak: r =>
                {
                    r.Headers.Remove("authorization");
                    r.Headers.TryAddWithoutValidation("authorization", ClientWire.Md5(client.UserId + "guessed!"));
                });
                break;
            case "other-user":
                client.UserId = victim.UserId;
                reply = await client.SendAsync("DSA", client.LocalDataIdentity());
                break;
            case "wrong-tokenid":
                string identity = client.LocalDataIdentity().Replace(ownToken, victim.Token, StringComparison.Ordinal);
                reply = await client.SendAsync("DSA", identity);
                break;
            default:
                client.UserId = "999999999";
                reply = await client.SendAsync("DSA", client.LocalDataIdentity());
                break;
        }

        Assert.Equal("401", reply.Code);
    }

    public static TheoryData<string, string> TokenForms => new()
    {
        { "DSA", "no TokenID" },            // the header alone proves only the token's first eight characters
        { "DSA", "empty TokenID" },
        { "DSA", "token's first eight" },
        { "DSA", "token with a trailing NUL" },
        { "XCz", "no TokenID" },
        { "bfc", "no TokenID" },
        { "DSA", "user id with a trailing NUL" },
    };

    [Theory]
    [MemberData(nameof(TokenForms))]
    public async Task A_request_without_the_whole_token_is_refused_with_the_right_header(string code, string form)
    {
        await client.RegisterAsync();
        string token = client.Token;
        string identity = client.LocalDataIdentity();
        identity = form switch
        {
            "no TokenID" => identity.Replace(",\"TokenID\":\"" + token + "\"", "", StringComparison.Ordinal),
            "empty TokenID" => identity.Replace(token, "", StringComparison.Ordinal),
            "token's first eight" => identity.Replace(token, token[..8], StringComparison.Ordinal),
            "token with a trailing NUL" => identity.Replace(token, token + "\\u0000", StringComparison.Ordinal),
            _ => identity.Replace("\"UserID\":\"" + client.UserId + "\"", "\"UserID\":\"" + client.UserId + "\\u0000\"", StringComparison.Ordinal),
        };
        Assert.NotEqual(client.LocalDataIdentity(), identity);

        WireReply reply = await client.SendAsync(code, identity, code == "bfc" ? "&Opt=0&ResType=1&Num=10&Type=CommonCrabBubble" : "");

        Assert.Equal("401", reply.Code);
        Assert.True((await client.UserInfoAsync()).IsSuccess);
        Assert.Equal(0, (await client.UserRecordAsync()).Long("Diamond"));
    }

    [Fact]
    public async Task Repeated_failed_token_checks_of_one_account_are_slowed_down_and_logged_once()
    {
        var logs = new ListLoggerFactory();
        await using DevServerHost slow = await DevServerHost.StartAsync(new DevServerOptions
        {
            AllowFreeLogin = true,
            LoggerFactory = logs,
            AuthFailuresBeforeDelay = 3,
            AuthFailureDelay = TimeSpan.FromMilliseconds(400),
        });
        using var victim = new GameClient(slow);
        using var attacker = new GameClient(slow);
        using var bystander = new GameClient(slow);
        await victim.RegisterAsync();
        await bystander.RegisterAsync();
        attacker.UserId = victim.UserId;
        attacker.Token = victim.Token[..8] + new string('0', victim.Token.Length - 8);   // the header is right, the token is a guess

        for (int i = 0; i < 3; i++)
        {
            Assert.Equal("401", (await attacker.UserInfoAsync()).Code);
        }

        (WireReply Reply, TimeSpan Took)[] guesses = await Task.WhenAll(Enumerable.Range(0, 4).Select(async _ =>
        {
            var took = System.Diagnostics.Stopwatch.StartNew();
            WireReply reply = await attacker.UserInfoAsync();
            return (reply, took.Elapsed);
        }));
        WireReply bystanders = await bystander.UserInfoAsync();
        WireReply owner = await victim.UserInfoAsync();
        WireReply guessAfter = await attacker.UserInfoAsync();

        Assert.All(guesses, g => Assert.Equal("401", g.Reply.Code));
        Assert.All(guesses, g => Assert.True(g.Took >= TimeSpan.FromMilliseconds(400 - 50), "a slowed guess took " + g.Took));
        Assert.True(bystanders.IsSuccess && owner.IsSuccess, bystanders.Msg + owner.Msg);
        Assert.Equal("401", guessAfter.Code);
        Assert.Single(logs.Lines, l => l.Contains("Repeated failed token checks for user " + victim.UserId, StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_owner_is_answered_at_once_while_guesses_at_its_token_are_held()
    {
        await using DevServerHost slow = await DevServerHost.StartAsync(new DevServerOptions
        {
            AllowFreeLogin = true,
            AuthFailuresBeforeDelay = 3,
            AuthFailureDelay = TimeSpan.FromMinutes(10),
        });
        int port = new Uri(slow.BaseUrl).Port;
        using var victim = new GameClient(slow);
        using var bystander = new GameClient(slow);
        await victim.RegisterAsync();
        await bystander.RegisterAsync();
        var attacker = new GameClient(slow) { UserId = victim.UserId, Token = victim.Token[..8] + new string('0', victim.Token.Length - 8) };
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal("401", (await attacker.UserInfoAsync()).Code);
        }

        Task<WireReply>[] guesses = Enumerable.Range(0, 16).Select(_ => attacker.UserInfoAsync()).ToArray();
        try
        {
            for (int i = 0; DevServerState.HeldOn(port) < guesses.Length; i++)
            {
                Assert.True(i < 6000, "the guesses were not all held: " + DevServerState.HeldOn(port));
                await Task.Delay(10);
            }

            // Every guess is still held for minutes: the owner and another account are answered all the same.
            Task<WireReply> owner = victim.UserInfoAsync();
            Task<WireReply> other = bystander.UserInfoAsync();
            await Task.WhenAny(Task.WhenAll(owner, other), Task.Delay(TimeSpan.FromSeconds(60)));

            Assert.True(owner.IsCompletedSuccessfully, "the owner waited behind the guesses");
            Assert.True(other.IsCompletedSuccessfully, "another account waited behind the guesses");
            Assert.True((await owner).IsSuccess && (await other).IsSuccess);
            Assert.Equal(guesses.Length, DevServerState.HeldOn(port));
            Assert.All(guesses, g => Assert.False(g.IsCompleted));
        }
        finally
        {
            // The attacker leaves: its held requests end with it.
            attacker.Dispose();
            await Task.WhenAll(guesses).ContinueWith(static _ => { }, TaskScheduler.Default);
        }
    }

    [Theory]
    [InlineData("ZZZ", "404", "未知的接口")]
    [InlineData("dgg", "404", "未知的接口")]
    [InlineData("gn5", "501", "该接口暂未开放")]
    public async Task Unknown_or_unserved_code_gets_a_clear_error(string code, string replyCode, string msg)
    {
        await client.RegisterAsync();

        WireReply reply = await client.SendAsync(code, client.NormalIdentity());

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal(replyCode, reply.Code);
        Assert.Equal(msg, reply.Msg);
    }

    [Fact]
    public async Task Unserved_code_still_checks_authorization_first()
    {
        await client.RegisterAsync();

        WireReply reply = await client.SendAsync("gn5", client.NormalIdentity(), withAuthorization: false);

        Assert.Equal("401", reply.Code);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Oversized_body_is_refused_with_an_envelope(bool declaredLength)
    {
        string big = new('A', 8000);
        using var request = new HttpRequestMessage(HttpMethod.Post, host.BaseUrl + "DGG");
        var content = new FormUrlEncodedContent([new KeyValuePair<string, string>("C", big)]);
        if (declaredLength)
        {
            request.Content = content;
        }
        else
        {
            request.Content = new StreamContent(await content.ReadAsStreamAsync());
            request.Headers.TransferEncodingChunked = true;
        }

        request.Headers.TryAddWithoutValidation("key", ClientWire.Scramble("d41d8cd9", isKey: true));

        WireReply reply = await client.SendRawAsync(request, "d41d8cd9");

        Assert.Equal("413", reply.Code);
        Assert.Equal("请求过大", reply.Msg);

        // The connection stays usable.
        Assert.True((await client.RegisterAsync()).IsSuccess);
    }

    [Fact]
    public async Task Body_far_beyond_the_cap_drops_the_connection_without_a_server_error()
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, host.BaseUrl + "DGG")
        {
            Content = new ByteArrayContent(new byte[4096 * 8 + 1]),
        };
        request.Headers.TransferEncodingChunked = true;
        request.Headers.TryAddWithoutValidation("key", ClientWire.Scramble("d41d8cd9", isKey: true));

        try
        {
            using HttpResponseMessage response = await client.Http.SendAsync(request);
            Assert.NotEqual(HttpStatusCode.InternalServerError, response.StatusCode);
        }
        catch (HttpRequestException)
        {
            // The server closed the connection: acceptable.
        }

        Assert.True((await client.RegisterAsync()).IsSuccess);
    }

    [Fact]
    public async Task Get_on_a_game_code_is_refused()
    {
        using HttpResponseMessage response = await client.Http.GetAsync(host.BaseUrl + "DSA");
        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
    }

    [Fact]
    public async Task Signed_path_body_with_eight_ones_for_each_equals_sign_is_read()
    {
        string key = ClientWire.RequestKey("");
        (string target, string c) = ClientWire.EncodeRequest(host.BaseUrl + "DGG?verifyinfo=" + GameClient.RegisterIdentity("", ""), key);
        Assert.Contains('=', c);
        using var request = new HttpRequestMessage(HttpMethod.Post, target)
        {
            Content = new FormUrlEncodedContent([new KeyValuePair<string, string>("C", c.Replace("=", "11111111", StringComparison.Ordinal))]),
        };
        request.Headers.TryAddWithoutValidation("key", ClientWire.Scramble(key, isKey: true));

        WireReply reply = await client.SendRawAsync(request, key);

        Assert.True(reply.IsSuccess);
    }

    [Fact]
    public async Task Handler_failure_gets_an_error_envelope_without_details()
    {
        host.Endpoints.Register(EndpointCodes.Record, _ => throw new InvalidOperationException("secret detail"));
        await client.RegisterAsync();

        WireReply reply = await client.SendAsync("QAV", client.NormalIdentity(), "&Type=SignIn");

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal("500", reply.Code);
        Assert.Equal("服务器内部错误", reply.Msg);
        Assert.DoesNotContain("secret", reply.Envelope!.ToJsonString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Handler_reads_parameters_and_the_checked_account()
    {
        string? seenType = null;
        long seenUser = 0;
        host.Endpoints.Register(EndpointCodes.Record, ctx =>
        {
            seenType = ctx.Request.Parameter("Type");
            seenUser = ctx.RequireAccount().UserId;
            return ValueTask.FromResult(EndpointReply.Ok());
        });
        await client.RegisterAsync();

        WireReply reply = await client.SendAsync("QAV", client.NormalIdentity(), "&Type=OnRewardAdClick&VideoID=v1");

        Assert.True(reply.IsSuccess);
        Assert.Null(reply.Envelope!["data"]);
        Assert.Equal("OnRewardAdClick", seenType);
        Assert.Equal(long.Parse(client.UserId, System.Globalization.CultureInfo.InvariantCulture), seenUser);
    }

    [Fact]
    public void Only_the_known_codes_can_get_a_handler()
    {
        Assert.Equal(29, EndpointCodes.All.Count);
        Assert.Throws<ArgumentException>(() => host.Endpoints.Register("ZZZ", _ => ValueTask.FromResult(EndpointReply.Ok())));
    }
}
