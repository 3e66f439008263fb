namespace DevServer.Storage;

/// <summary>Pieces of one chip offer won by a claim.</summary>
public sealed record ChipWin(ChipState State, int Pieces);

/// <summary>A claim's outcome: the refusal, or the booked amounts, the credited eCPM, the chips won and the quota after it.</summary>
public sealed record ClaimResult(string? Refusal, RewardGrant Grant, long Ae, IReadOnlyList<ChipWin> Chips, VideoQuota Quota)
{
    public static ClaimResult Refused(string why) => new(why, RewardGrant.Zero, 0, [], new VideoQuota("", 0, 0));
}
