/*
 * Takes one game request from the raw HTTP call to its enciphered reply. HandleAsync checks the
 * method and reads the key, applies an injected fault if one is due, reads the body and passes it
 * to AnswerAsync, which deciphers it, authorizes the account and runs the endpoint's handler. The
 * outcome comes back as an EndpointReply, so refusals and handler failures leave by the same
 * enciphering and writing code as successes. Faults act at the stage they imitate: some before the
 * body is read, some around the handler, some after it. The booking gates and the failed-token
 * counts live in memory and are shared by the requests that pass through one instance.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using DevServer.Endpoints;
using DevServer.Faults;
using DevServer.Storage;
using DevServer.Wire;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace DevServer.Pipeline;

/// <summary>
/// Carries one game request: key, fault, body, authorization, handler, enciphered reply.
/// Every reply that can be enciphered is HTTP 200 with an envelope; a key that cannot be read gets HTTP 400
/// with a plain JSON envelope. Nothing a client sends produces a stack trace.
/// </summary>
internal sealed class GameRequestHandler
{
    private readonly DevServerState state;
    private readonly EndpointTable table;
    private readonly FaultInjector faults;
    private readonly BookingOnce bookings;
    private readonly TokenCheckThrottle tokenChecks;

    /// <summary>
    /// Both helpers keep state in memory: BookingOnce its gates, TokenCheckThrottle its failure
    /// counts. Copies of a request wait for each other, and failures add up, only when they come
    /// through the same instance of this class.
    /// </summary>
    public GameRequestHandler(DevServerState state, EndpointTable table, FaultInjector faults)
    {
        this.state = state;
        this.table = table;
        this.faults = faults;
        bookings = new BookingOnce(state);
        tokenChecks = new TokenCheckThrottle(state);
    }

    /// <summary>
    /// Handles the request from start to end and writes the response itself. The order matters: the
    /// key comes first because later replies are enciphered under it, and the fault comes before
    /// the body so that a refused connection costs no reading or booking.
    /// </summary>
    public async Task HandleAsync(HttpContext http, string code)
    {
        long started = Stopwatch.GetTimestamp();
        CancellationToken ct = http.RequestAborted;
        DevServerOptions options = state.Options;
        HttpRequest request = http.Request;

        if (!HttpMethods.IsPost(request.Method))
        {
            await WritePlainAsync(http, StatusCodes.Status405MethodNotAllowed, ReplyCodes.BadRequest, "请求方式错误").ConfigureAwait(false);
            state.Log.LogInformation("{Code}: method {Method} refused", code, request.Method);
            return;
        }

        // Without a key there is nothing to encipher a reply with, hence the plain JSON answer
        // here. This also stands before the fault is taken, so a request with an unreadable key
        // does not reach Take.
        string? key = RequestReader.ReadKey(request, options.MaxHeaderChars);
        if (key is null)
        {
            await WritePlainAsync(http, StatusCodes.Status400BadRequest, ReplyCodes.BadRequest, "请求密钥无效").ConfigureAwait(false);
            state.Log.LogInformation("{Code}: key header missing or unreadable", code);
            return;
        }

        Fault? fault = faults.Take(code);
        if (fault is not null)
        {
            state.Log.LogInformation("{Code}: injected fault {Fault}", code, fault.Kind);
            // Kinds without a case fall through and act later: PopUp, DropReply and LateReply
            // after the answer is made, LandLate and FailBeforeReplyKept inside AnswerAsync. Delay
            // breaks out and is then served normally; the other cases return without running the
            // handler.
            switch (fault.Kind)
            {
                case FaultKind.Delay:
                    // Tied to the client's token, unlike the LateReply wait below: if the client
                    // leaves during this delay, nothing has been booked yet.
                    await state.HoldUntil(Task.Delay(fault.Delay, ct), ct).ConfigureAwait(false);
                    break;
                case FaultKind.Http500:
                    http.Response.StatusCode = StatusCodes.Status500InternalServerError;
                    return;
                case FaultKind.Refuse:
                    http.Abort();
                    return;
                case FaultKind.EmptyBody:
                    http.Response.StatusCode = StatusCodes.Status200OK;
                    return;
                case FaultKind.Garble:
                    await WriteTextAsync(http, "#" + Guid.NewGuid().ToString("N") + "#").ConfigureAwait(false);
                    return;
                case FaultKind.ErrorEnvelope:
                    // The handler does not run: the request leaves no trace in the state.
                    await WriteTextAsync(http, ReplyEnvelope.Encipher(ReplyEnvelope.ToJson(EndpointReply.Error(fault.Code, fault.Msg)), key)).ConfigureAwait(false);
                    return;
            }
        }

        EndpointReply reply;
        int bodyBytes = 0;
        string userId = "";
        try
        {
            // Null means the body exceeds MaxBodyBytes. ReadBodyAsync has drained the rest by
            // then, so the refusal can go out as a normal enciphered reply.
            byte[]? body = await RequestReader.ReadBodyAsync(request, options.MaxBodyBytes, ct).ConfigureAwait(false);
            if (body is null)
            {
                reply = EndpointReply.Error(ReplyCodes.TooLarge, "请求过大");
            }
            else
            {
                bodyBytes = body.Length;
                (reply, userId) = await AnswerAsync(http, code, key, body, fault, ct).ConfigureAwait(false);
            }
        }
        catch (BadHttpRequestException)
        {
            // The body broke Kestrel's own limits or framing; there is nothing sound to answer.
            state.Log.LogInformation("{Code}: body refused by the transport", code);
            http.Abort();
            return;
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            // Ends quietly because nobody is left to answer. The filter lets only the client's own
            // departure in; a cancellation from another source goes on to the caller.
            return;
        }

        // Applied to whatever reply came back, a refusal as well as a success, and before
        // enciphering, since the envelope is built from the reply below.
        if (fault is { Kind: FaultKind.PopUp, PopUp: not null })
        {
            reply = reply.WithPopUp(fault.PopUp);
        }

        if (fault is { Kind: FaultKind.DropReply })
        {
            // Booked, but the client never hears of it.
            state.Log.LogInformation("{Code}: reply {Reply} dropped", code, reply.Code);
            http.Abort();
            return;
        }

        if (fault is { Kind: FaultKind.LateReply } late)
        {
            // Booked at once, answered late: the client may have given up and sent it again meanwhile.
            await state.HoldUntil(Task.Delay(late.Delay, CancellationToken.None)).ConfigureAwait(false);
        }

        // The array can be longer than the reply, so only its first length bytes may be written.
        // It belongs to the shared pool and goes back in the finally block; nothing may touch it
        // after that.
        byte[] wire = ReplyEnvelope.EncipherReplyAscii(reply, key, out int length);
        try
        {
            http.Response.StatusCode = StatusCodes.Status200OK;
            http.Response.ContentType = "text/plain; charset=utf-8";
            // The write is not tied to the client's token. If the connection is gone, the failure
            // is only logged: the booking stands, and a repeat with the same action id gets the
            // kept reply.
            await http.Response.Body.WriteAsync(wire.AsMemory(0, length), CancellationToken.None).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
            state.Log.LogInformation("{Code}: the client left before the reply", code);
            return;
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(wire);
        }

        if (state.Log.IsEnabled(LogLevel.Information))
        {
            state.Log.LogInformation(
                "{Code}: user {User}, {In} bytes in, reply {Reply} ({Msg}), {Out} chars out, {Ms} ms",
                code, userId.Length == 0 ? "-" : userId, bodyBytes, reply.Code, reply.Msg, length, (long)Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }

    /// <summary>
    /// Checks run from cheap to costly: readable body, known code, authorization, served endpoint,
    /// handler. The returned user id serves only the log line: before authorization it is merely
    /// what the client claims, and it is empty after a refused authorization or a public endpoint's
    /// normal reply.
    /// </summary>
    private async Task<(EndpointReply Reply, string UserId)> AnswerAsync(HttpContext http, string code, string key, byte[] body, Fault? fault, CancellationToken ct)
    {
        JsonObject? json = RequestReader.ReadBody(body, key, out string failure);
        if (json is null)
        {
            state.Log.LogInformation("{Code}: unreadable request ({Failure})", code, failure);
            return (EndpointReply.Error(ReplyCodes.BadRequest, "请求解析失败"), "");
        }

        var wire = new WireRequest(
            code,
            key,
            json,
            RequestReader.ReadHeader(http.Request, "authorization", state.Options.MaxHeaderChars),
            RequestReader.ReadHeader(http.Request, "wToken", state.Options.MaxHeaderChars));

        if (!EndpointCodes.IsKnown(code))
        {
            return (EndpointReply.Error(ReplyCodes.UnknownEndpoint, "未知的接口"), wire.UserId);
        }

        // Stays null for public endpoints. BookingOnce then runs the handler directly and keeps no
        // reply, even when the request carries an action id.
        AccountRecord? account = null;
        if (!EndpointCodes.IsPublic(code))
        {
            account = await AuthorizeAsync(wire, ct).ConfigureAwait(false);
            if (account is null)
            {
                state.Log.LogInformation("{Code}: authorization refused", code);
                return (EndpointReply.Error(ReplyCodes.Unauthorized, "登录已失效，请重新登录"), "");
            }
        }

        if (!table.TryGet(code, out EndpointHandler handler))
        {
            return (EndpointReply.Error(ReplyCodes.NotServed, "该接口暂未开放"), wire.UserId);
        }

        // Held only after authorization, so a refused request never waits for the release.
        // Replacing ct also changes the catch filter below: a cancellation thrown by the handler
        // is then answered as an internal error instead of being rethrown.
        if (fault is { Kind: FaultKind.LandLate, Release: { } release })
        {
            // Runs to its end even when the client has given up, as a server that goes on with a request would.
            await state.HoldUntil(release, CancellationToken.None).ConfigureAwait(false);
            ct = CancellationToken.None;
        }

        try
        {
            // With IgnoreActionIds each copy of a request runs the handler again, and
            // FailBeforeReplyKept has no effect. Otherwise RunAsync chooses the handler's token:
            // none for a request with an action id, so that its booking finishes, and ct for one
            // without.
            EndpointReply reply = state.Options.IgnoreActionIds
                ? await handler(new EndpointContext(wire, account, state, ct)).ConfigureAwait(false)
                : await bookings.RunAsync(
                    wire, account, token => handler(new EndpointContext(wire, account, state, token)), ct, fault is { Kind: FaultKind.FailBeforeReplyKept }).ConfigureAwait(false);
            return (reply, account?.UserId.ToString(CultureInfo.InvariantCulture) ?? "");
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            // Passed on to HandleAsync, which ends quietly; the general catch below would log a
            // departed client as a handler failure.
            throw;
        }
        catch (Exception e)
        {
            // The details stay in the log and the client gets only a general message. The failure
            // injected by FailBeforeReplyKept also ends here.
            state.Log.LogError("{Code}: handler failed: {Type}: {Message}", code, e.GetType().Name, e.Message);
            return (EndpointReply.Error(ReplyCodes.Internal, "服务器内部错误"), wire.UserId);
        }
    }

    /// <summary>
    /// The account whose whole token the identity's <c>TokenID</c> carries and whose "authorization" header matches
    /// it; both compared in constant time, and slowed down for an account that failed too often.
    /// </summary>
    private async Task<AccountRecord?> AuthorizeAsync(WireRequest wire, CancellationToken ct)
    {
        string? tokenId = WireRequest.AsText(wire.Verify["TokenID"]);
        if (wire.Authorization is null || string.IsNullOrEmpty(tokenId) || !RequestValues.TryDigits(wire.UserId, out long id))
        {
            return null;
        }

        AccountRecord? account = await state.Accounts.FindAsync(id, ct).ConfigureAwait(false);
        // The id must be written exactly as the account's number prints: "007" does not pass for
        // account 7. A refusal here or above returns before the throttle, so it adds no failure to
        // an account's count.
        if (account is null || !string.Equals(wire.UserId, account.UserId.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal))
        {
            return null;
        }

        // Lets a digest sent in capitals match: "AB12" is compared as "ab12". The token itself is
        // compared as sent.
        string authorization = wire.Authorization.ToLowerInvariant();
        // The single & makes both comparisons run even when the first fails, so the time taken
        // does not tell which one was wrong. After too many failures CheckAsync holds the answer,
        // and a client that leaves meanwhile ends the wait through ct.
        bool passed = await tokenChecks.CheckAsync(account.UserId, () =>
            FixedTime.SameText(tokenId, account.Token) & FixedTime.SameText(Md5Hex.Authorization(wire.UserId, account.Token), authorization), ct).ConfigureAwait(false);
        return passed ? account : null;
    }

    private static Task WriteTextAsync(HttpContext http, string text)
    {
        http.Response.StatusCode = StatusCodes.Status200OK;
        http.Response.ContentType = "text/plain; charset=utf-8";
        return http.Response.WriteAsync(text, Encoding.UTF8);
    }

    /// <summary>
    /// Sends the same envelope JSON as other replies but unenciphered and with a real HTTP error
    /// status, for requests refused before a key is known.
    /// </summary>
    private static Task WritePlainAsync(HttpContext http, int status, int code, string msg)
    {
        http.Response.StatusCode = status;
        http.Response.ContentType = "application/json; charset=utf-8";
        return http.Response.WriteAsync(ReplyEnvelope.ToJson(EndpointReply.Error(code, msg)), Encoding.UTF8);
    }
}
