using System.Globalization;
using Engine;
using Engine.UI;
using QuovGame.UI;

namespace QuovGame;

/// <summary>
/// Fills a pop-up view from one <see cref="PopUpData"/>: title, unban time, rows and buttons. A new window is made
/// for each showing. A pop-up that arrives while one is open waits and is shown when the open one closes.
/// </summary>
public sealed class PopUpWin
{
    /// <summary>The label of the unban time.</summary>
    public const string FreezeTimeLabel = "解禁时间:";

    private static readonly Queue<PopUpData> Waiting = new();

    /// <summary>The pop-up being shown.</summary>
    public PopUpData? m_PopUpData;

    /// <summary>The button generator of this window.</summary>
    public GeneratorBtns? generatorBtns;

    static PopUpWin() => StaticState.Register(static () =>
    {
        PopUpWinPath = null;
        IsShow = false;
        Waiting.Clear();
    });

    /// <summary>The view that shows pop-ups; set at start-up.</summary>
    public static string? PopUpWinPath { get; private set; }

    /// <summary>A pop-up window is open.</summary>
    public static bool IsShow { get; private set; }

    /// <summary>Pop-ups waiting for the open one to close.</summary>
    public static int WaitingCount => Waiting.Count;

    public static void SetWinViewPath(string path) => PopUpWinPath = path;

    /// <summary>
    /// Keeps a pop-up that arrived while another is open; an equal one already open or waiting is not kept twice.
    /// False when the pop-up is to be shown now.
    /// </summary>
    public static bool WaitIfOpen(PopUpData popUp)
    {
        if (!IsShow)
        {
            return false;
        }

        if (Waiting.Any(w => SameAs(w, popUp)))
        {
            Log.I("[PopUp] the same pop-up already waits; not kept twice");
            return true;
        }

        Waiting.Enqueue(popUp);
        Log.I("[PopUp] a pop-up arrived while one is open; shown when it closes");
        return true;
    }

    /// <summary>Takes the data, logs its fields (develop modes), hides and clears the banner, and marks a pop-up open.</summary>
    public void ShowPopUpWin(PopUpData? popUpData)
    {
        if (string.IsNullOrEmpty(PopUpWinPath))
        {
            Log.E((object)"页面加载路径错误,请修改 ViewPathInit.Init() 中初始化方法");
        }

        m_PopUpData = popUpData;
        PopUpData.GetPopUpDataFields(popUpData);
        ADMgr.HideBanner(true);
        IsShow = true;
    }

    /// <summary>Shows the title bar with the title, or hides it when there is none.</summary>
    public void SetTitle(SceneObject? titleObj, Text? titleText)
    {
        var title = m_PopUpData?.Title ?? string.Empty;
        titleObj?.SetActive(title.Length > 0);
        if (title.Length > 0 && titleText is not null)
        {
            titleText.Content = title;
        }
    }

    /// <summary>Shows "解禁时间:" and the local date and time of the unban time, or hides both texts when there is none.</summary>
    public void SetFreezeTime(Text? desText, Text? timeText)
    {
        var raw = m_PopUpData?.FreezeTime ?? string.Empty;
        var time = raw.Length == 0 ? null : FreezeTimeText(raw);
        if (raw.Length > 0 && time is null)
        {
            Log.W("[PopUp] the unban time is not a Unix time in seconds: " + raw);
        }

        desText?.SceneObject.SetActive(time is not null);
        timeText?.SceneObject.SetActive(time is not null);
        if (time is null)
        {
            return;
        }

        if (desText is not null)
        {
            desText.Content = FreezeTimeLabel;
        }

        if (timeText is not null)
        {
            timeText.Content = time;
        }
    }

    /// <summary>Hands the rows to the hyperlink view; no rows leave it as it is.</summary>
    public void SetContentList(HyperLinkView? linkView)
    {
        if (m_PopUpData?.contentList is not { Count: > 0 } list || linkView is null)
        {
            return;
        }

        linkView.DORefreshMsg(m_PopUpData.contentData.GetHyperLinkData(list));
    }

    /// <summary>Generates the buttons under the parent from the template, which itself stays hidden.</summary>
    public void SetButtonList(Button? template, Transform? parent)
    {
        if (m_PopUpData?.buttonList is not { Count: > 0 } list || template is null || parent is null)
        {
            return;
        }

        template.SceneObject.SetActive(false);
        generatorBtns = new GeneratorBtns(m_PopUpData.contentData.GetButtonsData(list));
        generatorBtns.GeneratorAllBtn(template, parent);
    }

    /// <summary>Unbinds and hides every pooled button, marks no pop-up open, and shows the next waiting pop-up.</summary>
    public void HidePopWin()
    {
        generatorBtns?.RemoveBtnListener();
        GeneratorBtns.HideAll();
        generatorBtns = null;
        m_PopUpData = null;
        IsShow = false;
        if (Waiting.Count > 0)
        {
            MainThreadFollowUp.Run(ShowNext, "the next pop-up");
        }
    }

    public void AddExitCustomListener(Action? action) => generatorBtns?.AddExitListener(action);

    public void AddGoOnCustomListener(Action? action) => generatorBtns?.AddGoOnListener(action);

    public void AddCustomListener(Action? action) => generatorBtns?.AddCustomListener(action);

    /// <summary>The local date and time of Unix seconds in the general form of the current culture; null for anything else.</summary>
    internal static string? FreezeTimeText(string raw)
    {
        if (!long.TryParse(raw.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var seconds)
            || seconds > DateTimeOffset.MaxValue.ToUnixTimeSeconds())
        {
            return null;
        }

        return DateTimeOffset.FromUnixTimeSeconds(seconds).ToLocalTime().DateTime.ToString("G", CultureInfo.CurrentCulture);
    }

    private static async Task ShowNext()
    {
        // The closing view finishes its hide first.
        await Wait.NextFrame();
        if (!IsShow && Waiting.Count > 0)
        {
            DataBaseUtil.IsExit(Waiting.Dequeue());
        }
    }

    private static bool SameAs(PopUpData a, PopUpData b) => ReferenceEquals(a, b) || Signature(a) == Signature(b);

    private static string Signature(PopUpData p)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append(p.Title).Append('\u0001').Append(p.FreezeTime);
        foreach (var list in new[] { p.contentList, p.buttonList })
        {
            sb.Append('\u0002');
            foreach (var e in list ?? [])
            {
                sb.Append(e?.type).Append('\u0001').Append(e?.content).Append('\u0001').Append(e?.show.ToString(CultureInfo.InvariantCulture)).Append('\u0003');
            }
        }

        return sb.ToString();
    }
}
