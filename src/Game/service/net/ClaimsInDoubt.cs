using System.Diagnostics;

namespace QuovGame;

/// <summary>
/// Claims that got no answer and may still be booked by a copy that lands after its client gave up on it (a daily
/// task's claim). A claim is taken as booked only when its own booking is known: with a server that books each id
/// once (<see cref="NetSettings.BooksIdsOnce"/>) the settle after its copies sends it once more with its id and
/// finishes what its answer would have (the task marked claimed, the list refreshed) only when that answer says it was
/// booked; a refusal or no answer leaves its place open. With another server, a settle that finds its reward in the
/// balances above what the screen showed takes it as booked, unless another booking whose answer was lost may explain
/// that rise; once no copy can land any more, the rest were not booked and their places stay open. Main thread only.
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
    /// The claim of <paramref name="action"/> (its current id) of <paramref name="amount"/> coins (else experience) for
    /// <paramref name="eventType"/> got no answer; <paramref name="booked"/> runs once it is known booked.
    /// </summary>
    public static void Add(PlayerAction action, sEventType eventType, bool coins, int amount, Action booked)
    {
        ArgumentNullException.ThrowIfNull(action);
        ArgumentNullException.ThrowIfNull(booked);
        var id = action.Id;
        Claims.RemoveAll(c => c.Id == id);
        if (Claims.Count >= Limit)
        {
            Claims.RemoveAt(0);
        }

        Claims.Add(new Claim(id, action, eventType, coins, amount, booked, ActionCopies.Now));
    }

    /// <summary>The claim was answered after all (tapped again): no longer in doubt.</summary>
    public static void Answered(string id) => Claims.RemoveAll(c => c.Id == id);

    /// <summary>
    /// A settle found <paramref name="coins"/> and <paramref name="exp"/> more on the server than the screen showed.
    /// With a server that books each id once, each claim not yet asked is sent again with its id. Otherwise the claims
    /// whose rewards that holds, oldest first, were booked, unless a lost answer of another booking may explain the
    /// rise; with <paramref name="final"/> no copy can land any more: the others were not.
    /// </summary>
    internal static void Settled(long coins, long exp, bool final)
    {
        if (NetSettings.BooksIdsOnce && Global.RequestWeb)
        {
            AskByIds();
            return;
        }

        List<Claim>? booked = null;
        for (var i = 0; i < Claims.Count;)
        {
            var claim = Claims[i];
            var more = claim.Coins ? coins : exp;
            if (claim.Asked || claim.Amount <= 0 || more < claim.Amount || OthersUnanswered(claim))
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

        if (final && Claims.RemoveAll(static c => !c.Asked) > 0)
        {
            Log.I("[Booking] claims that got no answer were not shown booked; their places stay open");
        }

        foreach (var claim in booked ?? [])
        {
            Log.I("[Booking] a claim that got no answer was booked by a copy that landed late; its place is marked");
            Finish(claim);
        }
    }

    // Each claim goes once more with its id; its answer is the first copy's when that was booked.
    private static void AskByIds()
    {
        foreach (var claim in Claims)
        {
            if (claim.Asked)
            {
                continue;
            }

            claim.Asked = true;
            Log.I("[Booking] a claim that got no answer is sent again with its id to learn whether it was booked");
            RewardUtil.AskRes(
                claim.EventType,
                claim.Coins ? AddRewardType.Diamond : AddRewardType.Exp,
                claim.Amount,
                claim.Action,
                () =>
                {
                    if (Claims.Remove(claim))
                    {
                        Log.I("[Booking] a claim that got no answer was booked; its place is marked");
                        Finish(claim);
                    }
                },
                () =>
                {
                    if (Claims.Remove(claim))
                    {
                        Log.I("[Booking] a claim that got no answer was not booked; its place stays open");
                    }
                },
                () =>
                {
                    if (Claims.Remove(claim))
                    {
                        Log.W("[Booking] a claim that got no answer got none when sent again; its place stays open and a tap sends it with its id");
                    }
                });
        }
    }

    // A lost answer of a booking other than the claims in doubt, sent while this claim's copies could still land,
    // may be what raised the balance.
    private static bool OthersUnanswered(Claim claim)
    {
        var since = claim.AddedAt - (long)((NetSettings.RequestTimeout + NetSettings.LateCopyMargin).TotalSeconds * Stopwatch.Frequency);
        return ActionCopies.AnyUnansweredSince(since, static id => Claims.Exists(c => c.Id == id));
    }

    private static void Finish(Claim claim)
    {
        try
        {
            claim.Booked();
        }
        catch (Exception ex)
        {
            Log.E((object)ex);
        }
    }

    private sealed class Claim(string id, PlayerAction action, sEventType eventType, bool coins, int amount, Action booked, long addedAt)
    {
        public string Id { get; } = id;

        public PlayerAction Action { get; } = action;

        public sEventType EventType { get; } = eventType;

        public bool Coins { get; } = coins;

        public int Amount { get; } = amount;

        public Action Booked { get; } = booked;

        /// <summary>When its copies ended with no answer, on the wall clock.</summary>
        public long AddedAt { get; } = addedAt;

        /// <summary>Sent again with its id; its answer decides.</summary>
        public bool Asked { get; set; }
    }
}
