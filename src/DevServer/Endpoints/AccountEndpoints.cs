/*
 * Turns a login request into an account and answers with its user record. RegisterAsync picks a
 * login path from the ids sent, looks the account up, then creates it or records the login.
 * UserInfoAsync serves an account already checked and avoids writing when a repeat call changes
 * nothing. Both read the device through DeviceFrom, and all lasting state sits in the stores
 * behind DevServerState.
 */
using System.Security.Cryptography;
using DevServer.Storage;
using DevServer.WeChat;
using DevServer.Wire;
using Microsoft.Extensions.Logging;

namespace DevServer.Endpoints;

/// <summary>Registration (DGG) and the user record (DSA).</summary>
public static class AccountEndpoints
{
    /// <summary>
    /// Longer texts are cut to these lengths, not refused. They count UTF-16 characters, not bytes.
    /// </summary>
    private const int MaxNickname = 64;
    private const int MaxUrl = 512;
    private const int MaxId = 128;

    public static void Register(EndpointTable table)
    {
        table.Register(EndpointCodes.PostUserInfoRegister, RegisterAsync);
        table.Register(EndpointCodes.PostUserInfo, UserInfoAsync);
    }

    /// <summary>
    /// Logs a player in by WeChat (the access token must be one the WeChat stand-in issued for that openid)
    /// or by typed ids (free login; kept apart from WeChat accounts), creating the account when new.
    /// </summary>
    public static async ValueTask<EndpointReply> RegisterAsync(EndpointContext context)
    {
        WireRequest r = context.Request;
        DevServerState state = context.State;
        CancellationToken ct = context.CancellationToken;
        string openId = Cap(r.VerifyText("openid"), MaxId);
        string unionId = Cap(r.VerifyText("unionid"), MaxId);
        string accessToken = r.VerifyText("access_token");
        DeviceInfo device = DeviceFrom(r);
        long now = state.NowSeconds;

        AccountRecord? account;
        NewAccount fresh;
        // The WeChat path needs both the openid and the token. A request with only one of them is
        // treated as a free login: an openid alone is looked up among the free ids, and a token
        // alone is ignored.
        if (openId.Length > 0 && accessToken.Length > 0)
        {
            WeChatGrant? grant = await state.WeChatGrants.FindByAccessTokenAsync(accessToken, ct).ConfigureAwait(false);
            // The token must exist, belong to the same openid and be within its lifetime. The
            // comparison is strict, so a token exactly AccessTokenSeconds old still passes.
            if (grant is null
                || !string.Equals(grant.OpenId, openId, StringComparison.Ordinal)
                || now - grant.CreatedAt > WeChatEndpoints.AccessTokenSeconds)
            {
                context.Log.LogInformation("DGG: WeChat token not recognised for the given openid");
                return EndpointReply.Error(ReplyCodes.Refused, "微信授权已失效，请重新登录");
            }

            account = await state.Accounts.FindByOpenIdAsync(openId, ct).ConfigureAwait(false);
            // The union id is taken from the stored grant, not from the request, so the client
            // cannot choose it.
            fresh = NewAccountFrom(context, openId, grant.UnionId, null, device);
        }
        else if (!context.Options.AllowFreeLogin)
        {
            return EndpointReply.Error(ReplyCodes.Refused, "请使用微信登录");
        }
        else if (openId.Length > 0)
        {
            // The typed id goes into the free id field and the WeChat ids stay null, so the same
            // text on the two paths leads to two different accounts.
            account = await state.Accounts.FindByFreeOpenIdAsync(openId, ct).ConfigureAwait(false);
            fresh = NewAccountFrom(context, null, null, openId, device);
        }
        else
        {
            // With no openid there is nothing to look up, so each such call creates a new account.
            account = null;
            fresh = NewAccountFrom(context, null, null, null, device);
        }

        if (account is null)
        {
            account = await state.Accounts.CreateAsync(fresh, NewToken(), now, ct).ConfigureAwait(false);
            context.Log.LogInformation("DGG: account {User} created", account.UserId);
        }
        else
        {
            // A null result falls back to the account found above, so the reply can still be
            // built.
            account = await state.Accounts.RecordLoginAsync(account.UserId, now, device, ct).ConfigureAwait(false) ?? account;
        }

        return EndpointReply.Ok(await UserRecord.BuildAsync(state, account, ct).ConfigureAwait(false));
    }

    /// <summary>The checked account's user record; the call counts as a login.</summary>
    public static async ValueTask<EndpointReply> UserInfoAsync(EndpointContext context)
    {
        AccountRecord account = context.RequireAccount();
        DevServerState state = context.State;
        CancellationToken ct = context.CancellationToken;
        long userId = account.UserId;
        long now = state.NowSeconds;
        string today = state.Today;
        DeviceInfo device = DeviceFrom(context.Request);

        // A repeat call with nothing to write is answered from one read; anything else writes as a login does.
        (AccountRecord? same, EconomySnapshot? settled) = await state.Database.ReadStatementAsync(
            (c, tx) => RepeatLogin.Read(c, tx, userId, now, today, device, state.Values.LuckyWheelDailyCount), ct).ConfigureAwait(false);

        // Each fallback works on its own: a null account triggers the login write, and if that
        // also gives null the account from the header check is used.
        AccountRecord updated = same ?? await state.Accounts.WriteLoginAsync(userId, now, device, ct).ConfigureAwait(false) ?? account;
        // This read comes after the login write, so the snapshot can include what that write
        // changed.
        EconomySnapshot snapshot = settled ?? await state.Economy.SnapshotAsync(userId, ct).ConfigureAwait(false);
        return EndpointReply.Ok(UserRecord.Build(state, updated, snapshot));
    }

    /// <summary>The device fields of an identity; raw IMEIs are kept only as their digests.</summary>
    internal static DeviceInfo DeviceFrom(WireRequest r)
    {
        return new DeviceInfo(
            Imei(r, "imei1"),
            Imei(r, "imei2"),
            Cap(r.VerifyText("meid"), MaxId),
            Cap(r.VerifyText("mac"), MaxId),
            Cap(r.VerifyText("oaid"), MaxId),
            Cap(r.VerifyText("bd_did"), MaxId),
            Cap(r.VerifyText("device_model"), MaxId),
            Cap(r.VerifyText("op_ver"), MaxId),
            Cap(r.VerifyText("game_ver"), MaxId));

        static string Imei(WireRequest r, string name)
        {
            // For "imei1" the raw number is read from "imei1_ori" and digested. Only when that is
            // empty is the value under the plain name used, cut but not digested again.
            string raw = r.VerifyText(name + "_ori");
            return raw.Length > 0 ? Md5Hex.Of(raw) : Cap(r.VerifyText(name), MaxId);
        }
    }

    private static NewAccount NewAccountFrom(EndpointContext context, string? openId, string? unionId, string? freeOpenId, DeviceInfo device)
    {
        WireRequest r = context.Request;
        // The account starts with zero balances, today's date and the configured daily video
        // quota. An empty union id is stored as null, so "none" has one form.
        return new NewAccount(
            openId,
            string.IsNullOrEmpty(unionId) ? null : unionId,
            freeOpenId,
            Cap(r.VerifyText("channel"), MaxId),
            Cap(r.VerifyText("nickname"), MaxNickname),
            Cap(r.VerifyText("headurl"), MaxUrl),
            device,
            new Balances(0, 0, 0, 0, 0, 0),
            new VideoQuota(context.State.Today, context.State.Values.DailyVideoQuota, 0),
            context.State.Values.NewAccountAdult);
    }

    /// <summary>
    /// 16 random bytes from the cryptographic generator give 32 lowercase hex characters.
    /// </summary>
    private static string NewToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    private static string Cap(string text, int max) => text.Length <= max ? text : text[..max];
}
