using Engine;
using Engine.UI;
using QuovGame.UI;

namespace QuovGame;

/// <summary>
/// The taps that book. A booking request sent while a button's tap runs (or for a button named by
/// <see cref="For"/>) holds that button, and every button linked with it, until the request ends: a further tap on
/// them is not taken, and after <see cref="WaitShowSeconds"/> they show "请稍候" (buttons with no face of their own
/// share one pill, shown while any of them waits). A button that is never held shows the wait of its bookings on the
/// pill, or on its own face when it keeps one. A booking sent more than once settles from the user record
/// (<see cref="BookingSettler"/>). Main thread only.
/// </summary>
public static class BookingGate
{
    /// <summary>Seconds of a held button before it shows that the game waits.</summary>
    public const float WaitShowSeconds = 1f;

    /// <summary>The label of a held button.</summary>
    public const string WaitText = "请稍候";

    private static readonly Dictionary<Button, Hold> Holds = new(ReferenceEqualityComparer.Instance);
    // The buttons never held, each with the hold that shows its waits on its face (none: on the shared pill).
    private static readonly Dictionary<Button, Hold?> Unheld = new(ReferenceEqualityComparer.Instance);

    // The holds whose buttons have no face, as one: the shared pill shows while any of them waits.
    private static readonly Hold Faceless = new();
    private static Button? s_tapping;
    private static int s_inFlight;

    static BookingGate() => StaticState.Register(static () =>
    {
        Holds.Clear();
        Unheld.Clear();
        Faceless.Pending = 0;
        s_tapping = null;
        s_inFlight = 0;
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
    /// once, and a second tap is that task's own action): its bookings show the wait on the shared pill, or, with
    /// <paramref name="onFace"/>, on its own face as a held button's do, while it still takes every tap (the spawn
    /// button, whose face stays the button of the spends that wait).
    /// </summary>
    public static void NeverHold(Button? button, bool onFace = false)
    {
        if (button is null)
        {
            return;
        }

        Hold? own = null;
        if (onFace)
        {
            own = new Hold();
            own.Buttons.Add(button);
        }

        Unheld[button] = own;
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

        For(button, action);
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

    /// <summary>The request layer: a booking to <paramref name="address"/> goes out; it ends with <see cref="BookingTicket.End"/>.</summary>
    internal static BookingTicket Sent(in PlayerAction.Address address)
    {
        var resent = ActionCopies.Sent(address.Id);
        Hold? hold = null;
        if (s_tapping is { } free && Unheld.TryGetValue(free, out var own))
        {
            // Not in the holds, so the button still takes taps: a hold of each booking's own on the pill, or the
            // button's own that counts its bookings on its face.
            hold = own ?? new Hold();
            if (hold.Pending++ == 0)
            {
                hold.Since = Time.UnscaledTime;
                hold.Cover();
            }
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
        BookingSettler.BookingSent();
        return new BookingTicket(hold, address.Id, resent, BookingSettler.Settles(address));
    }

    /// <summary>A booking ended; <paramref name="settles"/> when it was sent more than once and settles.</summary>
    internal static void Ended(BookingTicket ticket, bool settles)
    {
        s_inFlight = Math.Max(0, s_inFlight - 1);
        if (ticket.Hold is { } hold && --hold.Pending <= 0)
        {
            hold.Pending = 0;
            hold.Uncover();
        }

        BookingSettler.Ended(settles, settles ? ticket.LatestUnanswered : null);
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

    /// <summary>Buttons held together.</summary>
    internal sealed class Hold
    {
        public readonly List<Button> Buttons = new(2);

        public int Pending;

        public float Since;

        // The wait of this hold shows on the shared pill.
        private bool _onPill;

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

            if (!shown && !_onPill)
            {
                _onPill = true;
                if (Faceless.Pending++ == 0)
                {
                    Faceless.Since = Since;
                    BookingWaitCover.PillOn(Faceless);
                }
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

            if (_onPill)
            {
                _onPill = false;
                if (--Faceless.Pending <= 0)
                {
                    Faceless.Pending = 0;
                    BookingWaitCover.PillOff(Faceless);
                }
            }
        }
    }
}
