namespace DevServer.Storage;

/// <summary>Amounts booked to an account at once (red packets and pots in ten-thousandths of a yuan, TJHC in fen).</summary>
public sealed record RewardGrant(long Red, long Diamond, long Exp, long Tjhc, long PotRed, long TxPotRed)
{
    public static readonly RewardGrant Zero = new(0, 0, 0, 0, 0, 0);
}
