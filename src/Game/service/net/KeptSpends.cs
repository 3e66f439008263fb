namespace QuovGame;

/// <summary>
/// The coins of the spends that got no answer and are kept for their resend: gone on the screen, and not known to be
/// booked by the server. A settle shows the server's coins less these, so a kept spend's coins never come back on the
/// screen before its resend is answered. Main thread only.
/// </summary>
public static class KeptSpends
{
    private static long s_coins;

    static KeptSpends() => StaticState.Register(static () => s_coins = 0);

    /// <summary>The coins of the spends kept now.</summary>
    public static long Coins => s_coins;

    /// <summary>A spend of <paramref name="coins"/> got no answer and is kept for its resend.</summary>
    public static void Keep(int coins) => s_coins += Math.Max(0, coins);

    /// <summary>A kept spend of <paramref name="coins"/> was answered (booked or refused), or given up.</summary>
    public static void Release(int coins) => s_coins = Math.Max(0, s_coins - Math.Max(0, coins));
}
