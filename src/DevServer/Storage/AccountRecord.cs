namespace DevServer.Storage;

/// <summary>One account as stored.</summary>
public sealed record AccountRecord(
    long UserId,
    string Token,
    string? OpenId,
    string? UnionId,
    string Channel,
    string Nickname,
    string HeadUrl,
    int NewUserCount,
    int Adult,
    long CreatedAt,
    long LastLoginAt,
    long PrevLoginAt);
