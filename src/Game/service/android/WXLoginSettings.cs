using QuovGame;

namespace QuovGame.SDKComponents;

/// <summary>
/// Where the WeChat login sends its two GETs: the game side's token exchange (which holds the application
/// secret) and WeChat's web API. Unset, both are on the game server. Only absolute http or https addresses are taken.
/// </summary>
public static class WXLoginSettings
{
    private static string? _tokenExchangeUrl;
    private static string? _webApiBaseUrl;

    static WXLoginSettings() => StaticState.Register(static () =>
    {
        _tokenExchangeUrl = null;
        _webApiBaseUrl = null;
    });

    /// <summary>The token-exchange address without a query; null: the game server's "wx/token".</summary>
    public static string? TokenExchangeUrl
    {
        get => _tokenExchangeUrl;
        set => _tokenExchangeUrl = CheckedOrNull(value, "token-exchange");
    }

    /// <summary>Base address of WeChat's web API (ending in "/"); null: the game server's base address.</summary>
    public static string? WebApiBaseUrl
    {
        get => _webApiBaseUrl;
        set
        {
            var url = CheckedOrNull(value, "web API");
            _webApiBaseUrl = url is null ? null : NetSettings.WithSlash(url);
        }
    }

    /// <summary>The token-exchange address in use.</summary>
    public static string TokenExchange() => _tokenExchangeUrl ?? NetSettings.GameServerBaseUrl(Global.DevolopType) + "wx/token";

    /// <summary>WeChat's user-information address in use.</summary>
    public static string UserInfo() => (_webApiBaseUrl ?? NetSettings.GameServerBaseUrl(Global.DevolopType)) + "sns/userinfo";

    /// <summary>True for an absolute http or https address.</summary>
    internal static bool IsWebAddress(string? url) =>
        !string.IsNullOrWhiteSpace(url) && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    private static string? CheckedOrNull(string? value, string what)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            return null;
        }

        if (!IsWebAddress(value.Trim()))
        {
            Log.E((object)("[WeChat] the " + what + " address must be an absolute http or https address; ignored: " + value));
            return null;
        }

        return value.Trim();
    }
}
