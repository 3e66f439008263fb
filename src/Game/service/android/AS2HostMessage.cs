using Engine;

namespace QuovGame.SDKComponents;

/// <summary>Receives the Java side's messages on "ReceivingAndroidMessagesObj", each by method name with one text.</summary>
public sealed class AS2HostMessage : Component
{
    /// <summary>The risk token of the oldest waiting request: kept as "wToken" and the request is sent.</summary>
    public void GetToken(string str)
    {
        var risk = AliRiskControlAndIdentification.Inst;
        if (risk == null)
        {
            Log.W("[Risk] a risk token arrived but no risk-control component is there; nothing sent");
            return;
        }

        var request = risk.TakeRequestFor(str);
        if (request is null)
        {
            return;
        }

        AliRiskControlAndIdentification.aliWtoken = str;
        HttpManager.Inst.PostRiskSigned(request);
    }

    /// <summary>The one-time WeChat authorisation code; it goes to the WeChat login and never to the log.</summary>
    public void ReceiveAuthorizeMsg(string str)
    {
        if (string.IsNullOrEmpty(str))
        {
            Log.W("[WeChat] an empty authorisation code arrived; ignored");
            return;
        }

        Log.I("[WeChat] an authorisation code arrived");
        AndroidBridgeLinks.TakeWeChatCode(str);
    }

    public void ReceiveAuthorizeErrorMsg(string str)
    {
        Log.W("[WeChat] authorisation failed: " + str);
        AndroidBridgeLinks.ShowTip("登陆失败", 2.5f);
    }

    /// <summary>The reward of a video was received: the online-time report goes out.</summary>
    public void GetRe()
    {
        Log.I("[Android] the reward was received");
        AndroidBridgeLinks.RequestRefreshTime();
    }
}
