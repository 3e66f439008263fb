/*
 * Answers the withdrawal calls by turning configured values and results of state.Withdrawals into
 * JSON. Each handler first requires an account; all but OptionsAsync then ask the store, which
 * decides on balances, limits and status. RequestAsync is the one handler that reads request
 * parameters, and it checks them before the store is called. It reports the status of a new
 * withdrawal, which QueryAsync later turns into a message for the player.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using DevServer.Economy;
using DevServer.Storage;
using DevServer.Wire;
using Microsoft.Extensions.Logging;

namespace DevServer.Endpoints;

/// <summary>
/// Withdrawals: the options (wqf), the screen data (XCz), a request (DDV), its status query (htf), the player's
/// own list (VXZ) and the barrage of other players' withdrawals (BNW).
/// </summary>
public static class WithdrawalEndpoints
{
    /// <summary>
    /// Passed to the store as the size of the player's own list; the request has no say in it and
    /// there is no paging.
    /// </summary>
    private const int OwnListSize = 50;

    public static void Register(EndpointTable table)
    {
        table.Register(EndpointCodes.RequestTXConfigSheet, OptionsAsync);
        table.Register(EndpointCodes.PostUserInfoWithDraw, ScreenAsync);
        table.Register(EndpointCodes.WithDrawal, RequestAsync);
        table.Register(EndpointCodes.WithDrawlQuery, QueryAsync);
        table.Register(EndpointCodes.GetSelfTXData, OwnAsync);
        table.Register(EndpointCodes.GetTXData, BarrageAsync);
    }

    public static ValueTask<EndpointReply> OptionsAsync(EndpointContext context)
    {
        // The returned account is unused because the rows are the same for each player; the call
        // stays for its demand that the request has an account.
        context.RequireAccount();
        var rows = new JsonArray();
        foreach (WithdrawalOption o in context.State.Values.WithdrawalOptions)
        {
            // The cast selects JsonArray.Add(JsonNode) over the generic Add<T>, which carries
            // trimming and AOT warnings. The other loops cast for the same reason.
            rows.Add((JsonNode)new JsonObject
            {
                ["sort"] = o.Sort,
                ["id"] = o.Id,
                ["amount"] = o.Amount,
                ["isTrue"] = o.IsTrue,
                ["levelLimit"] = o.LevelLimit,
                ["needCheck"] = o.NeedCheck,
                ["txLimit"] = o.TxLimit,
                ["videoCountLimit"] = o.VideoCountLimit,
                ["txCount"] = o.TxCount,
            });
        }

        // The sheet's checkingid is a single loose value (the screen data carries the list); nothing is under review here.
        return ValueTask.FromResult(EndpointReply.Ok(new JsonObject { ["commonconfig"] = rows, ["olreadytx"] = new JsonArray(), ["checkingid"] = "" }));
    }

    public static async ValueTask<EndpointReply> ScreenAsync(EndpointContext context)
    {
        AccountRecord account = context.RequireAccount();
        WithdrawalScreen screen = await context.State.Withdrawals.ScreenAsync(account.UserId, context.CancellationToken).ConfigureAwait(false);
        var used = new JsonArray();
        foreach (OptionUse u in screen.Used)
        {
            used.Add((JsonNode)new JsonObject { ["id"] = u.Id, ["Times"] = u.Times });
        }

        // TXData holds objects, the two id lists plain numbers: a use with Id 3 and Times 2
        // becomes {"id":3,"Times":2}, while an UnderReview of 5 becomes [5].
        return EndpointReply.Ok(new JsonObject
        {
            ["TXData"] = used,
            ["olreadytx"] = Ids(screen.UsedToday),
            ["Red"] = screen.Red,
            ["checkingid"] = Ids(screen.UnderReview),
            ["WechatDetailStatus"] = screen.Status,
        });
    }

    /// <summary><c>WithDrawalType</c> must be 1; <c>WithDrawalID</c> names the option. Refusals carry their reason as the envelope message.</summary>
    public static async ValueTask<EndpointReply> RequestAsync(EndpointContext context)
    {
        AccountRecord account = context.RequireAccount();
        WireRequest r = context.Request;
        long? option = RequestValues.Whole(r, "WithDrawalID");
        // Whole gives null for an absent or malformed id. The range test must precede the cast to
        // int below: an unchecked cast would wrap 4294967297 to 1 and select a different option.
        // Zero and negative ids pass here and go on to the store.
        if (RequestValues.Text(r, "WithDrawalType", 8) != "1" || option is null or < int.MinValue or > int.MaxValue)
        {
            return EndpointReply.Error(ReplyCodes.BadRequest, "提现参数无效");
        }

        WithdrawalOutcome outcome = await context.State.Withdrawals.RequestAsync(account.UserId, (int)option, context.CancellationToken).ConfigureAwait(false);
        // A missing Request means that the store refused; past this block w is not null. The
        // fallback text covers a refusal without a reason.
        if (outcome.Request is not { } w)
        {
            return EndpointReply.Error(ReplyCodes.Refused, outcome.Refusal ?? "提现失败");
        }

        context.Log.LogInformation("DDV: user {User} asked {Amount} fen ({Status})", account.UserId, w.Amount, w.Status);
        bool held = w.Status == WithdrawalStatus.Checking;
        // A request held for review is still answered with Ok, since it was accepted; only success
        // and msg tell it apart. Each status other than Checking counts as success here.
        return EndpointReply.Ok(new JsonObject
        {
            ["msg"] = held ? "提现申请已提交，请耐心等待审核" : "提现申请成功，正在为您打款",
            ["success"] = !held,
            ["WechatDetailStatus"] = w.Status,
        });
    }

    /// <summary><c>jsonresult</c> is the paid cost in red packets, sent once with <c>success</c> true when a transfer is confirmed.</summary>
    public static async ValueTask<EndpointReply> QueryAsync(EndpointContext context)
    {
        AccountRecord account = context.RequireAccount();
        WithdrawalQuery q = await context.State.Withdrawals.QueryAsync(account.UserId, context.CancellationToken).ConfigureAwait(false);
        // Arms are tried from the top, and the last one takes each status not named above it. A
        // newly added status would thus be reported to the player as failed until it gets its own
        // arm.
        string msg = q.Request switch
        {
            null => "暂无进行中的提现",
            { Status: WithdrawalStatus.Checking } => "提现审核中，请耐心等待",
            { Status: WithdrawalStatus.Processing } => "正在打款中，请稍后再查询",
            { Status: WithdrawalStatus.Paid } w => "提现成功，" + Money.Yuan(w.Amount) + "已到账",
            _ => "提现失败，红包未扣除",
        };
        // success and jsonresult come from the store's answer and are not derived from the status
        // matched above, so the wording of msg does not determine them.
        return EndpointReply.Ok(new JsonObject
        {
            ["msg"] = msg,
            ["success"] = q.Success,
            ["jsonresult"] = q.PaidRed,
            ["WechatDetailStatus"] = q.Status,
        });
    }

    public static async ValueTask<EndpointReply> OwnAsync(EndpointContext context)
    {
        AccountRecord account = context.RequireAccount();
        List<WithdrawalRecord> own = await context.State.Withdrawals.OwnAsync(account.UserId, OwnListSize, context.CancellationToken).ConfigureAwait(false);
        var rows = new JsonArray();
        foreach (WithdrawalRecord w in own)
        {
            // The time goes out as a string of digits, while the amount stays a JSON number.
            rows.Add((JsonNode)new JsonObject { ["optime"] = Text(w.CreatedAt), ["amount"] = w.Amount, ["status"] = w.Status });
        }

        return EndpointReply.Ok(new JsonObject { ["self"] = rows });
    }

    /// <summary>Other players' paid withdrawals; their names are masked and nothing identifies them.</summary>
    public static async ValueTask<EndpointReply> BarrageAsync(EndpointContext context)
    {
        AccountRecord account = context.RequireAccount();
        DevServerState state = context.State;
        // The loop below neither filters nor checks a status, yet marks each row SUCCESS. Leaving
        // out the caller's own and unpaid withdrawals is therefore up to the store, which gets the
        // caller's id for it.
        List<BarrageEntry> entries = await state.Withdrawals.BarrageAsync(account.UserId, state.Values.BarrageSize, context.CancellationToken).ConfigureAwait(false);
        var rows = new JsonArray();
        foreach (BarrageEntry e in entries)
        {
            rows.Add((JsonNode)new JsonObject
            {
                // The identifying fields are sent as empty strings, so their keys stay present.
                // BaseUrl is joined without a separator and so has to end in a slash; the picture
                // is the same for each row.
                ["id"] = e.Id,
                ["nickname"] = Mask(e.Nickname),
                ["headurl"] = state.BaseUrl + "wx/head.png",
                ["userid"] = "",
                ["optime"] = Text(e.OpTime),
                ["amount"] = e.Amount,
                ["tx_type"] = 1,
                ["tx_id"] = "",
                ["tx_status"] = "SUCCESS",
                ["partner_trade_no"] = "",
                ["needcheck"] = e.NeedCheck ? 1 : 0,
            });
        }

        return EndpointReply.Ok(new JsonObject { ["all"] = rows });
    }

    /// <summary>A name shown to other players: its first character and two stars.</summary>
    internal static string Mask(string nickname)
    {
        string name = nickname.Trim();
        // " Anna " becomes "A**", and a blank name gets a fixed placeholder. An emoji outside the
        // basic plane takes two UTF-16 units, so both are kept; cutting after one would leave half
        // a character. The length test keeps the slice in range when a lone surrogate is the whole
        // name.
        return name.Length == 0 ? "玩家**" : name[..(char.IsSurrogate(name[0]) && name.Length > 1 ? 2 : 1)] + "**";
    }

    private static JsonArray Ids(IReadOnlyList<int> ids)
    {
        // Built anew on each call because a JsonNode can have only one parent; an empty list gives
        // [] and not null.
        var a = new JsonArray();
        foreach (int id in ids)
        {
            a.Add((JsonNode)id);
        }

        return a;
    }

    /// <summary>
    /// The invariant culture keeps the server's locale out of the digits and sign sent to the
    /// client.
    /// </summary>
    private static string Text(long v) => v.ToString(CultureInfo.InvariantCulture);
}
