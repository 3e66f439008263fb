using System.Globalization;
using Engine;
using Engine.UI;

namespace QuovGame;

/// <summary>One row of the withdrawal history: when and how much.</summary>
public class Recorditem : Component
{
    public Text? amountTx;
    public Text? timeTx;

    public void SetText(PersonalTiXianData data)
    {
        amountTx = SceneObject.Find("omount")?.GetComponent<Text>();
        timeTx = SceneObject.Find("optime")?.GetComponent<Text>();
        timeTx?.SetText(TimeText(data.optime));
        amountTx?.SetText(AmountText(data.amount));
    }

    /// <summary>Unix seconds as a local date and time, then a space and "提现".</summary>
    public static string TimeText(object? optime)
    {
        // Whole seconds (a float loses them past 2^24) in the game's zone, not the machine's.
        double.TryParse(Convert.ToString(optime, CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds);
        var whole = double.IsFinite(seconds) ? (long)Math.Clamp(seconds, 0, 253_402_300_799) : 0;
        var local = TimeUtil.ToLocal(DateTimeOffset.FromUnixTimeSeconds(whole).UtcDateTime);
        return local.ToString("yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture) + " 提现";
    }

    /// <summary>Fen as yuan without unit (30 shows 0.3).</summary>
    public static string AmountText(object? amount) =>
        (ExtendUtil.ToFloat(amount) / 100f).ToString("0.##", CultureInfo.InvariantCulture);
}
