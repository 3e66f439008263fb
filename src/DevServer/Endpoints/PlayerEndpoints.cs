/*
 * Serves the calls about a player's own data that are not payouts. Each handler first takes the
 * checked account, then validates its input, then passes the work to the Players store and wraps
 * the result in a small JSON record. Refused input returns an error reply before anything is
 * stored. The handlers keep no state of their own, and their limits come from the game values.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using DevServer.Economy;
using DevServer.Storage;
using DevServer.Wire;

namespace DevServer.Endpoints;

/// <summary>The save copy (rwq, NMJ), online time (KYJ), event records (QAV) and the real-name check (jkl).</summary>
public static class PlayerEndpoints
{
    /// <summary>
    /// None of these codes is public, so the handlers can call RequireAccount, which throws when no
    /// account was checked.
    /// </summary>
    public static void Register(EndpointTable table)
    {
        table.Register(EndpointCodes.RequestGameData, LoadSaveAsync);
        table.Register(EndpointCodes.Save, SaveAsync);
        table.Register(EndpointCodes.RefreshOnlineTime, OnlineAsync);
        table.Register(EndpointCodes.Record, RecordAsync);
        table.Register(EndpointCodes.CheckAdult, RealNameAsync);
    }

    /// <summary>The save copy as <c>gameData</c>; an account without one gets an empty record.</summary>
    public static async ValueTask<EndpointReply> LoadSaveAsync(EndpointContext context)
    {
        AccountRecord account = context.RequireAccount();
        string? data = await context.State.Players.LoadSaveAsync(account.UserId, context.CancellationToken).ConfigureAwait(false);
        return EndpointReply.Ok(data is null ? new JsonObject() : new JsonObject { ["gameData"] = data });
    }

    /// <summary>Keeps <c>data</c> (the enciphered save text, stored as sent) and answers its version as <c>id</c>.</summary>
    public static async ValueTask<EndpointReply> SaveAsync(EndpointContext context)
    {
        AccountRecord account = context.RequireAccount();
        string data = context.Request.Parameter("data") ?? "";
        // The limit counts characters, and a text of exactly MaxSaveChars is accepted. A missing
        // parameter was turned into an empty text above and is refused here as well.
        if (data.Length == 0 || data.Length > context.State.Values.MaxSaveChars)
        {
            return EndpointReply.Error(ReplyCodes.BadRequest, "存档数据无效");
        }

        long version = await context.State.Players.SaveAsync(account.UserId, data, context.CancellationToken).ConfigureAwait(false);
        return EndpointReply.Ok(new JsonObject { ["id"] = version });
    }

    public static async ValueTask<EndpointReply> OnlineAsync(EndpointContext context)
    {
        AccountRecord account = context.RequireAccount();
        // The configured maximum goes along with the call, as the handler itself reads no duration
        // from the request.
        await context.State.Players.RefreshOnlineAsync(account.UserId, context.State.Values.OnlineReportMaxSeconds, context.CancellationToken).ConfigureAwait(false);
        return EndpointReply.Ok(new JsonObject());
    }

    /// <summary>Records a known event; the banner and interstitial events answer the account's advert switches.</summary>
    public static async ValueTask<EndpointReply> RecordAsync(EndpointContext context)
    {
        AccountRecord account = context.RequireAccount();
        WireRequest r = context.Request;
        string type = RequestValues.Text(r, "Type", 64);
        if (!EventNames.IsKnown(type))
        {
            return EndpointReply.Error(ReplyCodes.BadRequest, "未知的事件类型");
        }

        // Advert events are recorded like the others; the test below only decides what the reply
        // contains.
        await context.State.Players.RecordEventAsync(account.UserId, type, RequestValues.Text(r, "VideoID", 64), context.CancellationToken).ConfigureAwait(false);
        if (!EventNames.AdvertSwitchEvents.Contains(type))
        {
            return EndpointReply.Ok(new JsonObject());
        }

        JsonObject defaults = context.Options.UserRecordDefaults;
        // The switches are cloned because a JsonNode can have only one parent, and adding the
        // shared defaults' own nodes to this reply would throw. A switch missing from the defaults
        // is answered as 1.
        return EndpointReply.Ok(new JsonObject
        {
            ["InterStatus"] = defaults["InterStatus"]?.DeepClone() ?? 1,
            ["BannerStatus"] = defaults["BannerStatus"]?.DeepClone() ?? 1,
        });
    }

    /// <summary><c>Adult</c> 1 for an adult, 0 for a minor (both stored), -1 when the name and number do not pass.</summary>
    public static async ValueTask<EndpointReply> RealNameAsync(EndpointContext context)
    {
        AccountRecord account = context.RequireAccount();
        WireRequest r = context.Request;
        // Today must be in exactly this format, or ParseExact throws. Using the server's day keeps
        // the check in step with its other daily rules.
        DateOnly today = DateOnly.ParseExact(context.State.Today, "yyyy-MM-dd", CultureInfo.InvariantCulture);
        int adult = RealName.Check(RequestValues.Text(r, "realName", 32).Trim(), RequestValues.Text(r, "IDcode", 32).Trim(), today);
        // A mismatch is not stored, so a failed attempt leaves an earlier result in place. The
        // reply is still a success, with -1 in the record.
        if (adult != RealName.Mismatch)
        {
            await context.State.Players.SetAdultAsync(account.UserId, adult, context.CancellationToken).ConfigureAwait(false);
        }

        return EndpointReply.Ok(new JsonObject { ["Adult"] = adult });
    }
}
