namespace QuovGame.Internal;

/// <summary>The amounts of one reward as the tester reward view applies and shows them; <see cref="AE"/> is the advert's eCPM.</summary>
public sealed record InternalRewardAmounts
{
    public int Red { get; init; }

    public int exp { get; init; }

    public int Diamond { get; init; }

    public int PotRed { get; init; }

    public int TxPotRed { get; init; }

    public int AE { get; init; }

    public float tjhcNum { get; init; }
}
