namespace QuovGame;

/// <summary>
/// Claims that got no answer and may still be booked by a copy that lands after its client gave up on it (a daily
/// task's claim). A settle that finds a claim's reward in the server's balances, above what the screen showed,
/// finishes what its answer would have (the task marked claimed, the list refreshed); once no copy can land any more,
/// the rest were not booked and their places stay open. Main thread only.
/// </summary>
public static class ClaimsInDoubt
{
    /// <summary>Claims kept; past this the oldest is no longer in doubt.</summary>
    public const int Limit = 8;

    private static readonly List<Claim> Claims = new();

    static ClaimsInDoubt() => StaticState.Register(static () => Claims.Clear());

    /// <summary>Claims in doubt now.</summary>
    public static int Count => Claims.Count;

    /// <summary>
    /// The claim with action id <paramref name="id"/> of <paramref name="amount"/> coins (else experience) got no
    /// answer; <paramref name="booked"/> runs once a settle shows it booked.
    /// </summary>
    public static void Add(string id, bool coins, int amount, Action booked)
    {
        ArgumentNullException.ThrowIfNull(booked);
        Claims.RemoveAll(c => c.Id == id);
        if (Claims.Count >= Limit)
        {
            Claims.RemoveAt(0);
        }

        Claims.Add(new Claim(id, coins, amount, booked));
    }

    /// <summary>The claim was answered after all (tapped again): no longer in doubt.</summary>
    public static void Answered(string id) => Claims.RemoveAll(c => c.Id == id);

    /// <summary>
    /// A settle found <paramref name="coins"/> and <paramref name="exp"/> more on the server than the screen showed:
    /// the claims whose rewards that holds, oldest first, were booked. With <paramref name="final"/> no copy can land
    /// any more: the others were not.
    /// </summary>
    internal static void Settled(long coins, long exp, bool final)
    {
        List<Claim>? booked = null;
        for (var i = 0; i < Claims.Count;)
        {
            var claim = Claims[i];
            var more = claim.Coins ? coins : exp;
            if (claim.Amount <= 0 || more < claim.Amount)
            {
                i++;
                continue;
            }

            if (claim.Coins)
            {
                coins -= claim.Amount;
            }
            else
            {
                exp -= claim.Amount;
            }

            Claims.RemoveAt(i);
            (booked ??= new List<Claim>()).Add(claim);
        }

        if (final && Claims.Count > 0)
        {
            Log.I("[Booking] claims that got no answer were not booked; their places stay open");
            Claims.Clear();
        }

        if (booked is null)
        {
            return;
        }

        foreach (var claim in booked)
        {
            Log.I("[Booking] a claim that got no answer was booked by a copy that landed late; its place is marked");
            try
            {
                claim.Booked();
            }
            catch (Exception ex)
            {
                Log.E((object)ex);
            }
        }
    }

    private sealed record Claim(string Id, bool Coins, int Amount, Action Booked);
}
