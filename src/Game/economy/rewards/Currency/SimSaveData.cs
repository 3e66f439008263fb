using Engine;

namespace QuovGame;

/// <summary>The offline mode's copy of the balances in the preferences, so that they survive a restart.</summary>
public static class SimSaveData
{
    private static int red;
    private static int exp;
    private static int diamond;
    private static float tjhc;

    public static int Red
    {
        get => red = DataManager.Inst.GetIntValue("simRed", 0);
        set
        {
            red = value;
            DataManager.Inst.SaveIntValue("simRed", value);
        }
    }

    public static int Exp
    {
        get => exp = DataManager.Inst.GetIntValue("simExp", 0);
        set
        {
            exp = value;
            DataManager.Inst.SaveIntValue("simExp", value);
        }
    }

    public static int Diamond
    {
        get => diamond = DataManager.Inst.GetIntValue("simDiamond", 0);
        set
        {
            diamond = value;
            DataManager.Inst.SaveIntValue("simDiamond", value);
        }
    }

    /// <summary>The stored coins; null before any offline change (the simulation table's value stands).</summary>
    public static int? StoredDiamond => Prefs.HasKey("simDiamond") ? DataManager.Inst.GetIntValue("simDiamond", 0) : null;

    public static float TJHC
    {
        get => tjhc = DataManager.Inst.GetFloatValue("simTJHC", 0f);
        set
        {
            tjhc = value;
            DataManager.Inst.SaveFloatValue("simTJHC", value);
        }
    }

    /// <summary>The piggy-bank pot; null before any offline change (the simulation table's value stands).</summary>
    public static int? PotRed
    {
        get => Prefs.HasKey("simPotRed") ? DataManager.Inst.GetIntValue("simPotRed", 0) : null;
        set => Save("simPotRed", value);
    }

    /// <summary>The movable part of the pot; null before any offline change.</summary>
    public static int? TxPotRed
    {
        get => Prefs.HasKey("simTxPotRed") ? DataManager.Inst.GetIntValue("simTxPotRed", 0) : null;
        set => Save("simTxPotRed", value);
    }

    private static void Save(string key, int? value)
    {
        if (value is { } v)
        {
            DataManager.Inst.SaveIntValue(key, v);
        }
        else
        {
            Prefs.DeleteKey(key);
        }
    }
}
