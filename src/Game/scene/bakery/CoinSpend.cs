using System.Numerics;
using Engine;

namespace QuovGame;

/// <summary>
/// One kind of coin spend that the player may repeat before its booking is answered (a customer, a speed-up, a
/// skill): the coins leave the balance at the tap, so the next tap sees them gone, and the spend is booked with the
/// server. A spend the server refused puts the coins back, runs its take-back, tells the player (an earlier spend
/// refused on its resend with a tip of its own, not as this tap's failure) and settles the balances from the user
/// record. A spend that got no answer may have been booked: its coins stay gone (a settle leaves them out, see
/// <see cref="KeptSpends"/>) and it goes again by itself with its action id a few seconds later, and beside the next
/// spend of its kind, so the server books it once; the lost reply shows no failure, and a resend that gets none either
/// tells the player once. Offline the coins are only local.
/// </summary>
public sealed class CoinSpend
{
    /// <summary>Unanswered spends kept for a resend; past this the oldest is given up, its coins gone as shown.</summary>
    public const int KeptLimit = 8;

    /// <summary>Real seconds from a lost answer to the resend; doubled for each resend in a row that got none.</summary>
    public const float ResendSeconds = 2f;

    /// <summary>The longest wait before a resend.</summary>
    public const float ResendMaxSeconds = 30f;

    private readonly sEventType _eventType;
    private readonly string _refusedTip;
    private readonly string _earlierRefusedTip;
    private readonly List<Spend> _unanswered = new();

    // Every spend not yet answered: on its way or kept.
    private readonly List<Spend> _open = new();

    // Resends in a row that got no answer; the settle count at the last refusal (null: none since a booked spend).
    private int _lostResends;
    private bool _resendWaits;

    // The player was told that a resend got no answer either; again only after an answer.
    private bool _toldLost;
    private int? _refusedAtSettle;

    public CoinSpend(sEventType eventType, int price, string refusedTip, string earlierRefusedTip)
    {
        _eventType = eventType;
        Price = price;
        _refusedTip = refusedTip;
        _earlierRefusedTip = earlierRefusedTip;
    }

    public int Price { get; }

    /// <summary>Spends sent that got no answer, waiting to go again.</summary>
    public int Unanswered => _unanswered.Count;

    /// <summary>The server refused the last answered spend and the balances have not settled since: the balance shown may be ahead of the server's.</summary>
    public bool Refused => _refusedAtSettle is { } at && at == BookingSettler.Settled;

    /// <summary>True when the balance shown covers the price.</summary>
    public bool Affordable => CurrencyManager.Inst.Dia >= Price;

    /// <summary>
    /// Takes the coins and books the spend, after sending again the unanswered ones; <paramref name="takeBack"/> runs
    /// when the server refuses it.
    /// </summary>
    public void Pay(Action? takeBack) => Pay(Price, null, null, takeBack);

    /// <summary>
    /// The same for <paramref name="price"/> coins of a spend that buys <paramref name="key"/> (a skill; null: the
    /// kind's one thing); <paramref name="booked"/> runs once the server booked it.
    /// </summary>
    public void Pay(int price, string? key, Action? booked, Action? takeBack)
    {
        CurrencyManager.Inst.ChangeCurr(CurrType.Dia, -price, true);
        SendKept(null);
        var spend = new Spend(new PlayerAction(), price, key, booked, takeBack);

        // Its lost or empty reply shows no failure: it goes again by itself.
        QuietRefusals.QuietFailure(spend.Id);
        _open.Add(spend);
        Send(spend);
    }

    /// <summary>True while a spend that buys <paramref name="key"/> is not answered: on its way, or kept for its resend.</summary>
    public bool IsOpen(string key) => _open.Exists(s => s.Key == key);

    /// <summary>True when an unanswered spend that buys <paramref name="key"/> is kept.</summary>
    public bool IsKept(string key) => _unanswered.Exists(s => s.Key == key);

    /// <summary>Sends the kept spends again now (only those that buy <paramref name="key"/> when given); false when there was none.</summary>
    public bool SendKept(string? key)
    {
        var sent = false;
        for (var i = 0; i < _unanswered.Count;)
        {
            var spend = _unanswered[i];
            if (key is not null && spend.Key != key)
            {
                i++;
                continue;
            }

            _unanswered.RemoveAt(i);
            spend.Resent = true;
            Log.I("[Spend] an unanswered " + _eventType + " spend goes again");
            Send(spend);
            sent = true;
        }

        return sent;
    }

    private void Send(Spend spend) =>
        RewardUtil.CommonGetRes(_eventType, AddRewardType.Diamond, spend.Price, () => Booked(spend), Vector3.Zero, OperatorType.Reduce, true, () => Refuse(spend), spend.Action, () => Keep(spend));

    private void Booked(Spend spend)
    {
        Answered(spend);
        _refusedAtSettle = null;
        spend.Booked?.Invoke();
    }

    private void Refuse(Spend spend)
    {
        Log.W("[Spend] the " + _eventType + " spend was refused; the coins go back and the balances settle from the user record");
        Answered(spend);

        // Set before the take-back, which may make auto mode call again at once.
        _refusedAtSettle = BookingSettler.Settled;
        CurrencyManager.Inst.ChangeCurr(CurrType.Dia, spend.Price, true);
        spend.TakeBack?.Invoke();
        UIManager.Inst.ShowTip(spend.Resent ? _earlierRefusedTip : _refusedTip, 2.5f);
        BookingSettler.SettleAfterRefusal();
    }

    private void Answered(Spend spend)
    {
        _lostResends = 0;
        _toldLost = false;
        QuietRefusals.LoudFailure(spend.Id);
        _open.Remove(spend);
        if (spend.Kept)
        {
            spend.Kept = false;
            KeptSpends.Release(spend.Price);
        }
    }

    private void Keep(Spend spend)
    {
        Log.W("[Spend] the " + _eventType + " spend got no answer; it goes again by itself");
        if (!spend.Kept)
        {
            spend.Kept = true;
            KeptSpends.Keep(spend.Price);
        }

        if (_unanswered.Count >= KeptLimit)
        {
            Log.W("[Spend] too many unanswered " + _eventType + " spends; the oldest is not sent again");
            var old = _unanswered[0];
            _unanswered.RemoveAt(0);
            _open.Remove(old);
            QuietRefusals.LoudFailure(old.Id);
            old.Kept = false;
            KeptSpends.Release(old.Price);
        }

        if (spend.Resent && !_toldLost)
        {
            _toldLost = true;
            UIManager.Inst.ShowTip(RewardUtil.ClaimFailedTip, TipMsg.ShowTime);
        }

        _unanswered.Add(spend);
        _ = ResendLater();
    }

    // The kept spends go again by themselves; a tap's spend meanwhile takes them along.
    private async Task ResendLater()
    {
        if (_resendWaits)
        {
            return;
        }

        _resendWaits = true;
        try
        {
            await Wait.Realtime(Math.Min(ResendMaxSeconds, ResendSeconds * (1 << Math.Min(_lostResends, 8))));
            _resendWaits = false;
            if (_unanswered.Count > 0)
            {
                _lostResends++;
                SendKept(null);
            }
        }
        catch (Exception ex)
        {
            _resendWaits = false;
            Log.E((object)ex);
        }
    }

    /// <summary>One spend: its action, its coins, what it buys, and what its booking and its refusal run.</summary>
    private sealed class Spend(PlayerAction action, int price, string? key, Action? booked, Action? takeBack)
    {
        public PlayerAction Action { get; } = action;

        /// <summary>The action's id as sent (its answer renews the action's).</summary>
        public string Id { get; } = action.Id;

        public int Price { get; } = price;

        public string? Key { get; } = key;

        public Action? Booked { get; } = booked;

        public Action? TakeBack { get; } = takeBack;

        /// <summary>Sent again after a lost answer: a refusal now is not the latest tap's.</summary>
        public bool Resent { get; set; }

        /// <summary>Counted in <see cref="KeptSpends"/>.</summary>
        public bool Kept { get; set; }
    }
}
