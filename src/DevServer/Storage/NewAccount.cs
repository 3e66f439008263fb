namespace DevServer.Storage;

/// <summary>What a registration stores about a new account.</summary>
public sealed record NewAccount(
    string? OpenId,
    string? UnionId,
    string? FreeOpenId,
    string Channel,
    string Nickname,
    string HeadUrl,
    DeviceInfo Device,
    Balances StartBalances,
    VideoQuota StartQuota,
    int Adult = 1);
