/*
 * Answers four GET paths that imitate WeChat's login: two trade a code for tokens, one returns a
 * profile and one serves the head image. Handles must be asked first, because HandleAsync treats a
 * path it does not recognise as a profile request. Both token paths end in ExchangeAsync and
 * differ only in where the secret comes from. The grant stored there is what UserInfoAsync later
 * finds by access token, so an exchange has to come before a profile request. Refusals of these
 * JSON calls are told by errcode in the body, with the HTTP status left alone.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using DevServer.Wire;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace DevServer.WeChat;

/// <summary>
/// Stand-ins of WeChat's web API (token exchange and profile) and of the game side's exchange address,
/// which adds the application secret so the client never holds it. Replies are plain JSON as WeChat's.
/// </summary>
internal sealed class WeChatEndpoints
{
    public const string ExchangePath = "/wx/token";
    public const string OAuthPath = "/sns/oauth2/access_token";
    public const string UserInfoPath = "/sns/userinfo";
    public const string HeadImagePath = "/wx/head.png";

    /// <summary>Lifetime of an access token, in seconds.</summary>
    public const int AccessTokenSeconds = 7200;

    /// <summary>
    /// Longest query value taken, in characters; Param turns a longer one into empty text, so it is
    /// handled like a missing one.
    /// </summary>
    private const int MaxParam = 256;

    private readonly DevServerState state;

    public WeChatEndpoints(DevServerState state) => this.state = state;

    public static bool Handles(string path) =>
        path is ExchangePath or OAuthPath or UserInfoPath or HeadImagePath;

    public async Task HandleAsync(HttpContext http, string path)
    {
        if (!HttpMethods.IsGet(http.Request.Method))
        {
            http.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }

        if (path == HeadImagePath)
        {
            http.Response.ContentType = "image/png";
            await http.Response.Body.WriteAsync(HeadImage.Png, http.RequestAborted).ConfigureAwait(false);
            return;
        }

        // The exchange path passes the server's own secret and ignores any in the query, so the
        // secret check passes for it; the OAuth path has to send the secret itself.
        JsonObject reply = path switch
        {
            ExchangePath => await ExchangeAsync(Param(http, "appid"), state.WeChatAppSecret, Param(http, "code"), Param(http, "grant_type"), http.RequestAborted).ConfigureAwait(false),
            OAuthPath => await ExchangeAsync(Param(http, "appid"), Param(http, "secret"), Param(http, "code"), Param(http, "grant_type"), http.RequestAborted).ConfigureAwait(false),
            _ => await UserInfoAsync(Param(http, "access_token"), Param(http, "openid"), http.RequestAborted).ConfigureAwait(false),
        };

        // Logs only the path and the error code, keeping codes and tokens out of this entry. A
        // successful reply has no errcode, hence "ok".
        state.Log.LogInformation("WeChat {Path}: {Outcome}", path, reply["errcode"]?.ToJsonString() ?? "ok");
        http.Response.ContentType = "application/json; charset=utf-8";
        await http.Response.WriteAsync(reply.ToJsonString(), Encoding.UTF8, http.RequestAborted).ConfigureAwait(false);
    }

    /// <summary>WeChat's code-for-token exchange. A code exchanged again within its lifetime gives the same grant.</summary>
    internal async Task<JsonObject> ExchangeAsync(string appId, string secret, string code, string grantType, CancellationToken ct)
    {
        DevServerOptions o = state.Options;
        if (grantType != "authorization_code")
        {
            return Error(40002, "invalid grant_type");
        }

        if (!FixedTime.SameText(appId, o.WeChatAppId))
        {
            return Error(40013, "invalid appid");
        }

        if (!FixedTime.SameText(secret, state.WeChatAppSecret))
        {
            return Error(40125, "invalid appsecret");
        }

        if (code.Length == 0)
        {
            return Error(40029, "invalid code");
        }

        long now = state.NowSeconds;
        // A code never seen before is accepted and gets a new grant. A known one is refused only
        // when older than the lifetime: with 300 seconds, age 300 still passes and 301 does not.
        WeChatGrant? known = await state.WeChatGrants.FindByCodeAsync(code, ct).ConfigureAwait(false);
        if (known is not null && now - known.CreatedAt > (long)o.WeChatCodeLifetime.TotalSeconds)
        {
            return Error(40163, "code been used");
        }

        // Two requests may both find the code unknown. AddOrGetAsync then gives both the row
        // stored first, so the reply must be built from its result and not from the values made
        // here.
        WeChatGrant grant = known ?? await state.WeChatGrants.AddOrGetAsync(
            new WeChatGrant(code, "o" + RandomText(27), "u" + RandomText(27), RandomText(64), RandomText(64), now), ct).ConfigureAwait(false);

        return new JsonObject
        {
            ["access_token"] = grant.AccessToken,
            ["expires_in"] = AccessTokenSeconds,
            ["refresh_token"] = grant.RefreshToken,
            ["openid"] = grant.OpenId,
            ["scope"] = "snsapi_userinfo",
            ["unionid"] = grant.UnionId,
        };
    }

    private async Task<JsonObject> UserInfoAsync(string accessToken, string openId, CancellationToken ct)
    {
        // An empty token skips the lookup. Age counts from the first exchange of the code, so a
        // token works at 7200 seconds and fails at 7201.
        WeChatGrant? grant = accessToken.Length == 0 ? null : await state.WeChatGrants.FindByAccessTokenAsync(accessToken, ct).ConfigureAwait(false);
        if (grant is null || state.NowSeconds - grant.CreatedAt > AccessTokenSeconds)
        {
            return Error(40014, "invalid access_token");
        }

        if (!FixedTime.SameText(openId, grant.OpenId))
        {
            return Error(40003, "invalid openid");
        }

        // The nickname ends in the last four characters of the openid, which must therefore have
        // at least four; those issued here have 28. BaseUrl has to end in a slash, since the
        // path's own is trimmed.
        return new JsonObject
        {
            ["openid"] = grant.OpenId,
            ["nickname"] = "微信用户" + grant.OpenId[^4..],
            ["sex"] = 0,
            ["province"] = "",
            ["city"] = "",
            ["country"] = "CN",
            ["headimgurl"] = state.BaseUrl + HeadImagePath.TrimStart('/'),
            ["privilege"] = "",
            ["unionid"] = grant.UnionId,
        };
    }

    /// <summary>
    /// Never returns null, so callers need only test for empty text.
    /// </summary>
    private static string Param(HttpContext http, string name)
    {
        string? v = http.Request.Query[name];
        return v is null || v.Length > MaxParam ? "" : v;
    }

    private static JsonObject Error(int code, string msg) => new() { ["errcode"] = code, ["errmsg"] = msg };

    /// <summary>
    /// The alphabet has 64 characters, six random bits each, so 27 characters carry 162 bits. All
    /// of them can stand in a query string unescaped.
    /// </summary>
    private static string RandomText(int length)
    {
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789_-";
        return RandomNumberGenerator.GetString(alphabet, length);
    }
}
