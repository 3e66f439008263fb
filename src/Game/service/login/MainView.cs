/*
 * Finds the login widgets, wires the consent toggle and policy links, and passes the widgets to
 * MainViewUtil, which runs the login itself. InitChild finds the widgets before it attaches
 * listeners; each Show then hands over a new MainViewData with the flag that chooses between a
 * login by button and one with stored ids. On the privacy channel, unless consent is already
 * stored, the first switch-on of the toggle stores it and starts the risk-control SDKs.
 */
using System.Numerics;
using AndroidSide;
using QuovGame.SDKComponents;
using Engine;
using Engine.UI;
using QuovGame.Data;

namespace QuovGame.UI;

/// <summary>The login view: the login button, the consent area with its policy links, and the testing id fields.</summary>
[BindTemplate(MainViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
[TemplateChildren(MainViewExtend.PATH, "WeiXInLogin", "APAbout", "APAbout/Toggle", "APAbout/Toggle/Label/APBtn", "APAbout/Toggle/Label/YSXYBtn", "openid", "unionid", "IDInput", "Description")]
public sealed class MainView : ViewBase
{
    /// <summary>The channel with the consent toggle and the privacy rules.</summary>
    public const string PrivacyChannel = "1001";

    public Button? Login;
    public Button? ApBtn;
    public Button? YSXYBtn;
    public InputField? inputField1;
    public InputField? inputField2;
    public InputField? inputField3;
    public SceneObject? ApAbout;
    public Toggle? toggle;
    public WebViewHost? viewHost;

    /// <summary>The login button's look while the toggle is off.</summary>
    public Material? material;

    /// <summary>Consent was given in this view.</summary>
    public bool check;

    public object? m_data;

    /// <summary>
    /// Kept between shows of the view, so its tap window (lastClickTime, isFirst) carries over from
    /// one show to the next.
    /// </summary>
    [TemplateIgnore]
    public MainViewUtil mainViewUtil = new();

    public override void InitChild()
    {
        ComPont();
        SetDefaults();
    }

    public override void Show(object? data)
    {
        m_data = data;
        RefreshLoginBTN(data);
    }

    /// <summary>Hands the widgets and the stored-ids flag of this show to the login.</summary>
    public void RefreshLoginBTN(object? obj)
    {
        bool notHaveClientData;
        // True gives a visible button that waits for a tap; false makes it transparent and starts
        // the returning player's login at once. Null or another type falls back to the stored
        // state.
        if (obj is bool flag)
        {
            notHaveClientData = flag;
        }
        else
        {
            Log.W("[Login] the login view was shown without the stored-ids flag; reading it now");
            notHaveClientData = ClientStoredServerData.IsNotHaveClientData;
        }

        mainViewUtil.MainViewLoginClick(new MainViewUtil.MainViewData
        {
            m_InputField = inputField3,
            loginBtn = Login,
            notHaveClientData = notHaveClientData,
            openid = inputField1,
            unionid = inputField2,
            toggle = toggle,
            toggleAniTrans = ApAbout?.Transform,
        });
    }

    /// <summary>Shows or hides the two typed-id fields.</summary>
    public void SetTwoFieldOpenOrClose(bool b)
    {
        inputField1?.SceneObject.SetActive(b);
        inputField2?.SceneObject.SetActive(b);
    }

    /// <summary>The login button's default look with the toggle on, the kept look with it off.</summary>
    public void ChangeState(bool on)
    {
        var image = Login?.SceneObject.GetComponent<Image>();
        if (image != null)
        {
            image.Material = on ? null : material;
        }
    }

    /// <summary>Starts the risk-control SDKs and reads the device's MAC address.</summary>
    public static void CallAndroidAPIGetMac()
    {
        try
        {
            if (ExtendUtil.ToInt(Global.gameConfig?.aliyun_protected_open) == 1)
            {
                AliRiskControlAndIdentification.InitAliSDK();
            }

            using (var wx = Host2AsBridge.GetHostActInstanceWx())
            {
                EquipmentParametersData.Mac = wx.CallStatic<string>("getMacAddress") ?? string.Empty;
            }

            // A JavaException in the steps above skips this start too; the catch logs it and the
            // method returns normally.
            AliRiskControlAndIdentification.InitHuoShanSDK();
        }
        catch (JavaException ex)
        {
            Log.E((object)("[Login] a Java call failed: " + ex.Message));
            return;
        }

        Log.CI(Log.COLOR_RED, "拿到得mac");
    }

    /// <summary>Draws the eye to the consent area: 1.05 times its size and back, four times, then its own size.</summary>
    internal static void ShakeConsent(Transform area)
    {
        // Stops a shake still running, so repeated taps don't stack tweens. Four Yoyo passes of
        // 0.5 s are two swells and two returns, 2 s in all. The final reset matters when a stopped
        // shake left the scale at, say, 1.03, because the new one would return only to that.
        area.DOKill();
        area.DOScale(1.05f, 0.5f).SetLoops(4, LoopType.Yoyo).OnComplete(() => area.LocalScale = Vector3.One);
    }

    private void ComPont()
    {
        Login = Widget<Button>("WeiXInLogin");
        ApBtn = Widget<Button>("APAbout/Toggle/Label/APBtn");
        YSXYBtn = Widget<Button>("APAbout/Toggle/Label/YSXYBtn");
        inputField1 = Widget<InputField>("openid");
        inputField2 = Widget<InputField>("unionid");
        inputField3 = Widget<InputField>("IDInput");
        ApAbout = SceneObject.Find("APAbout");
        toggle = Widget<Toggle>("APAbout/Toggle");
        viewHost = Widget<WebViewHost>("Description");
    }

    private void SetDefaults()
    {
        // A missing stored value reads as 2 and so counts as consent not yet given.
        if (toggle != null && ChanelsData.channel == PrivacyChannel && Prefs.GetInt(DataKeys.YS, 2) != 1)
        {
            toggle.OnValueChanged.AddListener(OnConsent);
        }

        viewHost?.LoadUrl(WebViewHost.userAgentUrl);
        // Read before ChangeState is attached and ConsentGiven turns the toggle on: ChangeState
        // can set the image's material to null, and the look for the off state would be lost.
        material = Login?.SceneObject.GetComponent<Image>()?.Material;
        if (viewHost != null)
        {
            var host = viewHost;
            ExtendUtil.ButtonAction(YSXYBtn, () => host.ShowPanel(), true, false);
            ExtendUtil.ButtonAction(ApBtn, host.ShowYHXY, true, false);
        }

        toggle?.OnValueChanged.AddListener(ChangeState);
        SetTwoFieldOpenOrClose(Global.FreeLogin);
        ExtendUtil.ButtonAction(Login, OnLoginPressed);
        if (DataSaveUtil.HaveData())
        {
            ConsentGiven();
        }

        if (ChanelsData.channel != PrivacyChannel)
        {
            ConsentGiven();
        }
    }

    private void OnConsent(bool on)
    {
        // Lets only the first switch-on through: on, off, on starts the SDKs once, and switching
        // off leaves the stored consent in place.
        if (!on || check)
        {
            return;
        }

        Prefs.SetInt(DataKeys.YS, 1);
        check = true;
        CallAndroidAPIGetMac();
    }

    /// <summary>
    /// Only shakes the consent area; the login is a separate button action added by MainViewUtil.
    /// </summary>
    private void OnLoginPressed()
    {
        if (toggle != null && !toggle.IsOn && ApAbout != null)
        {
            ShakeConsent(ApAbout.Transform);
        }
    }

    private void ConsentGiven()
    {
        ApAbout?.SetActive(false);
        if (toggle != null)
        {
            toggle.IsOn = true;
        }
    }

    /// <summary>
    /// A missing node or component is logged and returned as null, so callers must accept null;
    /// without the toggle, for example, WXButtonFunction sends no login outside the offline mode.
    /// </summary>
    private T? Widget<T>(string path)
        where T : Component
    {
        var child = SceneObject.Find(path);
        var widget = child?.GetComponent<T>();
        if (widget is null)
        {
            Log.E((object)("[Login] the login view lacks " + typeof(T).Name + " at " + path));
        }

        return widget;
    }
}
