using QuovGame.Message;

namespace QuovGame;

/// <summary>
/// Reads the balances from the server's user record and holds the one operation that changes them. The server's
/// record is the authority: a change lasts until the next record arrives.
/// </summary>
public class CurrencyManager : NormalSingleton<CurrencyManager>
{
    /// <summary>Where a TJHC balance of this much or more is put back to <see cref="TjhcCap"/>.</summary>
    public const float TjhcLimit = 20000f;

    public const float TjhcCap = 19999f;

    private static UserInfoSheet? Sheet => Global.userData?.sUserData;

    private static bool NoNet => Global.DevolopType == DevelopType.NoNet;

    public float Red
    {
        get => ExtendUtil.ToInt(Sheet?.Red);
        set
        {
            var whole = (int)value;
            if (NoNet)
            {
                SimSaveData.Red = whole;
            }

            Store(s => s.Red = whole);
        }
    }

    public float Dia
    {
        get => ExtendUtil.ToInt(Sheet?.Diamond);
        set
        {
            var whole = (int)value;
            if (NoNet)
            {
                SimSaveData.Diamond = whole;
            }

            Store(s => s.Diamond = whole);
        }
    }

    public float Exp
    {
        get => ExtendUtil.ToInt(Sheet?.Exp);
        set
        {
            var whole = (int)value;
            if (NoNet)
            {
                SimSaveData.Exp = whole;
            }

            Store(s => s.Exp = whole);
        }
    }

    public float TJHC
    {
        get => NoNet ? SimSaveData.TJHC : ExtendUtil.ToFloat(Sheet?.TJHC);
        set
        {
            if (NoNet)
            {
                SimSaveData.TJHC = value;
            }

            Store(s => s.TJHC = value);
        }
    }

    public float PoxRed
    {
        get => ExtendUtil.ToInt(Sheet?.PotRed);
        set
        {
            var whole = (int)value;
            if (NoNet)
            {
                SimSaveData.PotRed = whole;
            }

            Store(s => s.PotRed = whole);
        }
    }

    public float TxPoxRed
    {
        get => ExtendUtil.ToInt(Sheet?.TxPotRed);
        set
        {
            var whole = (int)value;
            if (NoNet)
            {
                SimSaveData.TxPotRed = whole;
            }

            Store(s => s.TxPotRed = whole);
        }
    }

    /// <summary>The balance of a kind; 0 for an unknown kind.</summary>
    public float Get(CurrType type) => type switch
    {
        CurrType.Exp => Exp,
        CurrType.Dia => Dia,
        CurrType.Red => Red,
        CurrType.TJHC => TJHC,
        CurrType.PoxRed => PoxRed,
        CurrType.TxPoxRed => TxPoxRed,
        _ => 0f,
    };

    /// <summary>Changes a balance by a signed amount; a change below zero is refused with a tip and runs nothing.</summary>
    public void ChangeCurr(CurrType type, float Num, bool refreshData = true, Action? action = null)
    {
        if (!HasAdd(type, Num))
        {
            AddFail(type);
            return;
        }

        if (refreshData)
        {
            RefreshData();
        }

        action?.Invoke();
    }

    /// <summary>Applies the change when the balance would not go below zero; true when applied.</summary>
    public bool HasAdd(CurrType type, float Num)
    {
        if (Sheet is null)
        {
            Log.W("[Currency] no user record; the balance change is refused");
            return false;
        }

        switch (type)
        {
            case CurrType.Exp:
            case CurrType.Dia:
            case CurrType.Red:
            case CurrType.PoxRed:
            case CurrType.TxPoxRed:
            {
                var balance = Get(type);

                // Written so that an amount that is not a number is refused as well.
                if (!(Num >= -balance))
                {
                    return false;
                }

                Set(type, balance + Num);
                return true;
            }

            case CurrType.TJHC:
            {
                var balance = TJHC;
                if (!(Num >= -balance))
                {
                    return false;
                }

                var next = balance + Num;
                TJHC = next >= TjhcLimit ? TjhcCap : next;
                return true;
            }

            default:
                return false;
        }
    }

    /// <summary>Tells the player that a change was refused (experience, coins and red packets only).</summary>
    public void AddFail(CurrType type)
    {
        var name = type switch
        {
            CurrType.Exp => "经验",
            CurrType.Dia => "钻石",
            CurrType.Red => "红包",
            _ => null,
        };
        if (name is not null)
        {
            UIManager.Inst.ShowTip(TipMsg.NOT_Success, TipMsg.ShowTime, name);
        }
    }

    /// <summary>Asks every screen to re-read the user record (message 100).</summary>
    public void RefreshData() => MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA, Array.Empty<object>());

    public void initData() => RefreshData();

    private void Set(CurrType type, float value)
    {
        switch (type)
        {
            case CurrType.Exp: Exp = value; break;
            case CurrType.Dia: Dia = value; break;
            case CurrType.Red: Red = value; break;
            case CurrType.TJHC: TJHC = value; break;
            case CurrType.PoxRed: PoxRed = value; break;
            case CurrType.TxPoxRed: TxPoxRed = value; break;
        }
    }

    private static void Store(Action<UserInfoSheet> write)
    {
        var sheet = Sheet;
        if (sheet is null)
        {
            Log.W("[Currency] no user record; the balance change is dropped");
            return;
        }

        write(sheet);
    }
}
