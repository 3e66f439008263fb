using System.Numerics;

namespace QuovGame;

/// <summary>
/// One kind of coin spend that the player may repeat before its booking is answered (a customer, a speed-up): the
/// coins leave the balance at the tap, so the next tap sees them gone, and the spend is booked with the server. A
/// spend the server refused puts the coins back, runs its take-back and tells the player. A spend that got no answer
/// may have been booked: its coins stay gone and it goes again, with its action id, beside the next spend of its kind,
/// so the server books it once. Offline the coins are only local.
/// </summary>
public sealed class CoinSpend
{
    /// <summary>Unanswered spends kept for a resend; past this the oldest is given up, its coins gone as shown.</summary>
    public const int KeptLimit = 8;

    private readonly sEventType _eventType;
    private readonly string _refusedTip;
    private readonly List<Spend> _unanswered = new();

    public CoinSpend(sEventType eventType, int price, string refusedTip)
    {
        _eventType = eventType;
        Price = price;
        _refusedTip = refusedTip;
    }

    public int Price { get; }

    /// <summary>Spends sent that got no answer, waiting to go again.</summary>
    public int Unanswered => _unanswered.Count;

    /// <summary>The server refused the last answered spend: the balance shown is ahead of the server's.</summary>
    public bool Refused { get; private set; }

    /// <summary>True when the balance shown covers the price.</summary>
    public bool Affordable => CurrencyManager.Inst.Dia >= Price;

    /// <summary>
    /// Takes the coins and books the spend, after sending again the unanswered ones; <paramref name="takeBack"/> runs
    /// when the server refuses it.
    /// </summary>
    public void Pay(Action? takeBack)
    {
        CurrencyManager.Inst.ChangeCurr(CurrType.Dia, -Price, true);
        if (_unanswered.Count > 0)
        {
            var kept = _unanswered.ToArray();
            _unanswered.Clear();
            foreach (var spend in kept)
            {
                Log.I("[Spend] an unanswered " + _eventType + " spend goes again");
                Send(spend);
            }
        }

        Send(new Spend(new PlayerAction(), takeBack));
    }

    private void Send(Spend spend)
    {
        RewardUtil.CommonGetRes(_eventType, AddRewardType.Diamond, Price, () => Refused = false, Vector3.Zero, OperatorType.Reduce, true, () =>
        {
            Log.W("[Spend] the " + _eventType + " spend was refused; the coins go back");
            Refused = true;
            CurrencyManager.Inst.ChangeCurr(CurrType.Dia, Price, true);
            spend.TakeBack?.Invoke();
            UIManager.Inst.ShowTip(_refusedTip, 2.5f);
        }, spend.Action, () =>
        {
            Log.W("[Spend] the " + _eventType + " spend got no answer; it goes again with the next one");
            if (_unanswered.Count >= KeptLimit)
            {
                Log.W("[Spend] too many unanswered " + _eventType + " spends; the oldest is not sent again");
                _unanswered.RemoveAt(0);
            }

            _unanswered.Add(spend);
        });
    }

    /// <summary>One spend: its action and what its refusal takes back.</summary>
    private sealed record Spend(PlayerAction Action, Action? TakeBack);
}
