using Engine;
using Engine.UI;

namespace QuovGame;

/// <summary>
/// Makes the buttons of one pop-up from its button records and binds each kind's tap. The button widgets are
/// pooled for the run and shared by every pop-up window.
/// </summary>
public sealed class GeneratorBtns
{
    /// <summary>The label of an exit button that came without one.</summary>
    public const string DefaultExitLabel = "退出游戏";

    /// <summary>The generated button widgets, shared by every pop-up window.</summary>
    public static readonly List<Button> m_Buttons = new();

    public List<PopUpData.ButtonsData> m_buttonsDatas;
    public Action? m_goonCallBack;
    public Action? m_exitCallBack;

    /// <summary>Stored, never run.</summary>
    public Action? m_customCallBack;

    static GeneratorBtns() => StaticState.Register(static () => m_Buttons.Clear());

    public GeneratorBtns(List<PopUpData.ButtonsData> buttonsDatas)
    {
        m_buttonsDatas = buttonsDatas ?? new List<PopUpData.ButtonsData>();
    }

    /// <summary>Hides every pooled button.</summary>
    public static void HideAll()
    {
        m_Buttons.RemoveAll(static b => b == null);
        foreach (var button in m_Buttons)
        {
            button.SceneObject.SetActive(false);
        }
    }

    /// <summary>One widget per record, in order; a widget is active exactly when its record bound a tap.</summary>
    public void GeneratorAllBtn(Button template, Transform parent)
    {
        foreach (var data in m_buttonsDatas)
        {
            var button = GetButtonItem(template, parent);
            data.button = button;
            data.buttonText = button.SceneObject.Find("BtnText")?.GetComponent<Text>();
            button.SceneObject.SetActive(BindButtonFunction(data));
        }
    }

    /// <summary>The first inactive pooled widget under the parent, or a new copy of the template there (named with its number).</summary>
    public Button GetButtonItem(Button template, Transform parent)
    {
        m_Buttons.RemoveAll(static b => b == null);
        foreach (var pooled in m_Buttons)
        {
            if (!pooled.SceneObject.ActiveSelf && pooled.Transform.Parent == parent && pooled != template)
            {
                return pooled;
            }
        }

        var copy = Template.Instantiate(template.SceneObject, parent.SceneObject);

        // Siblings keep distinct names: rightBtn1, rightBtn2, ...
        copy.Name = template.SceneObject.Name + (m_Buttons.Count(b => b.Transform.Parent == parent) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var button = copy.GetComponent<Button>()!;
        copy.SetActive(false);
        m_Buttons.Add(button);
        return button;
    }

    /// <summary>
    /// Binds the record's tap: "exit" always (an exit pop-up is final, so its way out is never hidden), "goto" and
    /// "url" unless hidden by <c>show</c> 0; any other type is logged and its button emptied. True when bound.
    /// </summary>
    public bool BindButtonFunction(PopUpData.ButtonsData data)
    {
        if (data.type == PopUpConstDataType.ExitBtn)
        {
            if (data.show == 0)
            {
                Log.W("[PopUp] an exit button came hidden; it is shown, as it is the only way out");
            }

            var label = string.IsNullOrEmpty(data.content) ? DefaultExitLabel : data.content;
            data.AddClickListener(Exit, label);
            return true;
        }

        if (data.show == 0)
        {
            return false;
        }

        switch (data.type)
        {
            case PopUpConstDataType.GameBtn:
                data.AddClickListener(GoOn, data.content);
                return true;
            case PopUpConstDataType.UrlBtn:
                var (link, text) = SplitLink(data.content);
                data.AddClickListener(() => SystemBrowser.OpenURL(link), text);
                return true;
            default:
                Log.E((object)("类型错误 ********** " + data.type + " "));
                data.NoBtnType();
                return false;
        }
    }

    /// <summary>Removes every listener of every pooled button and forgets the records' actions.</summary>
    public void RemoveBtnListener()
    {
        m_Buttons.RemoveAll(static b => b == null);
        foreach (var button in m_Buttons)
        {
            ExtendUtil.RemoveAllButtonAction(button);
        }

        foreach (var data in m_buttonsDatas)
        {
            data.ClearClickListener();
        }
    }

    public void AddExitListener(Action? action) => m_exitCallBack = action;

    public void AddGoOnListener(Action? action) => m_goonCallBack = action;

    public void AddCustomListener(Action? action) => m_customCallBack = action;

    /// <summary>
    /// The link and the label of a "url" content: the part holding "http" is the link, the other the label; without
    /// "###" the whole text is both.
    /// </summary>
    internal static (string Link, string Label) SplitLink(string? content)
    {
        var split = HyperLinkMgr.SplitHyperLink(content);
        if (split is null)
        {
            return (content ?? string.Empty, content ?? string.Empty);
        }

        var link = split[0] ?? string.Empty;
        var label = split[1];
        return (link, string.IsNullOrEmpty(label) ? link : label);
    }

    private void Exit()
    {
        try
        {
            m_exitCallBack?.Invoke();
        }
        finally
        {
            Log.I("[PopUp] the exit button quits the game");
            Application.Quit();
        }
    }

    private void GoOn()
    {
        m_goonCallBack?.Invoke();
        if (!string.IsNullOrEmpty(PopUpWin.PopUpWinPath))
        {
            UIManager.Inst.HideView(PopUpWin.PopUpWinPath);
        }
    }
}
