using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using DevServer.Endpoints;
using DevServer.Storage;
using DevServer.Wire;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace DevServer.Pipeline;

/// <summary>
/// Runs a request that names its action (<see cref="Parameter"/>) at most once per account, endpoint and action id:
/// the handler's reply is kept in the database in the same transaction as its booking (both are there or neither),
/// and a repeat (a retry, a resend, a late duplicate) gets that reply without running the handler again. Requests
/// of one id wait for each other, so two copies in flight at once book once. Kept replies are dropped after
/// <see cref="KeptFor"/>. A request without the parameter runs as before.
/// </summary>
internal sealed class BookingOnce
{
    /// <summary>The request parameter that carries the id of the player's action.</summary>
    public const string Parameter = "ActionID";

    /// <summary>The longest id taken.</summary>
    public const int MaxIdChars = 64;

    /// <summary>How long a reply is kept for its repeats: a resend comes within seconds, or at the next start.</summary>
    public static readonly TimeSpan KeptFor = TimeSpan.FromDays(7);

    private const int Stripes = 64;

    // Expired replies are dropped with a booking, at most this often.
    private const long PruneEverySeconds = 3600;

    private static readonly JsonSerializerOptions Compact = new()
    {
        WriteIndented = false,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly DevServerState state;
    private readonly SemaphoreSlim[] gates = new SemaphoreSlim[Stripes];
    private long? prunedAt;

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
    /// handler gets no cancellation), so that its repeat finds it; a handler that throws books and keeps nothing.
    /// <paramref name="failBeforeKept"/> (a test's fault) fails the request after the handler, before its reply is kept.
    /// </summary>
    public async Task<EndpointReply> RunAsync(WireRequest wire, AccountRecord? account, Func<CancellationToken, ValueTask<EndpointReply>> handler, CancellationToken ct, bool failBeforeKept = false)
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
        Task entered = gate.WaitAsync(ct);
        if (!entered.IsCompleted)
        {
            state.BookingQueued?.Invoke(wire.Code, id);
        }

        await entered.ConfigureAwait(false);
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

            // Run and kept even when the client has gone: its repeat must find the booking with its reply.
            return await state.Database.InOneTransactionAsync(
                () => handler(CancellationToken.None).AsTask(),
                (c, reply) =>
                {
                    if (failBeforeKept)
                    {
                        throw new InvalidOperationException("injected failure before the reply is kept");
                    }

                    long now = state.NowSeconds;
                    Sql.Exec(
                        c,
                        null,
                        "INSERT INTO bookings(user_id, code, action_id, reply, created_at) VALUES ($u, $c, $a, $r, $t);",
                        ("$u", userId),
                        ("$c", wire.Code),
                        ("$a", id),
                        ("$r", Write(reply)),
                        ("$t", now));
                    PruneWhenDue(c, now);
                    return reply;
                }).ConfigureAwait(false);
        }
        finally
        {
            gate.Release();
        }
    }

    private void PruneWhenDue(SqliteConnection c, long now)
    {
        if (prunedAt is { } last && now >= last && now - last < PruneEverySeconds)
        {
            return;
        }

        int dropped = Sql.Exec(c, null, "DELETE FROM bookings WHERE created_at < $old;", ("$old", now - (long)KeptFor.TotalSeconds));
        prunedAt = now;
        if (dropped > 0)
        {
            state.Log.LogInformation("{Count} kept replies older than {Days} days dropped", dropped, (int)KeptFor.TotalDays);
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
