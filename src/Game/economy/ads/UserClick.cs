using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using QuovGame.JsonUtil;
using QuovGame.UI;

namespace QuovGame;

/// <summary>
/// How long each tap rests on the glass: a rolling window of the last durations and its trimmed mean and deviation,
/// sent with every rewarded-video claim. Durations come from the engine's monotonic clock.
/// </summary>
public partial class UserClick : NormalSingleton<UserClick>
{
    /// <summary>The rolling window, oldest first.</summary>
    public List<ClickData> datas = new();

    /// <summary>The current summary handed to the claim.</summary>
    public ServerDataValue serverDataValue = new();

    /// <summary>Monotonic seconds of the last touch start and end.</summary>
    public double downTime;

    public double upTime;

    /// <summary>Recorded taps since installation.</summary>
    public int num;

    /// <summary>Valid taps ignored so far in this process.</summary>
    public int startClickNum;

    public bool m_Pause;

    /// <summary>True when the current touch began outside every excluded area.</summary>
    public bool m_IsSetData = true;

    /// <summary>The excluded areas, in screen pixels.</summary>
    public Dictionary<Button, ButtonPos> btnSizes = new();

    private static double Now => EngineHost.Current.FrameTime.RealtimeSinceStartup;

    /// <summary>Clears the pause, starts an empty summary and restores the stored window and count.</summary>
    public void Init()
    {
        m_Pause = false;
        serverDataValue = new ServerDataValue();
        var stored = Prefs.GetString(ClickConfigData.USERCLICK_SAVE_KEY, string.Empty);
        if (string.IsNullOrEmpty(stored))
        {
            return;
        }

        Log.I("点击数据:" + stored);
        var window = JsonReaderUtil.JsonToData<List<ClickData>>(stored);
        window?.RemoveAll(static d => d is null);
        if (window is not { Count: > 0 })
        {
            Log.W("[Click] the stored tap window holds no taps; starting without one");
            return;
        }

        if (window.Count > ClickConfigData.depth)
        {
            window.RemoveRange(0, window.Count - ClickConfigData.depth);
        }

        datas = window;
        num = ExtendUtil.ToInt(Prefs.GetString(ClickConfigData.USERCLICKCOUNT_SAVE_KEY, "0"));
        Log.I("点击数据 最大值:" + num.ToString(CultureInfo.InvariantCulture));
        serverDataValue = SetValueRemoveMin_Max(datas);
        serverDataValue.totalCount = num.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The per-frame touch tracker: the start of the first touch and its end.</summary>
    public void UpdateClick()
    {
        if (m_Pause || Input.TouchCount <= 0)
        {
            return;
        }

        var touch = Input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began)
        {
            TouchBegan(touch.Position);
        }
        else if (touch.Phase == TouchPhase.Ended)
        {
            ClickUp();
        }
    }

    /// <summary>The end of a tap: dropped when it began in an excluded area or is among the first two; else recorded when short enough.</summary>
    public void ClickUp()
    {
        if (!m_IsSetData)
        {
            Log.I("ClickUp SetClickData 无效位置**********************");
            return;
        }

        if (startClickNum < ClickConfigData.EndClickNum)
        {
            startClickNum++;
            return;
        }

        upTime = Now;
        RecordDuration((upTime - downTime) * 1000.0);
    }

    /// <summary>Records a tap of the given milliseconds unless it is longer than the longest recorded tap.</summary>
    internal void RecordDuration(double time)
    {
        if (time > ClickConfigData.clickTimeSpan)
        {
            return;
        }

        SetData(time);
    }

    /// <summary>Records one duration in milliseconds and stores the window and the count.</summary>
    public void SetData(double time)
    {
        num++;
        var data = new ClickData { clickCount = num, clickTimeSpan = Math.Truncate(time) };
        if (datas.Count >= ClickConfigData.depth)
        {
            datas.RemoveAt(0);
        }

        datas.Add(data);
        if (datas.Count >= 5)
        {
            serverDataValue = SetValueRemoveMin_Max(datas);
        }
        else
        {
            serverDataValue.averageValue = "0";
            serverDataValue.standardDeviation = "0";
        }

        serverDataValue.totalCount = num.ToString(CultureInfo.InvariantCulture);
        Prefs.SetString(ClickConfigData.USERCLICK_SAVE_KEY, JsonReaderUtil.DataToJson(datas));
        Prefs.SetString(ClickConfigData.USERCLICKCOUNT_SAVE_KEY, serverDataValue.totalCount);
    }

    /// <summary>
    /// The window's summary: with 4 or more taps the shortest and longest are left out; mean and population
    /// deviation rounded half away from zero. <c>totalCount</c> is left to the caller.
    /// </summary>
    public ServerDataValue SetValueRemoveMin_Max(List<ClickData> window)
    {
        ArgumentNullException.ThrowIfNull(window);
        var used = Trimmed(window, true, 4);
        Log.I("点击数据::Count *** :::  " + window.Count.ToString(CultureInfo.InvariantCulture));
        Log.I("点击数据::Count:::  " + used.Count.ToString(CultureInfo.InvariantCulture));
        var result = new ServerDataValue();
        if (used.Count == 0)
        {
            result.averageValue = "0";
            result.standardDeviation = "0";
            return result;
        }

        var mean = Mean(used);
        result.averageValue = WholeText(mean);
        result.standardDeviation = WholeText(MathF.Sqrt(PopulationVariance(used, mean)));
        return result;
    }

    /// <summary>What the claim carries: the summary, or the count with "0" for both values while the deviation is "0".</summary>
    public ServerDataValue GetLatestData()
    {
        var current = serverDataValue;
        if (!string.IsNullOrEmpty(current.standardDeviation) && current.standardDeviation != "0")
        {
            return current;
        }

        return new ServerDataValue
        {
            totalCount = num.ToString(CultureInfo.InvariantCulture),
            averageValue = "0",
            standardDeviation = "0",
        };
    }

    /// <summary>
    /// Excludes a button's area: its lower-left and upper-right corners as screen points, fixed at registration.
    /// </summary>
    public void Bind_BottonNotClickData(Button btn)
    {
        if (btn is null)
        {
            Log.W("[Click] no button to exclude");
            return;
        }

        var origin = BindADBtnWithPos.GeneratorUI(btn, BindADBtnWithPos.ButtonPosAnchors.Left_Bottom, "A_POS", false, false, null, true);
        var corner = BindADBtnWithPos.GeneratorUI(btn, BindADBtnWithPos.ButtonPosAnchors.Right_Top, "A_POS", false, false, null, true);
        AddButtonDic(btn, origin, corner - origin);
    }

    /// <summary>Registers an area in screen pixels; a button already registered keeps its first area.</summary>
    public void AddButtonDic(Button btn, Vector2 originPos, Vector2 size)
    {
        if (btn is null || btnSizes.ContainsKey(btn))
        {
            return;
        }

        btnSizes[btn] = new ButtonPos { originPos = originPos, size = size };
    }

    /// <summary>Drops the button's area when present.</summary>
    public void RemoveButtonDic(Button btn, Vector2 point)
    {
        if (btn is not null)
        {
            btnSizes.Remove(btn);
        }
    }

    public void SetPause(bool pause) => m_Pause = pause;

    /// <summary>Mean as plain text, population variance and deviation with two decimals; trims only when asked and above 3 taps.</summary>
    public ClickDataQueue SetValue(List<ClickData> window, bool removeMin_Max)
    {
        ArgumentNullException.ThrowIfNull(window);
        return Plain(Trimmed(window, removeMin_Max, 4));
    }

    /// <summary>The same summary over a queue, never trimmed.</summary>
    public ClickDataQueue SetValue(Queue<ClickData> window)
    {
        ArgumentNullException.ThrowIfNull(window);
        return Plain(new List<ClickData>(window));
    }

    private void TouchBegan(Vector2 point)
    {
        if (!OtherViewShown())
        {
            foreach (var area in btnSizes.Values)
            {
                if (area.Contains(point))
                {
                    Log.CI("FF002E", "ClickUp SetClickData此处点击为无效位置**********************");
                    m_IsSetData = false;
                    return;
                }
            }
        }

        m_IsSetData = true;
        downTime = Now;
        Log.I("开始触摸");
    }

    // True when a view other than the game view is fully shown.
    private static bool OtherViewShown()
    {
        var ui = UIManager.Inst;
        foreach (var path in ui.views.Keys)
        {
            if (path != GameViewExtend.PATH && ui.IsShow(path))
            {
                return true;
            }
        }

        return false;
    }

    private static List<ClickData> Trimmed(List<ClickData> window, bool trim, int from)
    {
        var used = new List<ClickData>(window.Count);
        foreach (var d in window)
        {
            if (d is not null)
            {
                used.Add(d);
            }
        }

        if (trim && used.Count >= from)
        {
            // A stable sort: equal durations keep their order.
            var sorted = used.OrderBy(static d => d.clickTimeSpan).ToList();
            sorted.RemoveAt(sorted.Count - 1);
            sorted.RemoveAt(0);
            return sorted;
        }

        return used;
    }

    private static double Mean(List<ClickData> used)
    {
        var sum = 0.0;
        foreach (var d in used)
        {
            sum += d.clickTimeSpan;
        }

        return sum / used.Count;
    }

    private static float PopulationVariance(List<ClickData> used, double mean)
    {
        var sum = 0f;
        foreach (var d in used)
        {
            var diff = (float)(d.clickTimeSpan - mean);
            sum += diff * diff;
        }

        return sum / used.Count;
    }

    private static ClickDataQueue Plain(List<ClickData> used)
    {
        var result = new ClickDataQueue();
        if (used.Count == 0)
        {
            result.averageValue = "0";
            result.variance = "0.00";
            result.standardDeviation = "0.00";
            return result;
        }

        var mean = Mean(used);
        var variance = PopulationVariance(used, mean);
        result.averageValue = mean.ToString(CultureInfo.InvariantCulture);
        result.variance = variance.ToString("f2", CultureInfo.InvariantCulture);
        result.standardDeviation = MathF.Sqrt(variance).ToString("f2", CultureInfo.InvariantCulture);
        return result;
    }

    /// <summary>A number rounded half away from zero, as plain whole-number text.</summary>
    internal static string WholeText(double value)
    {
        if (!double.IsFinite(value))
        {
            return "0";
        }

        var whole = Math.Round(value, MidpointRounding.AwayFromZero);
        return whole == 0 ? "0" : whole.ToString("0", CultureInfo.InvariantCulture);
    }
}
