using System.Globalization;
using System.Text.Json.Nodes;

namespace DevServer.Tests.Support;

/// <summary>The game's requests as the client builds them: identity first, then the request's own parameters in order.</summary>
internal static class Calls
{
    public const string Sign = "5f2b8c1e9a7d43e6b0c4f8a2d6e1b397";

    /// <summary>A request with the common identity and <paramref name="parameters"/> appended as "&amp;name=value".</summary>
    public static Task<WireReply> CallAsync(this GameClient client, string code, params (string Name, string Value)[] parameters) =>
        client.SendAsync(code, client.NormalIdentity(), string.Concat(parameters.Select(p => "&" + p.Name + "=" + p.Value)));

    /// <summary>A request with the login identity (stored ids, channel and device fields).</summary>
    public static Task<WireReply> CallLoginFormAsync(this GameClient client, string code) =>
        client.SendAsync(code, client.LocalDataIdentity());

    /// <summary>The rewarded-video pre-request; the server key it answers.</summary>
    public static async Task<string> PreRequestAsync(this GameClient client, string adId)
    {
        WireReply reply = await client.CallAsync("5YH", ("adId", adId));
        Assert.True(reply.IsSuccess, reply.Msg);
        return reply.Data!["skey"]!.GetValue<string>();
    }

    /// <summary>The claim with every parameter the client sends, in its order.</summary>
    public static Task<WireReply> ClaimAsync(this GameClient client, string type, string key, string skey, string ecpm = "1.5", string sign = Sign) =>
        client.CallAsync("XVX",
            ("Type", type), ("ADSource", "pangle"), ("Time", DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture)),
            ("key", key), ("VideoID", "945000001"), ("mEcpm", ecpm), ("mReqBiddingType", "1"), ("bd_did", ""), ("skey", skey), ("sign", sign),
            ("totalCount", "12"), ("averageValue", "0.11"), ("standardDeviation", "0.02"), ("totalCountXY", "3"),
            ("averageValueX", "1.5"), ("standardDeviationX", "0.4"), ("averageValueY", "2.5"), ("standardDeviationY", "0.3"));

    /// <summary>Pre-request, the advert network's report of the video played out at <paramref name="ecpm"/>, and the claim.</summary>
    public static Task<WireReply> WatchAsync(this GameClient client, string type, string ecpm = "1.5") =>
        client.WatchAsync(type, ecpm, double.Parse(ecpm, CultureInfo.InvariantCulture));

    /// <summary>The same with the eCPM the claim states apart from the one the advert network reports.</summary>
    public static async Task<WireReply> WatchAsync(this GameClient client, string type, string claimedEcpm, double reportedEcpm)
    {
        string adId = ClientWire.Md5("945000001" + Guid.NewGuid().ToString("N"));
        string skey = await client.PreRequestAsync(adId);
        await client.PlayedOutAsync(adId, reportedEcpm);
        return await client.ClaimAsync(type, adId, skey, claimedEcpm);
    }

    /// <summary>The advert network's report that the attempt's video played to its reward point.</summary>
    public static async Task PlayedOutAsync(this GameClient client, string adId, double ecpm)
    {
        DevServerHost host = client.Host ?? throw new InvalidOperationException("the client was made without its server");
        Assert.True(await host.AdNetwork.ReportRewardAsync(new AdReward(long.Parse(client.UserId, CultureInfo.InvariantCulture), adId, ecpm)));
    }

    public static async Task<JsonObject> UserRecordAsync(this GameClient client)
    {
        WireReply reply = await client.UserInfoAsync();
        Assert.True(reply.IsSuccess, reply.Msg);
        return reply.Data!;
    }

    public static long Long(this JsonObject data, string name) =>
        long.Parse(data[name]!.ToJsonString().Trim('"'), CultureInfo.InvariantCulture);
}
