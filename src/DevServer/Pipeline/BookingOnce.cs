using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using DevServer.Endpoints;
using DevServer.Storage;
using DevServer.Wire;
using Microsoft.Extensions.Logging;

namespace DevServer.Pipeline;

/// <summary>
/// Runs a request that names its action (<see cref="Parameter"/>) at most once per account, endpoint and action id:
/// the handler's reply is kept in the database, and a repeat (a retry, a resend, a late duplicate) gets that reply
/// without running the handler again. Requests of one id wait for each other, so two copies in flight at once
/// book once. A request without the parameter runs as before.
/// </summary>
internal sealed class BookingOnce
{
    /// <summary>The request parameter that carries the id of the player's action.</summary>
    public const string Parameter = "ActionID";

    /// <summary>The longest id taken.</summary>
    public const int MaxIdChars = 64;

    private const int Stripes = 64;

    private static readonly JsonSerializerOptions Compact = new()
    {
        WriteIndented = false,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly DevServerState state;
    private readonly SemaphoreSlim[] gates = new SemaphoreSlim[Stripes];

    public BookingOnce(DevServerState state)
    {
        this.state = state;
        for (int i = 0; i < gates.Length; i++)
        {
            gates[i] = new SemaphoreSlim(1, 1);
        }
    }

    /// <summary>
    /// The reply of <paramref name="handler"/>, run only when this account has not sent this id to this endpoint
    /// before; otherwise the first reply. A booking once started runs to its end even when the client leaves (the
    /// handler gets no cancellation), so that its repeat finds it; a handler that throws keeps nothing.
    /// </summary>
    public async Task<EndpointReply> RunAsync(WireRequest wire, AccountRecord? account, Func<CancellationToken, ValueTask<EndpointReply>> handler, CancellationToken ct)
    {
        JsonNode? node = wire.Body[Parameter];
        if (account is null || node is null)
        {
            return await handler(ct).ConfigureAwait(false);
        }

        string? id = node is JsonValue v && v.TryGetValue(out string? text) ? text : null;
        if (string.IsNullOrEmpty(id) || id.Length > MaxIdChars || id.Any(char.IsControl))
        {
            state.Log.LogInformation("{Code}: user {User}, unreadable action id", wire.Code, account.UserId);
            return EndpointReply.Error(ReplyCodes.BadRequest, "参数错误");
        }

        long userId = account.UserId;
        SemaphoreSlim gate = gates[(int)((uint)HashCode.Combine(userId, wire.Code, id) % Stripes)];
        await gate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            string? kept = await state.Database.ReadAsync((c, tx) => Sql.Text(
                c,
                tx,
                "SELECT reply FROM bookings WHERE user_id = $u AND code = $c AND action_id = $a;",
                ("$u", userId),
                ("$c", wire.Code),
                ("$a", id)), ct).ConfigureAwait(false);
            if (kept is not null)
            {
                state.Log.LogInformation("{Code}: user {User}, action {Action} repeated; the first reply is answered", wire.Code, userId, id);
                return Read(kept) ?? EndpointReply.Error(ReplyCodes.Internal, "服务器内部错误");
            }

            EndpointReply reply = await handler(CancellationToken.None).ConfigureAwait(false);

            // Kept even when the client has gone: the booking is done, and its repeat must find it.
            string json = Write(reply);
            long now = state.NowSeconds;
            await state.Database.TransactAsync((c, tx) => Sql.Exec(
                c,
                tx,
                "INSERT OR REPLACE INTO bookings(user_id, code, action_id, reply, created_at) VALUES ($u, $c, $a, $r, $t);",
                ("$u", userId),
                ("$c", wire.Code),
                ("$a", id),
                ("$r", json),
                ("$t", now)), CancellationToken.None).ConfigureAwait(false);
            return reply;
        }
        finally
        {
            gate.Release();
        }
    }

    private static string Write(EndpointReply reply)
    {
        var obj = new JsonObject
        {
            ["code"] = reply.Code,
            ["msg"] = reply.Msg,
            ["data"] = reply.Data?.DeepClone(),
        };
        return obj.ToJsonString(Compact);
    }

    private EndpointReply? Read(string json)
    {
        try
        {
            if (JsonNode.Parse(json) is not JsonObject obj || obj["code"] is not JsonValue code || !code.TryGetValue(out int value))
            {
                state.Log.LogWarning("a kept reply has no code; the repeat is refused");
                return null;
            }

            return value == ReplyCodes.Success
                ? EndpointReply.Ok(obj["data"]?.DeepClone())
                : EndpointReply.Error(value, WireRequest.AsText(obj["msg"]) ?? "");
        }
        catch (JsonException)
        {
            state.Log.LogWarning("a kept reply does not read ({Chars} chars); the repeat is refused", json.Length.ToString(CultureInfo.InvariantCulture));
            return null;
        }
    }
}
