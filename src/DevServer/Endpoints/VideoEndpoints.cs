using System.Text.Json.Nodes;
using DevServer.Economy;
using DevServer.Storage;
using DevServer.Wire;
using Microsoft.Extensions.Logging;

namespace DevServer.Endpoints;

/// <summary>Rewarded videos: the pre-request (5YH), click and reward reports (BGQ, QW1), the claim (XVX) and the failed-advert report (rew).</summary>
public static class VideoEndpoints
{
    private const int MaxAdId = 64;

    public static void Register(EndpointTable table)
    {
        table.Register(EndpointCodes.RewardVideoFirst, PreRequestAsync);
        table.Register(EndpointCodes.RewardVideoClick, c => ReportAsync(c, verified: false));
        table.Register(EndpointCodes.RewardVideoOnReward, c => ReportAsync(c, verified: true));
        table.Register(EndpointCodes.RewardVideoCheck, ClaimAsync);
        table.Register(EndpointCodes.FailReward, FailedAdvertAsync);
    }

    /// <summary>Opens an attempt for the attempt id <c>adId</c> and answers its server key <c>skey</c>.</summary>
    public static async ValueTask<EndpointReply> PreRequestAsync(EndpointContext context)
    {
        AccountRecord account = context.RequireAccount();
        string adId = RequestValues.Text(context.Request, "adId", MaxAdId + 1);
        if (adId.Length is 0 or > MaxAdId)
        {
            return EndpointReply.Error(ReplyCodes.BadRequest, "广告参数无效");
        }

        string? skey = await context.State.Videos.PreRequestAsync(account.UserId, adId, context.CancellationToken).ConfigureAwait(false);
        if (skey is null)
        {
            return EndpointReply.Error(ReplyCodes.Refused, VideoStore.QuotaUsedUp);
        }

        context.State.AdNetwork.Opened(account.UserId, adId);
        return EndpointReply.Ok(new JsonObject { ["skey"] = skey });
    }

    /// <summary>
    /// Notes a click or reward report on its attempt. A report that names no attempt of this account is
    /// acknowledged all the same (the client shows any error in the middle of the video) and only logged: it
    /// changes nothing, and the claim is checked on its own.
    /// </summary>
    public static async ValueTask<EndpointReply> ReportAsync(EndpointContext context, bool verified)
    {
        AccountRecord account = context.RequireAccount();
        WireRequest r = context.Request;
        string key = RequestValues.Text(r, "key", MaxAdId);
        string skey = RequestValues.Text(r, "skey", MaxAdId);
        bool known = key.Length > 0 && skey.Length > 0 && await context.State.Videos.ReportAsync(
            account.UserId, key, skey, verified, RequestValues.Text(r, "ADSource"), RequestValues.Text(r, "VideoID"),
            RequestValues.Text(r, "mEcpm", 32), RequestValues.Text(r, "mReqBiddingType", 16), context.CancellationToken).ConfigureAwait(false);
        if (!known)
        {
            context.Log.LogInformation("{Code}: report of user {User} names no open attempt; ignored",
                verified ? EndpointCodes.RewardVideoOnReward : EndpointCodes.RewardVideoClick, account.UserId);
        }

        return EndpointReply.Ok(new JsonObject());
    }

    /// <summary>
    /// Pays a watched video: the claim must name an open attempt of this account by its id and server key and
    /// carry the sign value, and the advert network must have reported that attempt played to its reward point;
    /// the amounts come from the reward table row of its event at the network's eCPM (the claim's is not used).
    /// </summary>
    public static async ValueTask<EndpointReply> ClaimAsync(EndpointContext context)
    {
        AccountRecord account = context.RequireAccount();
        WireRequest r = context.Request;
        string type = RequestValues.Text(r, "Type", 64);
        if (!EventNames.IsKnown(type))
        {
            return EndpointReply.Error(ReplyCodes.BadRequest, "未知的奖励类型");
        }

        if (!FixedTime.SameText(RequestValues.Text(r, "sign", 64), context.Options.SignValue))
        {
            context.Log.LogInformation("XVX: claim of user {User} with a wrong sign", account.UserId);
            return EndpointReply.Error(ReplyCodes.Refused, VideoStore.WrongSign);
        }

        var claim = new VideoClaim(type, RequestValues.Text(r, "key", MaxAdId), RequestValues.Text(r, "skey", MaxAdId),
            RequestValues.Text(r, "ADSource"), RequestValues.Text(r, "VideoID"), RequestValues.Number(r, "mEcpm"),
            RequestValues.Text(r, "mReqBiddingType", 16));
        ClaimResult result = await context.State.Videos.ClaimAsync(account.UserId, claim, context.CancellationToken).ConfigureAwait(false);
        if (result.Refusal is not null)
        {
            context.Log.LogInformation("XVX: claim of user {User} for {Type} refused ({Why})", account.UserId, type, result.Refusal);
            return EndpointReply.Error(ReplyCodes.Refused, result.Refusal);
        }

        long now = context.State.NowSeconds;
        var pieces = new JsonArray();
        var updates = new JsonArray();
        foreach (ChipWin win in result.Chips)
        {
            pieces.Add((JsonNode)ChipRecords.Entry(context.State, win.State, win.Pieces, now));
            updates.Add((JsonNode)ChipRecords.Update(win.State));
        }

        RewardGrant g = result.Grant;
        return EndpointReply.Ok(new JsonObject
        {
            ["PotRed"] = g.PotRed,
            ["Red"] = g.Red,
            ["Exp"] = g.Exp,
            ["Diamond"] = g.Diamond,
            ["TJHC"] = g.Tjhc,
            ["Ae"] = result.Ae,
            ["PieceData"] = pieces,
            ["UpdatePiece"] = updates,
            ["RewardRedCount"] = result.Quota.Remaining,
            ["DailyVideoCount"] = result.Quota.DailyCount,
            ["Walkthrough"] = "",
        });
    }

    public static async ValueTask<EndpointReply> FailedAdvertAsync(EndpointContext context)
    {
        AccountRecord account = context.RequireAccount();
        await context.State.Players.RecordEventAsync(account.UserId, EventNames.FailReward, "", context.CancellationToken).ConfigureAwait(false);
        return EndpointReply.Ok(new JsonObject());
    }
}
