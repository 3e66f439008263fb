using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using QuovGame.JsonUtil;

namespace QuovGame;

/// <summary>
/// Where on a bound advert button each tap lands, as its offset in screen pixels from the button's lower-left
/// corner: a rolling window and its per-axis trimmed means and deviations, sent with every rewarded-video claim.
/// </summary>
public partial class ADPosClick : NormalSingleton<ADPosClick>
{
    /// <summary>The rolling window, oldest first.</summary>
    public List<LocalClickPosData> localClickPosDatas = new();

    /// <summary>Recorded advert taps since installation.</summary>
    public int totalCount;

    public ServerADClickPosData serverADClickPosData = new();

    /// <summary>The offset of the last tap.</summary>
    public Vector2 currentPos;

    /// <summary>The marker moved to every recorded tap.</summary>
    public SceneObject? SingleInput_OBJ;

    /// <summary>Run after every recorded tap.</summary>
    public Action? clickAction;

    public List<float> pos_X = new();

    public List<float> pos_Y = new();

    /// <summary>Each bound button's corner marker.</summary>
    public Dictionary<Button, SceneObject> originPos = new();

    /// <summary>Starts an empty summary and restores the stored window and count.</summary>
    public void Init()
    {
        serverADClickPosData = new ServerADClickPosData();
        var stored = Prefs.GetString(ClickConfigData.USERCLICKAD_POS_SAVE_KEY, string.Empty);
        if (string.IsNullOrEmpty(stored))
        {
            return;
        }

        Log.I("位置信息：" + stored);
        var window = JsonReaderUtil.JsonToData<List<LocalClickPosData>>(stored);
        window?.RemoveAll(static d => d is null);
        if (window is not { Count: > 0 })
        {
            Log.W("[Click] the stored advert-tap window holds no taps; starting without one");
            return;
        }

        if (window.Count > ClickConfigData.depth)
        {
            window.RemoveRange(0, window.Count - ClickConfigData.depth);
        }

        localClickPosDatas = window;
        serverADClickPosData = SetValueRemoveMin_Max(localClickPosDatas);
        totalCount = ExtendUtil.ToInt(Prefs.GetString(ClickConfigData.USERCLICKAD_POS_COUNT_SAVE_KEY, "0"));
        serverADClickPosData.totalCountXY = totalCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Records one tap on a bound button as its offset from the button's corner.</summary>
    public void ClickPos(Button button)
    {
        var origin = BindADBtnWithPos.ScreenPoint(GetBtnOriginPos(button));
        BindADBtnWithPos.pos_D = origin;
        var pointer = Input.MousePosition;
        SingleInput_OBJ ??= new SceneObject("SingleInput_OBJ", rect: true);
        SingleInput_OBJ.Transform.Position = new Vector3(pointer.X, pointer.Y, 0);
        currentPos = new Vector2(
            MathF.Round(pointer.X - origin.X, MidpointRounding.AwayFromZero),
            MathF.Round(pointer.Y - origin.Y, MidpointRounding.AwayFromZero));
        SetData();
        clickAction?.Invoke();
    }

    /// <summary>Appends <see cref="currentPos"/> to the window and stores the window and the count.</summary>
    public void SetData()
    {
        totalCount++;
        if (localClickPosDatas.Count >= ClickConfigData.depth)
        {
            localClickPosDatas.RemoveAt(0);
        }

        localClickPosDatas.Add(new LocalClickPosData { totalCountXY = totalCount, pos_X = currentPos.X, pos_Y = currentPos.Y });
        if (localClickPosDatas.Count >= 5)
        {
            serverADClickPosData = SetValueRemoveMin_Max(localClickPosDatas);
        }
        else
        {
            serverADClickPosData.averageValueX = "0";
            serverADClickPosData.standardDeviationX = "0";
            serverADClickPosData.averageValueY = "0";
            serverADClickPosData.standardDeviationY = "0";
        }

        serverADClickPosData.totalCountXY = totalCount.ToString(CultureInfo.InvariantCulture);
        Prefs.SetString(ClickConfigData.USERCLICKAD_POS_SAVE_KEY, JsonReaderUtil.DataToJson(localClickPosDatas));
        Prefs.SetString(ClickConfigData.USERCLICKAD_POS_COUNT_SAVE_KEY, serverADClickPosData.totalCountXY);
    }

    /// <summary>Per axis, each sorted by itself and trimmed of its extremes from 4 taps on: mean and population deviation.</summary>
    public ServerADClickPosData SetValueRemoveMin_Max(List<LocalClickPosData> window)
    {
        ArgumentNullException.ThrowIfNull(window);
        pos_X.Clear();
        pos_Y.Clear();
        foreach (var d in window)
        {
            if (d is not null)
            {
                pos_X.Add(d.pos_X);
                pos_Y.Add(d.pos_Y);
            }
        }

        if (pos_X.Count >= 4)
        {
            TrimExtremes(pos_X);
            TrimExtremes(pos_Y);
        }

        var result = new ServerADClickPosData();
        Axis(pos_X, out result.averageValueX, out result.standardDeviationX);
        Axis(pos_Y, out result.averageValueY, out result.standardDeviationY);
        return result;
    }

    /// <summary>What the claim carries: the summary, or the count with "0" for the four values while a value hides it.</summary>
    public ServerADClickPosData GetServerData()
    {
        var s = serverADClickPosData;
        if (!string.IsNullOrEmpty(s.standardDeviationX) && s.standardDeviationY != "0"
            && !string.IsNullOrEmpty(s.averageValueX) && s.averageValueY != "0")
        {
            return s;
        }

        return new ServerADClickPosData
        {
            totalCountXY = totalCount.ToString(CultureInfo.InvariantCulture),
            averageValueX = "0",
            standardDeviationX = "0",
            averageValueY = "0",
            standardDeviationY = "0",
        };
    }

    /// <summary>The world point of the button's corner marker; the origin when it has none.</summary>
    public Vector3 GetBtnOriginPos(Button button)
    {
        if (button is null || !originPos.TryGetValue(button, out var marker) || marker is null)
        {
            Log.E((object)"OriginPos:: none");
            return Vector3.Zero;
        }

        Log.E((object)("OriginPos:: " + marker.Name));
        return marker.Transform.Position;
    }

    public void AddButtonPos(Button button, SceneObject marker)
    {
        if (button is not null && marker is not null)
        {
            originPos.TryAdd(button, marker);
        }
    }

    public void RemoveButtonPos(Button button)
    {
        if (button is not null)
        {
            originPos.Remove(button);
        }
    }

    public void SetCallBack(Action? action) => clickAction = action;

    private static void TrimExtremes(List<float> values)
    {
        values.Sort();
        values.RemoveAt(values.Count - 1);
        values.RemoveAt(0);
    }

    private static void Axis(List<float> values, out string mean, out string deviation)
    {
        if (values.Count == 0)
        {
            mean = "0";
            deviation = "0";
            return;
        }

        var sum = 0.0;
        foreach (var v in values)
        {
            sum += v;
        }

        var m = sum / values.Count;
        var squares = 0f;
        foreach (var v in values)
        {
            var diff = (float)(v - m);
            squares += diff * diff;
        }

        mean = UserClick.WholeText(m);
        deviation = UserClick.WholeText(MathF.Sqrt(squares / values.Count));
    }
}
