using System.Globalization;

namespace QuovGame;

/// <summary>
/// One condition of an auto-open entry: a named value of the player's record compared with an operand. The
/// comparison is made directly (numbers where both sides read as numbers, texts only for = and &lt;&gt;), so the
/// server's texts never become an expression; an unknown name, operator or value counts as not met.
/// </summary>
public class CustomCondition
{
    public const string UnknownName = "该参数里面在case里未找到，请添加新的case    *";

    public string customCondition1 = string.Empty;
    public string customOperator = string.Empty;
    public string customCondition2 = string.Empty;

    /// <summary>The named value; null (with an error line) for a name outside the table.</summary>
    public object? GetValue(string name)
    {
        var s = Global.userData.sUserData;
        switch (name)
        {
            case "RewardRedCount": return s.RewardRedCount;
            case "CommonRedCount": return s.CommonRedCount;
            case "CommonExpCount": return s.CommonExpCount;
            case "CommonDiamondCount": return s.CommonDiamondCount;
            case "Diamond": return s.Diamond;
            case "Exp": return s.Exp;
            case "Red": return s.Red;
            case "TxRed": return s.TxRed;
            case "LuckyWheelCount": return s.LuckyWheelCount;
            case "LandCount": return s.LandCount;
            case "NewUserCount": return s.NewUserCount;
            case "Valid": return s.Valid;
            case "ShareUserCount": return s.ShareUserCount;
            case "TJHC": return s.TJHC;
            case "RiskLevel": return s.RiskLevel;
            case "quality": return s.quality;
            case "InterStatus": return s.InterStatus;
            case "BannerStatus": return s.BannerStatus;
            case "checkJbpTjhcShowUser": return s.checkJbpTjhcShowUser;
            case "checkPotShowUser": return s.checkPotShowUser;
            case "PotRed": return s.PotRed;
            case "TxPotRed": return s.TxPotRed;
            case "ContinueSignDay": return s.ContinueSignDay;
            case "IsGetFirstDayReward": return s.IsGetFirstDayReward;
            case "Adult": return s.Adult;
            case "checkFloatWindowShow": return s.checkFloatWindowShow;
            case "todayLogined": return Global.userData.cUserData.todayLogined;
            default:
                Log.E((object)(UnknownName + name + "*"));
                return null;
        }
    }

    /// <summary>The condition as a readable text: the value, the operator and the operand.</summary>
    public string GetCustomizeCondition()
    {
        var text = ExtendUtil.ToSelfString(GetValue(customCondition1)) + customOperator + customCondition2;
        DebugExtend.LogI(text, "页面配置数据：：： 获取运行表达式：：； ");
        return text;
    }

    public bool GetResult()
    {
        var value = GetValue(customCondition1 ?? string.Empty);
        if (value is null)
        {
            return false;
        }

        GetCustomizeCondition();
        return Compare(ExtendUtil.ToSelfString(value), customOperator, customCondition2);
    }

    /// <summary>Compares two texts by an operator; false for an operator outside =, &lt;&gt;, &lt;, &lt;=, &gt;, &gt;=.</summary>
    public static bool Compare(string left, string op, string right)
    {
        left = (left ?? string.Empty).Trim();
        right = (right ?? string.Empty).Trim();
        if (double.TryParse(left, NumberStyles.Float, CultureInfo.InvariantCulture, out var a)
            && double.TryParse(right, NumberStyles.Float, CultureInfo.InvariantCulture, out var b))
        {
            return op switch
            {
                "=" => a == b,
                "<>" => a != b,
                "<" => a < b,
                "<=" => a <= b,
                ">" => a > b,
                ">=" => a >= b,
                _ => false,
            };
        }

        return op switch
        {
            "=" => string.Equals(left, right, StringComparison.Ordinal),
            "<>" => !string.Equals(left, right, StringComparison.Ordinal),
            _ => false,
        };
    }
}
