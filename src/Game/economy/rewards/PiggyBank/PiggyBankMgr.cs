namespace QuovGame;

/// <summary>The piggy bank's pots from the user record and the request that collects the withdrawable pot.</summary>
public class PiggyBankMgr : NormalSingleton<PiggyBankMgr>
{
    public const string NotEnoughTip = "红包券数量不足以提现";

    public int Todayred;
    public int Lastdayred;

    /// <summary>True from a sent collect until its reply (or its failure) arrives.</summary>
    public bool InFlight { get; private set; }

    public void InitData()
    {
        var user = Global.userData?.sUserData;
        Todayred = ExtendUtil.ToInt(user?.PotRed);
        Lastdayred = ExtendUtil.ToInt(user?.TxPotRed);
    }

    /// <summary>
    /// Sends the collect; <paramref name="paid"/> runs once the server has booked it (offline, at once). Nothing is
    /// sent with an empty pot or while a collect is in flight. Gives true when the collect went out or was made offline.
    /// </summary>
    public bool GetRed(Action? paid = null)
    {
        if (InFlight)
        {
            Log.W("[PiggyBank] a collect is in flight; the tap sends nothing");
            return false;
        }

        if (Lastdayred <= 0)
        {
            UIManager.Inst.ShowTip(NotEnoughTip, 2.5f);
            return false;
        }

        RewardUtil.SendUserEventType(sEventType.GetTxPotRed, true);
        if (Global.DevolopType == DevelopType.NoNet)
        {
            // No server: the pot moves here, into the balances the offline mode keeps.
            MoveRed(null);
            paid?.Invoke();
            return true;
        }

        InFlight = true;
        HttpManager.Inst.GetServerData<DataBase>(
            SAccount.moveTxPotRed + QuovGame.Data.ServerDataParameters.GetUserID_Normally(),
            args =>
            {
                InFlight = false;
                MoveRed(args);
                paid?.Invoke();
            },
            false,
            args =>
            {
                InFlight = false;
                Log.W("[PiggyBank] the collect was refused; nothing changed");

                // The server's own message already showed when it sent one.
                if (args is not { HasDataError: true } || string.IsNullOrWhiteSpace(args.DataMsg))
                {
                    UIManager.Inst.ShowTip(TipMsg.NetworkError, TipMsg.ShowTime);
                }
            },
            () =>
            {
                InFlight = false;
                Log.W("[PiggyBank] the collect got no reply; nothing changed");
                UIManager.Inst.ShowTip(TipMsg.NetworkError, TipMsg.ShowTime);
            });
        return true;
    }

    /// <summary>The booked collect: the withdrawable pot moves into the red packets.</summary>
    public void MoveRed(HttpCallBackArgs? args)
    {
        var moved = Lastdayred;
        CurrencyManager.Inst.ChangeCurr(CurrType.Red, moved, false);
        CurrencyManager.Inst.ChangeCurr(CurrType.TxPoxRed, -moved, true);
        InitData();
    }

    /// <summary>Forgets a collect in flight (tests and a new login).</summary>
    public void ResetInFlight() => InFlight = false;
}
