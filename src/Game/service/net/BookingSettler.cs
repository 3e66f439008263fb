using System.Diagnostics;
using Engine;
using QuovGame.Data;

namespace QuovGame;

/// <summary>
/// Settles the balances shown after a booking sent more than once (a retry, or a resend of a kept action id): a server
/// that knows no ids may have booked every copy. Once no booking is on its way, the user record is fetched and its
/// balances shown; and once more when the copies that got no answer can no longer land (their time-out and
/// <see cref="NetSettings.LateCopyMargin"/> past their send, on the wall clock, as the transport's time-out runs),
/// unless a user-record fetch sent after that came anyway. Not for the tutorial's bookings, whose rewards the tutorial
/// mirrors at its own steps. Main thread only.
/// </summary>
public static class BookingSettler
{
    private static readonly List<IShowsRewardLate> LateViews = new();
    private static bool s_settleWanted;
    private static bool s_fetching;
    private static bool s_sentSinceFetch;

    // Wall stamp past which no copy sent more than once can land any more; null: nothing left to settle later.
    private static long? s_landedBy;

    // That time has passed: the next fetch settles the late copies.
    private static bool s_lateDue;
    private static bool s_timerRuns;
    private static int s_generation;

    static BookingSettler() => StaticState.Register(static () =>
    {
        LateViews.Clear();
        s_settleWanted = false;
        s_fetching = false;
        s_sentSinceFetch = false;
        s_landedBy = null;
        s_lateDue = false;
        s_timerRuns = false;
        s_generation++;
    });

    /// <summary>True while a later settle waits for copies that may still land.</summary>
    public static bool SettlesLater => s_landedBy is not null;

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
    internal static void BookingSent() => s_sentSinceFetch = true;

    /// <summary>
    /// A booking ended; <paramref name="sentMoreThanOnce"/> when it settles, with the wall stamp of its latest copy that
    /// got no answer (null: every copy was answered).
    /// </summary>
    internal static void Ended(bool sentMoreThanOnce, long? unansweredAt)
    {
        if (sentMoreThanOnce)
        {
            Log.I("[Booking] a booking was sent more than once; the balances settle from the user record");
            s_settleWanted = true;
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

    private static void SettleAgainAfter(long by)
    {
        if (by <= ActionCopies.Now)
        {
            // Past already: the fetch about to go settles it.
            return;
        }

        if (s_landedBy is not { } later || later < by)
        {
            s_landedBy = by;
        }

        if (!s_timerRuns)
        {
            _ = SettleWhenLanded(s_generation);
        }
    }

    // Waits on the wall clock: the copies' time-outs run on it, and the frame clock of a headless run does not follow it.
    private static async Task SettleWhenLanded(int generation)
    {
        s_timerRuns = true;
        try
        {
            await Wait.Until(() => generation != s_generation || s_landedBy is not { } by || ActionCopies.Now >= by);
        }
        catch (Exception ex)
        {
            Log.E((object)ex);
            if (generation == s_generation)
            {
                s_timerRuns = false;
            }

            return;
        }

        if (generation != s_generation)
        {
            return;
        }

        s_timerRuns = false;
        if (s_landedBy is null)
        {
            return;
        }

        Log.I("[Booking] the copies sent more than once can no longer land; the balances settle again from the user record");
        s_lateDue = true;
        Settle();
    }

    // A record the screens read, fetched at sentAt: after the last copy could land, nothing is left to settle later.
    private static void Taken(long sentAt)
    {
        if (s_landedBy is { } by && sentAt >= by)
        {
            s_landedBy = null;
            s_lateDue = false;
        }
    }

    // Fetches the user record once nothing is on its way; its balances are shown only when no booking went out meanwhile.
    private static void Settle()
    {
        if (!(s_settleWanted || s_lateDue) || BookingGate.InFlight > 0 || s_fetching || !Global.RequestWeb || HttpManager.Inst == null)
        {
            return;
        }

        s_settleWanted = false;
        s_fetching = true;
        s_sentSinceFetch = false;
        var sentAt = ActionCopies.Now;
        var generation = s_generation;
        HttpManager.Inst.GetServerDataWithRetry<UserInfoSheet>(
            SAccount.postUserInfo + ServerDataParameters.GetLoginLocalData(),
            Global.Retry,
            args => _ = ApplyWhenQuiet(args.dataBase as UserInfoSheet ?? args.Json2T<UserInfoSheet>(), sentAt, generation),
            false,
            _ =>
            {
                s_fetching = false;
                Log.W("[Booking] the user record could not be read; the balances stay as shown");
            },
            () =>
            {
                s_fetching = false;
                Log.W("[Booking] the user record got no reply; the balances stay as shown");
            });
    }

    // The record's balances go in once no booking is on its way and no reward already booked is still to be shown
    // (a wheel's spin shows its reward at rest); a booking sent meanwhile makes the record stale: it is fetched again.
    private static async Task ApplyWhenQuiet(UserInfoSheet? sheet, long sentAt, int generation)
    {
        await Wait.Until(static () => s_sentSinceFetch || (BookingGate.InFlight == 0 && !RewardStillToShow()));
        if (generation != s_generation)
        {
            return;
        }

        s_fetching = false;
        if (s_sentSinceFetch)
        {
            s_settleWanted = true;
            Settle();
            return;
        }

        if (Apply(sheet))
        {
            Taken(sentAt);
            Log.I(s_landedBy is null
                ? "[Booking] the balances shown are the server's"
                : "[Booking] the balances shown are the server's so far; a copy sent earlier may still land, and they settle again once it can no longer");
            CurrencyManager.Inst.RefreshData();
        }

        // Asked again while this one was on its way (the copies' time ran out meanwhile).
        if (s_lateDue)
        {
            Settle();
        }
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

    /// <summary>The balances of a fetched user record into the record the screens read; false (logged) when it holds none.</summary>
    public static bool Apply(UserInfoSheet? sheet)
    {
        var record = Global.userData?.sUserData;
        if (sheet is null || record is null)
        {
            Log.W("[Booking] the user record holds no balances; nothing changed");
            return false;
        }

        record.Diamond = sheet.Diamond ?? record.Diamond;
        record.Red = sheet.Red ?? record.Red;
        record.Exp = sheet.Exp ?? record.Exp;
        record.PotRed = sheet.PotRed ?? record.PotRed;
        record.TxPotRed = sheet.TxPotRed ?? record.TxPotRed;
        record.TJHC = sheet.TJHC ?? record.TJHC;
        return true;
    }
}
