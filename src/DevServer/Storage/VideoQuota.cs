namespace DevServer.Storage;

/// <summary>An account's rewarded-video quota for one day.</summary>
public sealed record VideoQuota(string Day, int Remaining, int DailyCount);
