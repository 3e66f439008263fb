using System.Globalization;
using System.Numerics;
using Engine;

namespace QuovGame;

/// <summary>Constants and preference keys of the tap statistics; their start-up entry point.</summary>
public static class ClickConfigData
{
    /// <summary>Preference key of the tap-duration window (JSON text).</summary>
    public const string USERCLICK_SAVE_KEY = "USERCLICKCLICKDATA";

    /// <summary>Preference key of the running tap count (decimal text).</summary>
    public const string USERCLICKCOUNT_SAVE_KEY = "USERCLICKCLICKTOTALDATA";

    /// <summary>Longest recorded tap in milliseconds, inclusive.</summary>
    public const int clickTimeSpan = 500;

    /// <summary>Preference key of the advert-tap position window.</summary>
    public const string USERCLICKAD_POS_SAVE_KEY = "USERCLICKCLICKPOSDATA";

    /// <summary>Preference key of the advert-tap count.</summary>
    public const string USERCLICKAD_POS_COUNT_SAVE_KEY = "USERCLICKADPOSCOUNTTOTALDATA";

    /// <summary>Length of the rolling windows.</summary>
    public const int depth = 15;

    /// <summary>Valid taps ignored after every process start.</summary>
    public const int EndClickNum = 2;

    /// <summary>Initialises the tap-duration statistics, the advert-button cool-down and the tap positions, in that order.</summary>
    public static void InitConfig()
    {
        UserClick.Inst.Init();
        ADClick.Inst.Init();
        ADPosClick.Inst.Init();
    }

    /// <summary>
    /// The distance of <paramref name="target"/> from the line p1-p2 and the screen height less it, both rounded to
    /// whole numbers with halves away from zero.
    /// </summary>
    public static Vector2 TriangleFunc(Vector2 p1, Vector2 p2, Vector2 target)
    {
        var toTarget = target - p1;
        var along = p2 - p1;
        var angle = AngleDegrees(along, toTarget);
        var d = toTarget.Length() * MathF.Sin(angle * 0.017453292f);
        var distance = MathF.Round(d, MidpointRounding.AwayFromZero);
        var fromTop = MathF.Round(Screen.Height - d, MidpointRounding.AwayFromZero);
        Log.I("三角函数法：" + distance.ToString(CultureInfo.InvariantCulture));
        Log.I("距离屏幕：" + fromTop.ToString(CultureInfo.InvariantCulture));
        return new Vector2(distance, fromTop);
    }

    private static float AngleDegrees(Vector2 from, Vector2 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        var dot = Math.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * 57.29578f;
    }
}
