using Engine;
using Engine.UI;
using QuovGame.Data;
using QuovGame.Internal;

namespace QuovGame.UI;

/// <summary>The tester login: account number, login and register buttons, and the control server's port line.</summary>
[BindTemplate(InternalLoginViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
public sealed class InternalLoginView : ViewBase
{
    public InputField? account;

    public Button? LoginBtn;

    public Button? registerBtn;

    public SceneObject? portObj;

    public Text? portTex;

    public override void InitChild()
    {
        SetCloseBtnListener(null);
        account = Util.Get("Account")?.IField;
        LoginBtn = Util.Get("LoginBtn")?.Btn;
        registerBtn = Util.Get("RegisterBtn")?.Btn;
        portObj = Util.Get("portObj")?.Go;
        portTex = Util.Get("portObj/Text")?.Text;
        if (portTex != null)
        {
            portTex.Content = "端口号:" + InternalGameLinks.Current.InternalPort;
        }

        if (Global.local_gameConfig?.internalVerType != InternalVerType.WebServer)
        {
            portObj?.SetActive(false);
        }

        // Only a tester build wires the buttons; in every other build the view stays inert.
        if (InternalVersionData.InternalMode && account != null && LoginBtn != null)
        {
            InternalVersionUtil.Init(new MainViewUtil(), account, LoginBtn);
            ExtendUtil.ButtonAction(LoginBtn, OnLoginClick);
            ExtendUtil.ButtonAction(registerBtn, InternalVersionUtil.RegisterGame);
        }
    }

    public override void Show(object? data)
    {
        if (InternalVersionData.InternalMode)
        {
            InternalVersionUtil.ViewShow();
        }
    }

    // A stored identity logs in as it stands; otherwise the typed account number is required.
    private void OnLoginClick()
    {
        if (InternalVersionData.HasLocalData)
        {
            InternalVersionUtil.ViewShow();
            return;
        }

        if (string.IsNullOrEmpty(account?.Text))
        {
            InternalGameLinks.Current.ShowTip("未输入账号！！", 2.5f);
            return;
        }

        InternalVersionUtil.InputIDLogin(false, -1);
    }
}
