/*
 * Queues faults on a running host and checks what the client then sees: error statuses, broken
 * connections, unreadable or empty bodies, error envelopes, delays, late bookings and pop-ups. A
 * fault is added through host.Faults, optionally tied to one endpoint code and a number of uses,
 * and is used up by matching requests, after which normal service resumes. xUnit builds a new
 * instance for each test and awaits InitializeAsync first, so each starts with its own host, a
 * registered player and no faults left by another test.
 */
using System.Net;
using System.Text.Json.Nodes;
using DevServer.Faults;
using DevServer.Tests.Support;

namespace DevServer.Tests;

public sealed class FaultInjectionTests : IAsyncLifetime
{
    /// <summary>
    /// Both fields are set in InitializeAsync, which runs before the test body; null! only quiets
    /// the compiler until then.
    /// </summary>
    private DevServerHost host = null!;
    private GameClient client = null!;

    public async Task InitializeAsync()
    {
        host = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true });
        client = new GameClient(host);
        await client.RegisterAsync();
    }

    public async Task DisposeAsync()
    {
        client.Dispose();
        await host.DisposeAsync();
    }

    [Fact]
    public async Task Http_500_then_normal_service()
    {
        // With times: 2 the first two requests get the 500, the third is served, and Pending falls
        // to 0.
        host.Faults.Add(Fault.Http500(), "DSA", times: 2);

        Assert.Equal(HttpStatusCode.InternalServerError, (await client.UserInfoAsync()).Status);
        Assert.Equal(HttpStatusCode.InternalServerError, (await client.UserInfoAsync()).Status);
        Assert.True((await client.UserInfoAsync()).IsSuccess);
        Assert.Equal(0, host.Faults.Pending);
    }

    [Fact]
    public async Task Fault_for_one_code_leaves_the_others_alone()
    {
        // UserInfoAsync sends DSA, which does not match vxd, so the fault must neither fire nor be
        // used up: Pending stays at 1.
        host.Faults.Add(Fault.Http500(), "vxd");

        Assert.True((await client.UserInfoAsync()).IsSuccess);
        Assert.Equal(1, host.Faults.Pending);
    }

    [Fact]
    public async Task Refused_request_is_a_transport_failure() =>
        await AssertTransportFailure(Fault.Refuse());

    [Fact]
    public async Task Garbled_body_does_not_unscramble()
    {
        // The request goes through Post to get the raw body, so that decoding happens inside the
        // assertion. The status stays 200, which leaves the body as the only sign of the fault.
        host.Faults.Add(Fault.Garble());

        using HttpResponseMessage response = await Post("DSA");
        string body = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.ThrowsAny<Exception>(() => ClientWire.DecodeReply(body, ClientWire.RequestKey(client.UserId)));
    }

    [Fact]
    public async Task Empty_body_fault()
    {
        host.Faults.Add(Fault.EmptyBody());

        WireReply reply = await client.UserInfoAsync();

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal("", reply.Raw);
    }

    [Fact]
    public async Task Error_envelope_fault()
    {
        // The code is given as a number but read back as the string "7", and the spaces around the
        // message must survive the trip untrimmed.
        host.Faults.Add(Fault.ErrorEnvelope(7, "  busy "));

        WireReply reply = await client.UserInfoAsync();

        Assert.Equal("7", reply.Code);
        Assert.Equal("  busy ", reply.Msg);
    }

    [Fact]
    public async Task Error_envelope_fault_skips_the_handler()
    {
        int calls = 0;
        // Registering KYJ again puts a counting handler in place of the built-in one. Of the two
        // requests the first gets code 9 from the fault and the second code 0 from the handler, so
        // calls must end at 1.
        host.Endpoints.Register("KYJ", _ =>
        {
            Interlocked.Increment(ref calls);
            return ValueTask.FromResult(DevServer.Endpoints.EndpointReply.Ok());
        });
        host.Faults.Add(Fault.ErrorEnvelope(9, "x"), "KYJ");

        Assert.Equal("9", (await client.SendAsync("KYJ", client.NormalIdentity())).Code);
        Assert.Equal("0", (await client.SendAsync("KYJ", client.NormalIdentity())).Code);
        Assert.Equal(1, calls);
    }

    [Fact]
    public async Task Delay_fault_answers_after_the_wait()
    {
        host.Faults.Add(Fault.Wait(TimeSpan.FromMilliseconds(300)));
        var watch = System.Diagnostics.Stopwatch.StartNew();

        WireReply reply = await client.UserInfoAsync();

        Assert.True(reply.IsSuccess);
        // The bound sits 50 ms under the 300 ms wait to allow for timer inaccuracy. There is no
        // upper bound, so a slow machine does not fail the test.
        Assert.True(watch.ElapsedMilliseconds >= 250);
    }

    [Fact]
    public async Task A_copy_held_to_land_late_books_after_its_client_gave_up_once_released()
    {
        // Completing this task lets the held request go on. Asynchronous continuations keep
        // SetResult from running the host's waiting code inline on the test's thread.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        host.Faults.Add(Fault.LandLate(release.Task), "bfc");
        // A second client for the same player carries the short timeout, so the main client can
        // still read the balance at its normal pace. HttpClient accepts a new Timeout only before
        // its first request.
        using var impatient = new GameClient(host) { UserId = client.UserId, Token = client.Token };
        impatient.Http.Timeout = TimeSpan.FromMilliseconds(300);
        (string, string)[] gift = [("Opt", "0"), ("ResType", "1"), ("Num", "10"), ("Type", "DailyTaskNormalReward"), ("ActionID", "late-copy")];

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => impatient.CallAsync("bfc", gift));
        // Time for a wrongly early booking to show up; the balance must still be 0 because release
        // has not been set.
        await Task.Delay(300);
        Assert.Equal(0, (await client.UserRecordAsync()).Long("Diamond"));

        release.SetResult();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        long diamond;
        // Nothing signals when the booking is done, so the balance is polled every 20 ms and the
        // loop ends at the first non-zero value. After two minutes it gives up with 0, which the
        // assertion below reports.
        while ((diamond = (await client.UserRecordAsync()).Long("Diamond")) == 0 && watch.Elapsed < TimeSpan.FromMinutes(2))
        {
            await Task.Delay(20);
        }

        Assert.Equal(10, diamond);
    }

    [Fact]
    public async Task Pop_up_rides_in_the_record()
    {
        var popUp = new JsonObject
        {
            ["title"] = "公告",
            ["contentList"] = new JsonArray(new JsonObject { ["type"] = "text", ["content"] = "维护中", ["show"] = 1 }),
            ["buttonList"] = new JsonArray(new JsonObject { ["type"] = "exit", ["content"] = "退出", ["show"] = 1 }),
            ["freezeTime"] = 0,
        };
        host.Faults.Add(Fault.WithPopUp(popUp));

        WireReply reply = await client.UserInfoAsync();

        Assert.True(reply.IsSuccess);
        Assert.Equal(client.UserId, reply.Data!["UserID"]!.GetValue<string>());
        Assert.Equal("exit", reply.Data!["popUpContent"]!["buttonList"]![0]!["type"]!.GetValue<string>());
    }

    [Fact]
    public async Task Pop_up_on_a_reply_without_a_record_makes_one()
    {
        host.Faults.Add(Fault.WithPopUp(new JsonObject { ["title"] = "t" }));
        // Ok() is given no record here, so the reply must gain one just to carry popUpContent.
        host.Endpoints.Register("KYJ", _ => ValueTask.FromResult(DevServer.Endpoints.EndpointReply.Ok()));

        WireReply reply = await client.SendAsync("KYJ", client.NormalIdentity());

        Assert.Equal("t", reply.Data!["popUpContent"]!["title"]!.GetValue<string>());
    }

    /// <summary>
    /// The second request proves that the fault was used up by the first and that the host survived
    /// it.
    /// </summary>
    private async Task AssertTransportFailure(Fault fault)
    {
        host.Faults.Add(fault);
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => client.UserInfoAsync());
        Assert.True((await client.UserInfoAsync()).IsSuccess);
    }

    /// <summary>
    /// Builds the encoded request by hand and returns the undecoded response, which the caller
    /// disposes. The key derived from the user id encodes the target and the form field C, and
    /// travels scrambled in the "key" header. TryAddWithoutValidation is used because strict
    /// parsing could reject header values that do not fit the standard format.
    /// </summary>
    private Task<HttpResponseMessage> Post(string code)
    {
        string key = ClientWire.RequestKey(client.UserId);
        (string target, string c) = ClientWire.EncodeRequest(host.BaseUrl + code + "?verifyinfo=" + client.LocalDataIdentity(), key);
        var request = new HttpRequestMessage(HttpMethod.Post, target)
        {
            Content = new FormUrlEncodedContent([new KeyValuePair<string, string>("C", c)]),
        };
        request.Headers.TryAddWithoutValidation("key", ClientWire.Scramble(key, isKey: true));
        request.Headers.TryAddWithoutValidation("authorization", ClientWire.Authorization(client.UserId, client.Token));
        return client.Http.SendAsync(request);
    }
}
