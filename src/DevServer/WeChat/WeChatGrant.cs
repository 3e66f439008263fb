namespace DevServer.WeChat;

/// <summary>One exchanged authorisation code and the tokens issued for it.</summary>
public sealed record WeChatGrant(string Code, string OpenId, string UnionId, string AccessToken, string RefreshToken, long CreatedAt);
