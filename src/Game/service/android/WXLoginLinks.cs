namespace QuovGame.SDKComponents;

/// <summary>Points the request layer and the Java message receiver at the WeChat login.</summary>
internal static class WXLoginLinks
{
    public static void Install()
    {
        AndroidBridgeLinks.TakeWeChatCode = TakeCode;
        NetLoginLinks.AccessToken = static () => WXLoginInfoBD.Access_token ?? string.Empty;
        NetLoginLinks.RefreshToken = static () => WXLoginInfoBD.Refresh_token ?? string.Empty;
        NetLoginLinks.NickName = static () => WXLoginInfoBD.NickName;
        NetLoginLinks.WxHeadImgurl = static () => WXLoginInfoBD.WxHeadImgurl;
        NetLoginLinks.OnClickGetAccessToken = static () => WXLogin.Inst.OnClickGetAccessToken();
        NetLoginLinks.GetRequestGaveUp = static () => WXLogin.Inst.GetRequestGaveUp();
    }

    /// <summary>A code from the Java side; taken only while a login waits for one.</summary>
    private static void TakeCode(string code)
    {
        var login = WXLogin.Inst;
        if (login.m_HttpSendDataCallBack is null)
        {
            Log.W("[WeChat] an authorisation code arrived while no login waits for one; ignored");
            return;
        }

        login.code = code;
        login.NewCode();
        login.OnClickGetAccessToken();
    }
}
