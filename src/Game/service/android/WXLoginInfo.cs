/// <summary>The token-exchange reply (WeChat's OAuth access-token answer).</summary>
public sealed class WXLoginInfo
{
    public string? access_token;
    public string? refresh_token;
    public string? openid;
    public string? scope;
    public string? unionid;
    public int errcode;
    public string? errmsg;
}
