namespace QuovGame;

/// <summary>The offline mode's copy of four balances in the preferences, so that they survive a restart.</summary>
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

    public static float TJHC
    {
        get => tjhc = DataManager.Inst.GetFloatValue("simTJHC", 0f);
        set
        {
            tjhc = value;
            DataManager.Inst.SaveFloatValue("simTJHC", value);
        }
    }
}
