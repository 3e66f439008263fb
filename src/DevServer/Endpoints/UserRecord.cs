/*
 * Turns an account and its economy snapshot into the JSON user record. BuildAsync fetches the
 * snapshot and hands it to Build, which does no waiting and can be called directly by code that
 * already holds one. Build walks Members in order and fills each name from the account, the
 * snapshot or the server clock, or else from the configured defaults. A name therefore has to be
 * in Members to be sent: a switch arm alone has no effect.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using DevServer.Storage;

namespace DevServer.Endpoints;

/// <summary>Builds the user record (<c>UserInfoSheet</c>) of an account: stored values over the configured defaults.</summary>
public static class UserRecord
{
    /// <summary>The record's members in the client's order.</summary>
    public static readonly IReadOnlyList<string> Members =
    [
        "UserID", "TokenID", "RewardRedCount", "CommonRedCount", "CommonExpCount", "CommonDiamondCount",
        "Diamond", "Exp", "Red", "TxRed", "LuckyWheelCount", "LandCount", "NewUserCount", "ServerTime",
        "LastLoginTime", "Valid", "PositionId", "ShareUserCount", "TJHC", "Channel", "RiskLevel", "quality",
        "customfield1", "customfield2", "customfield3", "InterStatus", "BannerStatus", "checkJbpTjhcShowUser",
        "checkPotShowUser", "PotRed", "TxPotRed", "ContinueSignDay", "IsGetFirstDayReward", "Adult",
        "checkFloatWindowShow", "DailyHTSYCount", "NoticePushContent", "cClientMoreGameUrlBtnShow",
        "cClientNoticePushContentShow", "is_deleted",
    ];

    public static async Task<JsonObject> BuildAsync(DevServerState state, AccountRecord account, CancellationToken ct)
    {
        EconomySnapshot snapshot = await state.Economy.SnapshotAsync(account.UserId, ct).ConfigureAwait(false);
        return Build(state, account, snapshot);
    }

    /// <summary>The record of <paramref name="account"/> with balances, quota and spins of <paramref name="snapshot"/>.</summary>
    public static JsonObject Build(DevServerState state, AccountRecord account, EconomySnapshot snapshot)
    {
        Balances b = snapshot.Balances;
        VideoQuota q = snapshot.Quota;

        JsonObject defaults = state.Options.UserRecordDefaults;
        var members = new KeyValuePair<string, JsonNode?>[Members.Count];
        for (int i = 0; i < members.Length; i++)
        {
            string name = Members[i];
            // Names with an arm ignore any configured default; CommonRedCount, for example, has
            // none and takes its default. That default is cloned because a JsonNode can have only
            // one parent, so attaching the shared node itself would fail on a later record. A name
            // missing from the defaults is still sent, with a null value.
            members[i] = new KeyValuePair<string, JsonNode?>(name, name switch
            {
                "UserID" => account.UserId.ToString(CultureInfo.InvariantCulture),
                "TokenID" => account.Token,
                "RewardRedCount" => q.Remaining,
                "Diamond" => b.Diamond,
                "Exp" => b.Exp,
                "Red" => b.Red,
                "LuckyWheelCount" => snapshot.WheelLeft,
                "NewUserCount" => account.NewUserCount,
                "ServerTime" => state.NowSeconds,
                "LastLoginTime" => account.PrevLoginAt,
                "TJHC" => b.Tjhc,
                "Channel" => account.Channel,
                "PotRed" => b.PotRed,
                "TxPotRed" => b.TxPotRed,
                "Adult" => account.Adult,
                _ => defaults[name]?.DeepClone(),
            });
        }

        // JsonObject keeps insertion order, so the array filled by index above preserves the order
        // of Members.
        return new JsonObject(members);
    }
}
