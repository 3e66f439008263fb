/*
 * Tests HostWebRequestTool's Get and Post against LoopbackHttp, a real local server, and reads
 * what was sent from the server's record. Replies come through callbacks while the host's frames
 * run, so each test starts a request, pumps frames until its callback has set a local, and only
 * then asserts. The shared LogCapture lets the tests check the lines that the tool logs on the
 * way.
 */
using Engine;
using Game.Tests.Framework;
using QuovGame;

namespace Game.Tests.Internal;

public sealed class HostWebRequestToolTests : FrameworkTest, IDisposable
{
    private readonly LogCapture log = new();

    /// <summary>
    /// Hides the base Dispose; since the class lists IDisposable again, the interface call comes
    /// here, and the base cleanup has to be called explicitly.
    /// </summary>
    public new void Dispose()
    {
        log.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The first value of a repeated key wins and the repeat is logged. "a=1=2" keeps the part
    /// between the first two equals signs without an error; a piece with no equals sign, such as
    /// the empty one after "a=1&amp;", is logged and skipped, but a wholly empty body is not an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("a=1&b=2", "a:1,b:2", false)]
    [InlineData("a=1&a=2", "a:1", true)]
    [InlineData("a=1=2", "a:1", false)]
    [InlineData("a=1&", "a:1", true)]
    [InlineData("a", "", true)]
    [InlineData("", "", false)]
    public void A_get_reads_the_body_as_key_value_pairs(string body, string expected, bool errorLine)
    {
        using var server = new LoopbackHttp(_ => (200, body));
        (string? Error, Dictionary<string, string>? Map) got = default;
        var done = false;

        // The written parameter types pick the overload: a Dictionary asks for parsed pairs, a
        // string for the raw body.
        HostWebRequestTool.Get(server.Url + "pairs", (string? e, Dictionary<string, string> m) => { got = (e, m); done = true; });

        // The map is asserted only after done is set, because got holds null until the callback
        // runs.
        Assert.True(Pump.Until(Host, () => done), "waited for: done");
        Assert.Null(got.Error);
        Assert.Equal(expected, string.Join(",", got.Map!.Select(p => p.Key + ":" + p.Value)));
        Assert.Equal(errorLine, log.Messages(LogLevel.Error).Any(m => m.StartsWith("ParseString", StringComparison.Ordinal)));
        Assert.Equal("GET", Assert.Single(server.Requests).Method);
    }

    [Fact]
    public void A_get_gives_the_body_text_and_on_404_the_error_with_the_body()
    {
        using var server = new LoopbackHttp(r => r.Path == "/ok" ? (200, "面包") : (404, "no such page"));
        var answers = new List<(string? Error, string Body)>();

        HostWebRequestTool.Get(server.Url + "ok", (string? e, string b) => answers.Add((e, b)));
        Assert.True(Pump.Until(Host, () => answers.Count == 1), "waited for: answers.Count == 1");
        // Sent only after the first answer is in, so the order of the list is certain.
        HostWebRequestTool.Get(server.Url + "missing", (string? e, string b) => answers.Add((e, b)));
        Assert.True(Pump.Until(Host, () => answers.Count == 2), "waited for: answers.Count == 2");

        Assert.Equal((null, "面包"), answers[0]);
        Assert.Contains("404", answers[1].Error, StringComparison.Ordinal);
        // An HTTP error still hands over the body, so a caller can read the server's explanation.
        Assert.Equal("no such page", answers[1].Body);
    }

    [Fact]
    public void A_post_sends_the_map_as_a_form_and_parses_the_reply()
    {
        using var server = new LoopbackHttp(r => (200, "ok=1"));
        Dictionary<string, string>? reply = null;

        HostWebRequestTool.Post(server.Url + "form", new Dictionary<string, string> { ["name"] = "面 包", ["n"] = "2" }, (e, m) => reply = m);

        Assert.True(Pump.Until(Host, () => reply is not null), "waited for: reply is not null");
        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.StartsWith("application/x-www-form-urlencoded", request.Headers["Content-Type"], StringComparison.Ordinal);
        // Form encoding writes a space as + and other text as percent-escaped UTF-8, three bytes
        // for each of these characters, with the fields in the map's order.
        Assert.Equal("name=%E9%9D%A2+%E5%8C%85&n=2", request.Body);
        Assert.Equal("1", reply!["ok"]);
        Assert.Contains("Send Http Post ->" + server.Url + "form", log.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_post_without_a_map_sends_a_form_without_fields()
    {
        using var server = new LoopbackHttp(r => (200, string.Empty));
        var done = false;

        // Becomes true only with no error and an empty, non-null map; any other reply makes the
        // wait below fail.
        HostWebRequestTool.Post(server.Url, null, (e, m) => done = e is null && m.Count == 0);

        Assert.True(Pump.Until(Host, () => done), "waited for: done");
        var request = Assert.Single(server.Requests);
        Assert.Equal(string.Empty, request.Body);
        // The length header must be present even with no fields, so the server knows that no body
        // follows.
        Assert.Equal("0", request.Headers["Content-Length"]);
    }

    [Fact]
    public void A_post_error_is_logged_and_passed_on()
    {
        using var server = new LoopbackHttp(r => (404, "x=1"));
        (string? Error, Dictionary<string, string>? Map) got = default;

        HostWebRequestTool.Post(server.Url, null, (e, m) => got = (e, m));

        Assert.True(Pump.Until(Host, () => got.Map is not null), "waited for: got.Map is not null");
        Assert.Contains("404", got.Error, StringComparison.Ordinal);
        // The body of a 404 is parsed into pairs like that of a good reply.
        Assert.Equal("1", got.Map!["x"]);
        Assert.Contains(got.Error, log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_request_left_unanswered_times_out_after_15_seconds_of_engine_time()
    {
        using var server = new LoopbackHttp(_ => (200, string.Empty), stall: true);
        (string? Error, string? Body) got = default;
        var calls = 0;

        HostWebRequestTool.Get(server.Url + "slow", (string? e, string b) => { got = (e, b); calls++; });
        // The clock moves only once the request has reached the server, so the stall is in the
        // reply and not in connecting.
        Assert.True(Pump.Until(Host, () => server.Requests.Count == 1), "waited for: server.Requests.Count == 1");
        // 14.9 seconds must not trigger the timeout; 0.2 more makes 15.1 and must trigger it
        // exactly once.
        Host.Advance(14.9);
        Assert.Equal(0, calls);
        Host.Advance(0.2);

        Assert.Equal(1, calls);
        Assert.Equal("Request timeout", got.Error);
        Assert.Equal(string.Empty, got.Body);
    }

    [Fact]
    public void A_refused_connection_reports_an_error_and_an_empty_map()
    {
        string? error = null;
        Dictionary<string, string>? map = null;

        // Relies on nothing listening on port 1 of this machine, so the connection is refused.
        HostWebRequestTool.Get("http://127.0.0.1:1/", (string? e, Dictionary<string, string> m) => { error = e; map = m; });

        Assert.True(Pump.Until(Host, () => map is not null), "waited for: map is not null");
        Assert.False(string.IsNullOrEmpty(error));
        // Callers get an empty map rather than null, even when no reply came.
        Assert.Empty(map!);
    }
}
