using System.Diagnostics;
using Engine;
using QuovGame.Data;

namespace QuovGame;

/// <summary>
/// Settles the balances shown after a booking sent more than once (a retry, or a resend of a kept action id): a server
/// that knows no ids may have booked every copy. Once no booking is on its way, the user record is fetched and its
/// balances shown (the coins less the spends kept for their resend, <see cref="KeptSpends"/>); and once more when the
/// copies that got no answer can no longer land (their time-out and <see cref="NetSettings.LateCopyMargin"/> past their
/// send, on the wall clock, as the transport's time-out runs), unless a user-record fetch sent after that came anyway.
/// A refused spend settles too. Not for the tutorial's bookings, whose rewards the tutorial mirrors at its own steps.
/// Main thread only.
/// <para>
/// Two parts of state. <see cref="Record"/>: <c>Idle</c> → (a settle is asked) <c>Wanted</c> → (no booking on its way)
/// <c>Fetching</c> → (the record came and nothing is on its way or still to show) shown, <c>Idle</c>; a booking sent
/// while <c>Fetching</c> makes it <c>Stale</c>: that record is dropped and fetched again. <see cref="Later"/>:
/// <c>None</c> → (a copy with no answer may still land) <c>Waiting</c> until <see cref="s_landedBy"/> → <c>Due</c>: the
/// next record fetched after that time, by anyone, settles it → <c>None</c>.
/// </para>
/// </summary>
public static class BookingSettler
{
    private static readonly List<IShowsRewardLate> LateViews = new();
    private static Record s_record;
    private static Later s_later;

    // While Waiting or Due: the wall stamp past which no copy sent more than once can land any more.
    private static long s_landedBy;

    // Bumped by a reset: a fetch or timer of an earlier host ends quietly.
    private static int s_generation;

    static BookingSettler() => StaticState.Register(static () =>
    {
        LateViews.Clear();
        s_record = Record.Idle;
        s_later = Later.None;
        s_landedBy = 0;
        Settled = 0;
        s_generation++;
    });

    /// <summary>Where the user record of the next settle stands.</summary>
    private enum Record
    {
        /// <summary>Nothing to settle.</summary>
        Idle,

        /// <summary>A settle is asked: the record is fetched once no booking is on its way.</summary>
        Wanted,

        /// <summary>Fetched; its balances go in once no booking is on its way and no reward is still to show.</summary>
        Fetching,

        /// <summary>Fetched, but a booking went out meanwhile: it is dropped and fetched again.</summary>
        Stale,
    }

    /// <summary>The settle still owed for copies that may land after their client gave up on them.</summary>
    private enum Later
    {
        /// <summary>No such copy.</summary>
        None,

        /// <summary>One may still land until <see cref="s_landedBy"/>; a timer waits for it.</summary>
        Waiting,

        /// <summary>That time has passed: the next record fetched settles them.</summary>
        Due,
    }

    /// <summary>Settles shown so far (each record whose balances went in), for whoever waits for the next one.</summary>
    public static int Settled { get; private set; }

    /// <summary>True while a later settle waits for copies that may still land.</summary>
    public static bool SettlesLater => s_later != Later.None;

    /// <summary>The view adds booked rewards to the balances late; the record waits while it has one to show.</summary>
    public static void ShowsRewardLate(IShowsRewardLate view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (!LateViews.Contains(view))
        {
            LateViews.Add(view);
        }
    }

    /// <summary>The view is gone.</summary>
    public static void Forget(IShowsRewardLate view) => LateViews.Remove(view);

    // The tutorial's bookings (the guide reward and skip) pay once per account and its rewards are mirrored at its
    // steps: they never settle from the user record, nor does anything booked while the tutorial runs.
    internal static bool Settles(in PlayerAction.Address address) =>
        address.Code is not "OIU" and not "VEQ" && GuideController.HasGuide();

    /// <summary>A booking went out: a record fetched before it is stale.</summary>
    internal static void BookingSent()
    {
        if (s_record == Record.Fetching)
        {
            s_record = Record.Stale;
        }
    }

    /// <summary>
    /// A booking ended; <paramref name="sentMoreThanOnce"/> when it settles, with the wall stamp of its latest copy that
    /// got no answer (null: every copy was answered).
    /// </summary>
    internal static void Ended(bool sentMoreThanOnce, long? unansweredAt)
    {
        if (sentMoreThanOnce)
        {
            Log.I("[Booking] a booking was sent more than once; the balances settle from the user record");
            Want();
            if (unansweredAt is { } at)
            {
                SettleAgainAfter(at + (long)((NetSettings.RequestTimeout + NetSettings.LateCopyMargin).TotalSeconds * Stopwatch.Frequency));
            }
        }

        Settle();
    }

    /// <summary>
    /// A user-record fetch of someone else (a re-login): its callback, and when the record it brought is the one the
    /// screens read, a fetch sent after every copy could land counts as the later settle.
    /// </summary>
    internal static HttpSendDataCallBack? Watch(HttpSendDataCallBack? callBack)
    {
        var sentAt = ActionCopies.Now;
        return args =>
        {
            callBack?.Invoke(args);
            if (args?.dataBase is UserInfoSheet sheet && ReferenceEquals(Global.userData?.sUserData, sheet))
            {
                Taken(sentAt);
            }
        };
    }

    /// <summary>A spend was refused: the coins it gave back settle from the user record.</summary>
    public static void SettleAfterRefusal()
    {
        Want();
        Settle();
    }

    private static void Want()
    {
        if (s_record == Record.Idle)
        {
            s_record = Record.Wanted;
        }
    }

    private static void SettleAgainAfter(long by)
    {
        if (by <= ActionCopies.Now)
        {
            // Past already: the fetch about to go settles it.
            return;
        }

        if (s_later == Later.Waiting)
        {
            s_landedBy = Math.Max(s_landedBy, by);
            return;
        }

        // From None, or from Due: the later time covers the settle that was due.
        s_later = Later.Waiting;
        s_landedBy = by;
        _ = SettleWhenLanded(s_generation);
    }

    // Waits on the wall clock: the copies' time-outs run on it, and the frame clock of a headless run does not follow it.
    private static async Task SettleWhenLanded(int generation)
    {
        try
        {
            await Wait.Until(() => generation != s_generation || s_later != Later.Waiting || ActionCopies.Now >= s_landedBy);
        }
        catch (Exception ex)
        {
            Log.E((object)ex);
            return;
        }

        if (generation != s_generation || s_later != Later.Waiting)
        {
            return;
        }

        Log.I("[Booking] the copies sent more than once can no longer land; the balances settle again from the user record");
        s_later = Later.Due;
        Settle();
    }

    // A record the screens read, fetched at sentAt: after the last copy could land, nothing is left to settle later.
    private static void Taken(long sentAt)
    {
        if (s_later != Later.None && sentAt >= s_landedBy)
        {
            s_later = Later.None;
        }
    }

    // Fetches the user record once nothing is on its way; its balances are shown only when no booking went out meanwhile.
    private static void Settle()
    {
        var asked = s_record == Record.Wanted || (s_record == Record.Idle && s_later == Later.Due);
        if (!asked || BookingGate.InFlight > 0 || !Global.RequestWeb || HttpManager.Inst == null)
        {
            return;
        }

        s_record = Record.Fetching;
        var sentAt = ActionCopies.Now;
        var generation = s_generation;
        HttpManager.Inst.GetServerDataWithRetry<UserInfoSheet>(
            SAccount.postUserInfo + ServerDataParameters.GetLoginLocalData(),
            Global.Retry,
            args => _ = ApplyWhenQuiet(args.dataBase as UserInfoSheet ?? args.Json2T<UserInfoSheet>(), sentAt, generation),
            false,
            _ => NotFetched(generation, "[Booking] the user record could not be read; the balances stay as shown"),
            () => NotFetched(generation, "[Booking] the user record got no reply; the balances stay as shown"));
    }

    private static void NotFetched(int generation, string line)
    {
        if (generation == s_generation)
        {
            s_record = Record.Idle;
        }

        Log.W(line);
    }

    // The record's balances go in once no booking is on its way and no reward already booked is still to be shown
    // (a wheel's spin shows its reward at rest); a booking sent meanwhile makes the record stale: it is fetched again.
    private static async Task ApplyWhenQuiet(UserInfoSheet? sheet, long sentAt, int generation)
    {
        await Wait.Until(() => generation != s_generation || s_record == Record.Stale || (BookingGate.InFlight == 0 && !RewardStillToShow()));
        if (generation != s_generation)
        {
            return;
        }

        if (s_record == Record.Stale)
        {
            s_record = Record.Wanted;
            Settle();
            return;
        }

        s_record = Record.Idle;
        var shown = Global.userData?.sUserData;
        var (coinsBefore, expBefore) = (ExtendUtil.ToInt(shown?.Diamond), ExtendUtil.ToInt(shown?.Exp));
        if (Apply(sheet))
        {
            Taken(sentAt);
            ClaimsInDoubt.Settled(ExtendUtil.ToInt(shown?.Diamond) - coinsBefore, ExtendUtil.ToInt(shown?.Exp) - expBefore, s_later == Later.None);
            Log.I(s_later == Later.None
                ? "[Booking] the balances shown are the server's"
                : "[Booking] the balances shown are the server's so far; a copy sent earlier may still land, and they settle again once it can no longer");
            CurrencyManager.Inst.RefreshData();
        }

        // Asked again while this one was on its way (the copies' time ran out meanwhile).
        Settle();
    }

    private static bool RewardStillToShow()
    {
        for (var i = LateViews.Count - 1; i >= 0; i--)
        {
            var view = LateViews[i];
            if (view is Component component && !component)
            {
                LateViews.RemoveAt(i);
            }
            else if (view.RewardToShow)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The balances of a fetched user record into the record the screens read, the coins less the spends kept for
    /// their resend; false (logged) when it holds none.
    /// </summary>
    public static bool Apply(UserInfoSheet? sheet)
    {
        var record = Global.userData?.sUserData;
        if (sheet is null || record is null)
        {
            Log.W("[Booking] the user record holds no balances; nothing changed");
            return false;
        }

        if (sheet.Diamond is { } coins)
        {
            record.Diamond = (int)Math.Clamp(ExtendUtil.ToInt(coins) - KeptSpends.Coins, 0, int.MaxValue);
        }

        record.Red = sheet.Red ?? record.Red;
        record.Exp = sheet.Exp ?? record.Exp;
        record.PotRed = sheet.PotRed ?? record.PotRed;
        record.TxPotRed = sheet.TxPotRed ?? record.TxPotRed;
        record.TJHC = sheet.TJHC ?? record.TJHC;
        Settled++;
        return true;
    }
}
