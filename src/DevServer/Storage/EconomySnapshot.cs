namespace DevServer.Storage;

/// <summary>An account's balances and day counters, after the day change.</summary>
public sealed record EconomySnapshot(Balances Balances, VideoQuota Quota, int WheelLeft);
