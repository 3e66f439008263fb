/*
 * Asks the player to accept the privacy terms before the start-up goes on. InitChild finds the
 * controls by path and wires them, Show keeps the action that came with the view, and ReadSuccess
 * hides the dialog, runs that action and stores the acceptance. The toggle APtoggle gates the
 * agree button, though it is switched on and hidden while the view is built.
 * GameViewTool.ShowPA_View reads the stored preference and opens this view while it is 2.
 */
using Engine;
using Engine.UI;
using QuovGame.Data;

namespace QuovGame.UI;

/// <summary>The privacy dialog: agree runs the start-up on, refuse quits; the two links open the policy panel.</summary>
[BindTemplate(PrivacyAgreementViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
public sealed class PrivacyAgreementView : ViewBase
{
    /// <summary>Preference: 2 not accepted (the default), 1 accepted.</summary>
    public const string GETPrivKey = "GETPriv";

    public const int NotAccepted = 2;

    public const int Accepted = 1;

    public Text? APDes;

    public Button? APBtn;

    public Button? HideBtn;

    public Button? exitbtn;

    public Button? yhxyBTN;

    public Toggle? ReadToggle;

    public WebViewHost? userInfoWebView;

    public RectTransform? contentSize;

    public RectTransform? desTex;

    public Action? actionClose;

    public Toggle? APtoggle;

    public Animator? SuoFang;

    public override void InitChild()
    {
        InitComponent();
        SetCloseBtnListener(null);
    }

    /// <summary>
    /// Data of another type, or none, leaves the action null, and a later Show replaces the action
    /// of an earlier one.
    /// </summary>
    public override void Show(object? data) => actionClose = (data as ApViewData)?.action;

    public void InitComponent()
    {
        APDes = Util.Get("bg/Middle/Viewport/Content/APDes")?.Text;
        APBtn = Util.Get("bg/Group/APBtn")?.Btn;
        HideBtn = Util.Get("bg/HideBtn")?.Btn;
        exitbtn = Util.Get("bg/CloseBtn")?.Btn;
        yhxyBTN = Util.Get("bg/Group/YHXYBtn")?.Btn;
        ReadToggle = Util.Get("bg/IsonAP")?.Get<Toggle>();
        userInfoWebView = Util.Get("Description")?.Get<WebViewHost>();
        contentSize = Util.Get("bg/Middle/Viewport/Content")?.RectTrans;
        desTex = Util.Get("bg/Middle/Viewport/Content/APDes")?.RectTrans;
        APtoggle = Util.Get("bg/Group/Toggle")?.Get<Toggle>();
        SuoFang = Util.Get("bg/Group/Toggle/Background")?.Get<Animator>();

        APtoggle?.OnValueChanged.AddListener(ChangeValue);
        ExtendUtil.ButtonAction(HideBtn, ReadSuccess);
        ExtendUtil.ButtonAction(APBtn, Read, true, false);
        ExtendUtil.ButtonAction(yhxyBTN, Readyhxy, true, false);
        ExtendUtil.ButtonAction(exitbtn, Exit);
        userInfoWebView?.LoadUrl(WebViewHost.userAgentUrl);

        // With the toggle on and hidden, ReadSuccess takes its accepting branch unless other code
        // turns the toggle off.
        if (APtoggle != null)
        {
            APtoggle.IsOn = true;
            APtoggle.SceneObject.SetActive(false);
        }

        // Called directly so that the on state is applied even when the toggle is missing or its
        // assignment raises no event.
        ChangeValue(true);
    }

    /// <summary>The agree button.</summary>
    public void ReadSuccess()
    {
        // A missing toggle counts as switched on, so a layout without one can still be accepted.
        if (APtoggle == null || APtoggle.IsOn)
        {
            UIManager.Inst.HideView(PrivacyAgreementViewExtend.PATH);
            if (ChanelsData.channel == LaunchGame.PrivacyChannel)
            {
                MainThreadFollowUp.Run(GameInit.Init, "[Launch] the game initialisation failed");
            }

            actionClose?.Invoke();
            // Written after the action returns: the action still reads the old value, and an
            // exception from it leaves the preference unchanged.
            Prefs.SetInt(GETPrivKey, Accepted);
            return;
        }

        UIManager.Inst.ShowTip("需要同意相关政策后才可授权", 2.5f);
        SuoFang?.SetBool("IsPlay", true);
    }

    /// <summary>The refuse button.</summary>
    public void Exit()
    {
        Prefs.SetInt(GETPrivKey, NotAccepted);
        GameManager.Inst.QuitApplicationGame();
    }

    /// <summary>The privacy-policy link.</summary>
    public void Read()
    {
        Log.I("退出游戏");
        userInfoWebView?.ShowPanel();
    }

    /// <summary>The user-agreement link.</summary>
    public void Readyhxy()
    {
        Log.I("退出游戏111");
        userInfoWebView?.ShowYHXY();
    }

    public void ChangeValue(bool isOn)
    {
        // Switching off changes nothing here; the animation starts only when ReadSuccess is tried
        // with the toggle off.
        if (!isOn)
        {
            return;
        }

        if (HideBtn != null && HideBtn.SceneObject.GetComponent<Image>() is { } image)
        {
            image.Material = null;
        }

        SuoFang?.SetBool("IsPlay", false);
    }
}
