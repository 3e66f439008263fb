/// <summary>WeChat's user-information reply; only the nickname and the head image address are used.</summary>
public sealed class UserInfo
{
    public string? openid;
    public string? nickname;
    public int sex;
    public string? province;
    public string? city;
    public string? country;
    public string? headimgurl;
    public object? privilege;
    public string? unionid;
}
