/*
 * Drives the tester mode's local HTTP server with real requests from an HttpClient, while the test
 * thread plays the game's main thread. StartServer sets the mode, starts the shared server
 * instance and steps a frame; Get sends a request and runs the host's frames until the answer
 * comes; Body checks and reads a good answer. What the server asks of the game lands in the
 * FakeLinks object, which the constructor installs before a server starts. Dispose quits the host,
 * so the listener does not outlive its test.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Engine;
using Engine.Headless;
using Game.Tests.Framework;
using QuovGame;
using QuovGame.Data;
using QuovGame.Internal;

namespace Game.Tests.Internal;

public sealed class ControlServerTests : FrameworkTest, IDisposable
{
    private readonly FakeLinks links = new();
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(60) };
    private int port = TestSupport.LoopbackPorts.Free();

    public ControlServerTests() => InternalGameLinks.Current = links;

    [Fact]
    public void Nothing_listens_while_the_internal_mode_is_off()
    {
        // With the mode off Init still runs, yet no controller is made and the port stays closed.
        var server = StartServer(modeOn: false);

        Assert.False(server.IsRunning);
        Assert.Null(server.controller);
        Assert.False(TestSupport.LoopbackPorts.ListensHere(port));
    }

    [Theory]
    [InlineData("runads")]
    [InlineData("info")]
    [InlineData("uistat")]
    public void Every_path_needs_the_run_token(string path)
    {
        StartServer();

        // A null token sends no Authorization header at all, so a missing token and a wrong one
        // are separate cases.
        using var none = Get(path, token: null);
        using var wrong = Get(path, token: new string('0', 32));

        Assert.Equal(HttpStatusCode.Unauthorized, none.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        // The refusal has to come before the work: for runads an empty list shows that no video
        // was started.
        Assert.Empty(links.Calls);
    }

    [Fact]
    public void The_token_is_random_per_run_and_never_logged()
    {
        using var log = new LogCapture();
        StartServer();

        Assert.Matches("^[0-9a-f]{32}$", HostHTTPServer.Token);
        Assert.Contains(log.Messages(LogLevel.Info), static m => m.Contains("a token was made for this run", StringComparison.Ordinal));
        // The line saying that a token was made is wanted in the log, but the value itself must
        // not appear at any level.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains(HostHTTPServer.Token, StringComparison.Ordinal));
        Assert.StartsWith("http://127.0.0.1:" + port + "/", HostHTTPServer.GetHttpUrl(), StringComparison.Ordinal);
    }

    /// <summary>
    /// A null tip lets the video start. The daily-limit and still-loading tips both answer noads
    /// and the network tip answers notnet, while the tip against clicking too often answers an
    /// empty stat, just like a started video.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("今日激励视频观看次数已达上限", "noads")]
    [InlineData("广告加载中，请稍后再试", "noads")]
    [InlineData("请检查您的设备是否链接网络", "notnet")]
    [InlineData("请勿频繁点击广告", "")]
    public void Runads_starts_a_video_on_the_main_thread_and_answers_its_state(string? tip, string stat)
    {
        links.RefusalTip = tip;
        StartServer();

        var body = Body(Get("runads"));

        Assert.Equal("{\"stat\":\"" + stat + "\"}", body);
        Assert.Equal(new[] { "play" }, links.Calls);
        // The request is received off the main thread, so the call must be handed over; it runs in
        // the frames that Get pumps on this thread.
        Assert.Equal(Environment.CurrentManagedThreadId, links.PlayThread);
    }

    [Fact]
    public void The_reward_view_is_hidden_a_second_and_a_half_after_the_claim_reply()
    {
        StartServer();
        Body(Get("runads"));

        // Plays the reward reply by hand, since FakeLinks only keeps the claim callback.
        links.LastClaim!(new object());
        // 1.4 seconds is still short of the 1.5 second delay; 0.2 more makes 1.6 and passes it.
        Host.Advance(1.4);
        Assert.Empty(links.Hidden);
        Host.Advance(0.2);

        Assert.Equal(new[] { InternalGameHTTPServer.InternalRewardViewPath }, links.Hidden);
    }

    [Fact]
    public void A_stalled_main_thread_gets_a_busy_answer_and_the_late_work_is_dropped()
    {
        StartServer();
        // A short limit keeps the test quick: the hand-off gives up after 200 ms instead of its
        // usual wait.
        MainThreadHandOff.Limit = TimeSpan.FromMilliseconds(200);
        var request = new HttpRequestMessage(HttpMethod.Get, "http://127.0.0.1:" + port + "/runads");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", HostHTTPServer.Token);

        var pending = http.SendAsync(request);
        // Unlike Get, this wait is not given the host, so no frame picks up the handed-over work
        // and the limit runs out.
        using var answer = Pump.Block(pending);
        // These frames give the abandoned work its chance to run; the empty call list then proves
        // that it was dropped and no video starts after the 503.
        Host.RunFrames(2);

        Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.StatusCode);
        Assert.Empty(links.Calls);
    }

    [Fact]
    public void Info_answers_the_day_count_in_decimal_and_the_user_id()
    {
        StartServer();
        Assert.Equal("{\"videoRewardCount\":\"0\",\"userID\":\"u-77\"}", Body(Get("info")));

        Global.dailyVideoCount = 12;
        // A missing user must become an empty JSON string, not null or an absent field.
        links.User = null;
        Assert.Equal("{\"videoRewardCount\":\"12\",\"userID\":\"\"}", Body(Get("info")));
    }

    [Fact]
    public void Uistat_answers_rewardview_only_while_the_tester_reward_view_is_shown()
    {
        StartServer();
        Assert.Equal("{\"stat\":\"gameview\"}", Body(Get("uistat")));

        links.Shown.Add("UI/TIP_UP_UI/InternalRewardView");
        Assert.Equal("{\"stat\":\"rewardview\"}", Body(Get("uistat")));
    }

    /// <summary>
    /// The names cover a query added to a valid path, a file, members of the server's own classes
    /// and the bare root; all of them must answer 404.
    /// </summary>
    [Theory]
    [InlineData("runads?x=1")]
    [InlineData("index.html")]
    [InlineData("result")]
    [InlineData("StartCoroutine")]
    [InlineData("Awake")]
    [InlineData("")]
    public void Other_paths_touch_nothing_and_serve_no_files(string path)
    {
        var folder = Path.Combine(Host.Host.Paths.PersistentDataPath, "served");
        Directory.CreateDirectory(folder);
        // The file really exists in the server's SaveFolder, so the 404 for index.html shows that
        // files are not served, not that one was missing.
        File.WriteAllText(Path.Combine(folder, "index.html"), "secret");
        var server = StartServer(configure: s => s.SaveFolder = folder);

        using var answer = Get(path);

        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
        Assert.Empty(links.Calls);
        Assert.True(server.IsRunning);
    }

    [Fact]
    public void It_does_not_answer_on_other_addresses_of_the_machine()
    {
        StartServer();
        var other = NetworkInterface.GetAllNetworkInterfaces()
            .Where(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
            .SelectMany(n => n.GetIPProperties().UnicastAddresses)
            .Select(a => a.Address)
            .FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a));
        // A machine with no other active IPv4 address has nothing to probe, so the test passes
        // there without checking anything.
        if (other is null)
        {
            return;
        }

        using var probe = new TcpClient();
        Assert.Throws<SocketException>(() => probe.Connect(other, port));
    }

    [Fact]
    public void The_s_key_asks_info_of_the_running_server_with_the_token()
    {
        using var log = new LogCapture();
        StartServer();

        Host.PressKey(KeyCode.S);

        // The key handler logs the reply at error level, so that is the level to watch; frames
        // must keep running for the request to finish.
        Assert.True(Pump.Until(Host, () => log.Messages(LogLevel.Error).Any(m => m.StartsWith("result: ", StringComparison.Ordinal))), "waited for: log.Messages(LogLevel.Error).Any(m => m.StartsWith(\"result: \", StringComparison.Ordinal))");
        Assert.Contains("result: {\"videoRewardCount\":\"0\",\"userID\":\"u-77\"}", log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_taken_port_is_logged_and_leaves_the_server_stopped()
    {
        using var log = new LogCapture();
        // Holds the port before the server starts. StartServer must not move to another port here,
        // or the server would run and the failure would never show.
        var taken = new TcpListener(IPAddress.Loopback, port);
        taken.Start();
        try
        {
            var server = StartServer(anotherPortWhenTaken: false);

            Assert.False(server.IsRunning);
            Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("control server: cannot listen on port " + port, StringComparison.Ordinal));
        }
        finally
        {
            taken.Stop();
        }
    }

    [Fact]
    public void Quitting_stops_the_listener()
    {
        var server = StartServer();
        Assert.True(TestSupport.LoopbackPorts.ListensHere(port), "the server listens on " + port);

        Host.Host.Quit();

        Assert.False(server.IsRunning);
        // The port may close a little after IsRunning turns false, so this polls instead of
        // checking once.
        Assert.True(Pump.Until(Host, () => !TestSupport.LoopbackPorts.ListensHere(port)), "waited for the listener to stop");
    }

    /// <summary>
    /// Hides the base Dispose. The class lists IDisposable again, so a call through the interface
    /// lands here; quitting must come before the base cleanup, which has to be called by hand.
    /// </summary>
    public new void Dispose()
    {
        Host.Host.Quit();
        http.Dispose();
        base.Dispose();
    }

    // The port was free when chosen; another process may have taken it since: then another one.
    private HostHTTPServer StartServer(bool modeOn = true, Action<HostHTTPServer>? configure = null, bool anotherPortWhenTaken = true)
    {
        InternalVersionData.SwitchInternalMode(modeOn);
        var server = HostHTTPServer.Inst;
        for (var attempt = 1; ; attempt++)
        {
            server.port = port;
            configure?.Invoke(server);
            server.Init<InternalGameHTTPServer>(false);
            Host.Step();
            // Retries only when the mode is on and the server failed to start. With the mode off a
            // stopped server is the expected result, and after 20 attempts the stopped server is
            // returned for the test's own asserts to report.
            if (!modeOn || server.IsRunning || !anotherPortWhenTaken || attempt == 20)
            {
                return server;
            }

            // Writes the field, not a local, because Get and the asserts build their addresses
            // from it.
            port = TestSupport.LoopbackPorts.Free();
        }
    }

    /// <summary>
    /// The default "run" is a marker replaced by the current run's token; null leaves the header
    /// out, and other text is sent as it is.
    /// </summary>
    private HttpResponseMessage Get(string path, string? token = "run")
    {
        var request = new HttpRequestMessage(HttpMethod.Get, "http://127.0.0.1:" + port + "/" + path);
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token == "run" ? HostHTTPServer.Token : token);
        }

        return Pump.Await(Host, http.SendAsync(request));
    }

    /// <summary>
    /// Takes ownership of the answer and disposes it, so callers must not use it afterwards. A
    /// status other than 200 or a type other than JSON fails the test here.
    /// </summary>
    private string Body(HttpResponseMessage answer)
    {
        using (answer)
        {
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            Assert.Equal("application/json", answer.Content.Headers.ContentType?.MediaType);
            return Pump.Await(Host, answer.Content.ReadAsStringAsync());
        }
    }
}
