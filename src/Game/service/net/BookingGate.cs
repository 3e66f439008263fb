using Engine;
using Engine.UI;
using QuovGame.Data;
using QuovGame.UI;

namespace QuovGame;

/// <summary>
/// The taps that book. A booking request sent while a button's tap runs (or for a button named by
/// <see cref="For"/>) holds that button, and every button linked with it, until the request ends: a further tap on
/// them is not taken, and after <see cref="WaitShowSeconds"/> they show "请稍候". A booking sent more than once (a
/// retry, or a resend of a kept action id) may have been booked twice by a server that knows no ids: once no booking
/// is on its way any more, the user record is fetched and its balances shown (not for the tutorial's bookings, whose
/// rewards the tutorial mirrors at its own steps). Main thread only.
/// </summary>
public static class BookingGate
{
    /// <summary>Seconds of a held button before it shows that the game waits.</summary>
    public const float WaitShowSeconds = 1f;

    /// <summary>The label of a held button.</summary>
    public const string WaitText = "请稍候";

    // Kept action ids: a booking sent again with one of them is a resend.
    private const int KeptIds = 64;

    private static readonly Dictionary<Button, Hold> Holds = new(ReferenceEqualityComparer.Instance);
    private static readonly HashSet<Button> Unheld = new(ReferenceEqualityComparer.Instance);
    private static readonly Queue<string> SentIds = new();
    private static readonly HashSet<string> SentIdSet = new(StringComparer.Ordinal);
    private static Button? s_tapping;
    private static int s_inFlight;
    private static bool s_settleWanted;
    private static bool s_fetching;
    private static bool s_sentSinceFetch;

    static BookingGate() => StaticState.Register(static () =>
    {
        Holds.Clear();
        Unheld.Clear();
        SentIds.Clear();
        SentIdSet.Clear();
        s_tapping = null;
        s_inFlight = 0;
        s_settleWanted = false;
        s_fetching = false;
        s_sentSinceFetch = false;
    });

    /// <summary>The button whose tap runs now; null outside a tap.</summary>
    public static Button? Tapping => s_tapping;

    /// <summary>Booking requests on their way.</summary>
    public static int InFlight => s_inFlight;

    /// <summary>True while a booking of the button (or of a button linked with it) is on its way.</summary>
    public static bool IsHeld(Button? button) => button is not null && Holds.TryGetValue(button, out var hold) && hold.Pending > 0;

    /// <summary>True once a held button shows that the game waits.</summary>
    public static bool ShowsWait(Button? button) =>
        IsHeld(button) && Time.UnscaledTime - Holds[button!].Since >= WaitShowSeconds;

    /// <summary>
    /// Makes the buttons one hold: a booking of any of them holds them all (the offers whose buttons pay the same
    /// thing). A button already linked elsewhere moves to this hold.
    /// </summary>
    public static void Link(params Button?[] buttons)
    {
        Prune();
        var hold = new Hold();
        foreach (var button in buttons)
        {
            if (button is not null)
            {
                hold.Buttons.Add(button);
                Holds[button] = hold;
            }
        }
    }

    /// <summary>
    /// A button that is never held, because it moves on by itself once tapped (the guide-task bar shows the next task at
    /// once, and a second tap is that task's own action): its bookings show the wait on the shared pill.
    /// </summary>
    public static void NeverHold(Button? button)
    {
        if (button is not null)
        {
            Unheld.Add(button);
        }
    }

    /// <summary>
    /// Runs a button's tap: not at all while the button is held, else with the button as the owner of any booking
    /// the tap sends.
    /// </summary>
    public static void Tap(Button button, Action action)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(action);
        if (IsHeld(button))
        {
            Log.I("[Booking] " + button.SceneObject.Name + " waits for its booking; the tap is not taken");
            return;
        }

        var previous = s_tapping;
        s_tapping = button;
        try
        {
            action();
        }
        finally
        {
            s_tapping = previous;
        }
    }

    /// <summary>Runs <paramref name="send"/> with <paramref name="owner"/> as the owner of the bookings it sends (a claim sent after the tap, such as a video's).</summary>
    public static void For(Button? owner, Action send)
    {
        ArgumentNullException.ThrowIfNull(send);
        var previous = s_tapping;
        s_tapping = owner;
        try
        {
            send();
        }
        finally
        {
            s_tapping = previous;
        }
    }

    /// <summary>The request layer: a booking to <paramref name="url"/> goes out; it ends with <see cref="Ticket.End"/>.</summary>
    internal static Ticket Sent(string url)
    {
        var id = ActionIdOf(url);
        var resent = false;
        if (id is not null)
        {
            resent = !SentIdSet.Add(id);
            if (!resent)
            {
                SentIds.Enqueue(id);
                if (SentIds.Count > KeptIds)
                {
                    SentIdSet.Remove(SentIds.Dequeue());
                }
            }
        }

        Hold? hold = null;
        if (s_tapping is { } free && Unheld.Contains(free))
        {
            hold = new Hold();
            hold.Pending = 1;
            hold.Since = Time.UnscaledTime;
            hold.Cover();
        }
        else if (s_tapping is { } button)
        {
            if (!Holds.TryGetValue(button, out hold))
            {
                Prune();
                hold = new Hold();
                hold.Buttons.Add(button);
                Holds[button] = hold;
            }

            if (hold.Pending++ == 0)
            {
                hold.Since = Time.UnscaledTime;
                hold.Cover();
            }
        }

        s_inFlight++;
        s_sentSinceFetch = true;
        return new Ticket(hold, resent, SettlesFromRecord(url));
    }

    // The tutorial mirrors its own rewards at its own steps, and its bookings (the guide reward and skip) pay once per
    // account: they never settle from the user record, nor does anything booked while the tutorial runs.
    private static bool SettlesFromRecord(string url)
    {
        var q = url.IndexOf('?', StringComparison.Ordinal);
        var target = q < 0 ? url : url[..q];
        var code = target[(target.LastIndexOf('/') + 1)..];
        return code is not "OIU" and not "VEQ" && GuideController.HasGuide();
    }

    // Forgets the buttons that are gone and held nothing.
    private static void Prune()
    {
        List<Button>? gone = null;
        foreach (var (button, hold) in Holds)
        {
            if (!button && hold.Pending == 0)
            {
                (gone ??= new List<Button>()).Add(button);
            }
        }

        if (gone is not null)
        {
            foreach (var button in gone)
            {
                Holds.Remove(button);
            }
        }
    }

    // The id of the address's action; null when it has none.
    private static string? ActionIdOf(string url)
    {
        const string Pair = "&" + PlayerAction.Parameter + "=";
        var at = url.IndexOf(Pair, StringComparison.Ordinal);
        if (at < 0)
        {
            return null;
        }

        var start = at + Pair.Length;
        var end = url.IndexOf('&', start);
        return end < 0 ? url[start..] : url[start..end];
    }

    private static void Ended(Ticket ticket, bool resent)
    {
        s_inFlight = Math.Max(0, s_inFlight - 1);
        if (ticket.Hold is { } hold && --hold.Pending <= 0)
        {
            hold.Pending = 0;
            hold.Uncover();
        }

        if (resent)
        {
            Log.I("[Booking] a booking was sent more than once; the balances settle from the user record");
            s_settleWanted = true;
        }

        Settle();
    }

    // Fetches the user record once nothing is on its way; its balances are shown only when no booking went out meanwhile.
    private static void Settle()
    {
        if (!s_settleWanted || s_inFlight > 0 || s_fetching || !Global.RequestWeb || HttpManager.Inst == null)
        {
            return;
        }

        s_settleWanted = false;
        s_fetching = true;
        s_sentSinceFetch = false;
        HttpManager.Inst.GetServerDataWithRetry<UserInfoSheet>(
            SAccount.postUserInfo + ServerDataParameters.GetLoginLocalData(),
            Global.Retry,
            args => _ = ApplyWhenQuiet(args.dataBase as UserInfoSheet ?? args.Json2T<UserInfoSheet>()),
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

    // The record's balances go in once no booking is on its way and no reward already booked is still to be mirrored
    // (a wheel's spin shows its reward at rest); a booking sent meanwhile makes the record stale: it is fetched again.
    private static async Task ApplyWhenQuiet(UserInfoSheet? sheet)
    {
        await Wait.Until(static () => s_sentSinceFetch || (s_inFlight == 0 && !RewardStillToShow()));
        s_fetching = false;
        if (s_sentSinceFetch)
        {
            s_settleWanted = true;
            Settle();
            return;
        }

        Apply(sheet);
    }

    // A reward booked but not yet in the balances: the lucky wheel or the chip turntable still turning or showing.
    private static bool RewardStillToShow()
    {
        var ui = UIManager.Inst;
        return (ui.HasView(TurnTableViewExtend.PATH) && ui.GetViweTemplate<TurnTableView>(TurnTableViewExtend.PATH) is { IsTurning: true })
            || ui.IsShow(TurnTableRewardViewExtend.PATH);
    }

    // The server's balances into the record the screens read.
    private static void Apply(UserInfoSheet? sheet)
    {
        var record = Global.userData?.sUserData;
        if (sheet is null || record is null)
        {
            Log.W("[Booking] the user record holds no balances; nothing changed");
            return;
        }

        record.Diamond = sheet.Diamond ?? record.Diamond;
        record.Red = sheet.Red ?? record.Red;
        record.Exp = sheet.Exp ?? record.Exp;
        record.PotRed = sheet.PotRed ?? record.PotRed;
        record.TxPotRed = sheet.TxPotRed ?? record.TxPotRed;
        record.TJHC = sheet.TJHC ?? record.TJHC;
        Log.I("[Booking] the balances shown are the server's");
        CurrencyManager.Inst.RefreshData();
    }

    /// <summary>One booking request on its way.</summary>
    internal sealed class Ticket
    {
        private bool _ended;

        internal Ticket(Hold? hold, bool resent, bool settles)
        {
            Hold = hold;
            Resent = resent;
            Settles = settles;
        }

        internal Hold? Hold { get; }

        /// <summary>The action's id was sent before.</summary>
        internal bool Resent { get; }

        /// <summary>Sent more than once, it settles from the user record.</summary>
        internal bool Settles { get; }

        /// <summary>The request ended (reply, refusal or no answer) after <paramref name="attempts"/> attempts; once only.</summary>
        public void End(int attempts)
        {
            if (_ended)
            {
                return;
            }

            _ended = true;
            Ended(this, Settles && (Resent || attempts > 1));
        }
    }

    /// <summary>Buttons held together.</summary>
    internal sealed class Hold
    {
        public readonly List<Button> Buttons = new(2);

        public int Pending;

        public float Since;

        public void Cover()
        {
            var shown = false;
            foreach (var button in Buttons)
            {
                if (button && BookingWaitCover.HasFace(button))
                {
                    BookingWaitCover.On(button, this);
                    shown = true;
                }
            }

            if (!shown)
            {
                BookingWaitCover.PillOn(this);
            }
        }

        public void Uncover()
        {
            foreach (var button in Buttons)
            {
                if (button)
                {
                    BookingWaitCover.Off(button);
                }
            }

            BookingWaitCover.PillOff(this);
        }
    }
}
