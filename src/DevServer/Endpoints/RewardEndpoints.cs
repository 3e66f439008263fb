using System.Text.Json.Nodes;
using DevServer.Economy;
using DevServer.Storage;
using DevServer.Wire;
using Microsoft.Extensions.Logging;

namespace DevServer.Endpoints;

/// <summary>
/// Rewards without a video: the common red packet (fas), coin and experience changes (bfc), the piggy-bank
/// collect (REQ), the tutorial reward (OIU) and skip (VEQ), and the chip list (NUI).
/// </summary>
public static class RewardEndpoints
{
    public static void Register(EndpointTable table)
    {
        table.Register(EndpointCodes.NormalGetRed, NormalRedAsync);
        table.Register(EndpointCodes.NormalGetRes, ResourceAsync);
        table.Register(EndpointCodes.MoveTxPotRed, MovePotAsync);
        table.Register(EndpointCodes.GameGuide2000, GuideRewardAsync);
        table.Register(EndpointCodes.GuideSkip, GuideSkipAsync);
        table.Register(EndpointCodes.GetJBPData, ChipsAsync);
    }

    /// <summary>The level's red packet from the table (the client names only the level).</summary>
    public static async ValueTask<EndpointReply> NormalRedAsync(EndpointContext context)
    {
        AccountRecord account = context.RequireAccount();
        string level = RequestValues.Text(context.Request, "Level", 16);
        if (!context.State.Values.NormalRed.ContainsKey(level))
        {
            return EndpointReply.Error(ReplyCodes.BadRequest, "红包等级无效");
        }

        RewardGrant? paid = await context.State.Economy.NormalRedAsync(account.UserId, level, context.CancellationToken).ConfigureAwait(false);
        return paid is null
            ? EndpointReply.Error(ReplyCodes.BadRequest, "红包等级无效")
            : EndpointReply.Ok(new JsonObject { ["RedMoney"] = paid.Red, ["Exp"] = paid.Exp, ["TJHC"] = paid.Tjhc });
    }

    /// <summary>
    /// <c>Opt</c> 0 adds, 1 takes; <c>ResType</c> 0 experience, 1 coins; <c>Num</c> the amount; <c>Type</c> the event
    /// (optional). <c>Success</c> 1 when the whole amount was booked, 0 when nothing was (a gift over its cap, a spend
    /// over the balance, a guide-task reward that is not due).
    /// </summary>
    public static async ValueTask<EndpointReply> ResourceAsync(EndpointContext context)
    {
        AccountRecord account = context.RequireAccount();
        WireRequest r = context.Request;
        long? opt = RequestValues.Whole(r, "Opt");
        long? type = RequestValues.Whole(r, "ResType");
        if (opt is not (0 or 1) || type is not (0 or 1) || RequestValues.IsMalformedWhole(r, "Num"))
        {
            return EndpointReply.Error(ReplyCodes.BadRequest, "资源参数无效");
        }

        long amount = RequestValues.Whole(r, "Num") ?? 0;
        string eventName = RequestValues.Text(r, "Type", 32);
        bool booked = await context.State.Economy.ChangeResourceAsync(account.UserId, opt == 0, type == 1, amount, eventName, context.CancellationToken).ConfigureAwait(false);
        if (!booked)
        {
            context.Log.LogInformation("bfc: change of user {User} not booked (Opt {Opt}, ResType {Type}, Num {Num}, Type {Event})", account.UserId, opt, type, amount, eventName);
        }

        return EndpointReply.Ok(new JsonObject { ["Success"] = booked ? 1 : 0 });
    }

    public static async ValueTask<EndpointReply> MovePotAsync(EndpointContext context)
    {
        AccountRecord account = context.RequireAccount();
        long moved = await context.State.Economy.MovePotAsync(account.UserId, context.CancellationToken).ConfigureAwait(false);
        return moved > 0
            ? EndpointReply.Ok(new JsonObject())
            : EndpointReply.Error(ReplyCodes.Refused, "存钱罐暂无可领取的红包");
    }

    /// <summary>The tutorial's red packet: the request must carry the sign value as <c>Key</c> and <c>sign</c>; paid once per account.</summary>
    public static async ValueTask<EndpointReply> GuideRewardAsync(EndpointContext context)
    {
        AccountRecord account = context.RequireAccount();
        WireRequest r = context.Request;
        string sign = context.Options.SignValue;
        if (RequestValues.Text(r, "Type", 32) != EventNames.GameGuide
            || !FixedTime.SameText(RequestValues.Text(r, "Key", 64), sign)
            || !FixedTime.SameText(RequestValues.Text(r, "sign", 64), sign))
        {
            return EndpointReply.Error(ReplyCodes.Refused, "奖励校验失败");
        }

        RewardGrant paid = await context.State.Economy.GuideRewardAsync(account.UserId, context.CancellationToken).ConfigureAwait(false);
        return EndpointReply.Ok(new JsonObject { ["Red"] = paid.Red, ["TxPotRed"] = paid.TxPotRed });
    }

    public static async ValueTask<EndpointReply> GuideSkipAsync(EndpointContext context)
    {
        AccountRecord account = context.RequireAccount();
        long red = await context.State.Economy.GuideSkipAsync(account.UserId, context.CancellationToken).ConfigureAwait(false);
        return EndpointReply.Ok(new JsonObject { ["Red"] = red });
    }

    /// <summary>Every chip offer with its pieces and time left; renewed offers are flagged once.</summary>
    public static async ValueTask<EndpointReply> ChipsAsync(EndpointContext context)
    {
        AccountRecord account = context.RequireAccount();
        List<ChipState> chips = await context.State.Economy.ChipsAsync(account.UserId, context.CancellationToken).ConfigureAwait(false);
        long now = context.State.NowSeconds;
        var pieces = new JsonArray();
        var updates = new JsonArray();
        foreach (ChipState s in chips)
        {
            pieces.Add((JsonNode)ChipRecords.Entry(context.State, s, s.Pieces, now));
            updates.Add((JsonNode)ChipRecords.Update(s));
        }

        return EndpointReply.Ok(new JsonObject { ["PieceData"] = pieces, ["UpdatePiece"] = updates });
    }
}
