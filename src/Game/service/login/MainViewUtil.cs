using Engine;
using Engine.UI;
using QuovGame;
using QuovGame.Data;
using QuovGame.SDKComponents;
using QuovGame.UI;

/// <summary>
/// The login of the login view: a returning player is logged in at once, a new one through the login button
/// (typed ids in the testing free login, else WeChat); every road ends in the user-record handler.
/// </summary>
public sealed partial class MainViewUtil
{
    /// <summary>Seconds the login button stays deaf after a tap.</summary>
    public const double ClickWindowSeconds = 5;

    public const string ConsentTip = "请<b>勾选</b>我已阅读并同意\n隐私政策与用户协议";

    /// <summary>The tip when the stored login did not go through.</summary>
    public const string LoginAgainTip = "登录失败，请重新登录";

    /// <summary>The reply code with which the server refuses the stored ids.</summary>
    public const string RefusedLoginCode = "401";

    /// <summary>What the login view hands to the login, by copy.</summary>
    public struct MainViewData
    {
        public InputField? m_InputField;
        public Button? loginBtn;
        public bool notHaveClientData;
        public InputField? openid;
        public InputField? unionid;
        public Toggle? toggle;
        public Transform? toggleAniTrans;
    }

    public Button? loginBtn;

    /// <summary>Nothing sets it.</summary>
    public Tween? tween;

    /// <summary>Nothing reads it.</summary>
    public bool m_InternalLogin;

    public DateTime lastClickTime = TimeUtil.LocalNow;

    public bool isFirst = true;

    /// <summary>Binds the login button for this show and starts the returning player's login.</summary>
    public void MainViewLoginClick(MainViewData data)
    {
        loginBtn = data.loginBtn;
        if (data.m_InputField != null)
        {
            data.m_InputField.SceneObject.SetActive(false);
        }

        if (loginBtn != null)
        {
            var group = loginBtn.SceneObject.GetComponent<CanvasGroup>() ?? loginBtn.SceneObject.AddComponent<CanvasGroup>();
            group.Alpha = data.notHaveClientData ? 1f : 0f;
        }

        StartGame(data);
    }

    public void StartGame(MainViewData data)
    {
        if (data.notHaveClientData)
        {
            UIManager.Inst.HideView(AwaitViewExtend.PATH);
            ExtendUtil.ButtonAction(data.loginBtn, () => WXButtonFunction(data));
        }
        else if (Global.DevolopType == DevelopType.NoNet)
        {
            InitGameConfigNoClientData(null);
        }
        else
        {
            RequestWeb.RequestGetUserData(InitGameConfigNoClientData, args => StoredLoginFailed(data, args));
        }
    }

    /// <summary>
    /// The stored login got no user record. A server that refused the stored ids (its refusal code) makes them
    /// forgotten and brings the login button back for a new login (the server's message is the tip); any other
    /// failure (no usable reply, another server error) brings it back to try again with the same ids, since
    /// forgetting them would cost the player the account.
    /// </summary>
    public void StoredLoginFailed(MainViewData data, HttpCallBackArgs? args)
    {
        UIManager.Inst.HideView(AwaitViewExtend.PATH);
        if (loginBtn != null)
        {
            var group = loginBtn.SceneObject.GetComponent<CanvasGroup>() ?? loginBtn.SceneObject.AddComponent<CanvasGroup>();
            group.Alpha = 1f;
            loginBtn.SceneObject.SetActive(true);
        }

        if (args is null || !args.HasDataError || args.dataCode != RefusedLoginCode)
        {
            Log.W("[Login] the stored login did not go through; the login button tries again with the same ids");
            if (args is not { HasDataError: true })
            {
                UIManager.Inst.ShowTip(LoginAgainTip, 2.5f);
            }

            ExtendUtil.RemoveAllButtonAction(loginBtn!);
            ExtendUtil.ButtonAction(loginBtn, () => RetryStoredLogin(data));
            return;
        }

        Log.W("[Login] the server refused the stored login; the stored ids are cleared and the login button is back");
        ClientStoredServerData.UserID = string.Empty;
        ClientStoredServerData.TokenID = string.Empty;
        data.notHaveClientData = true;
        if (loginBtn != null)
        {
            ExtendUtil.RemoveAllButtonAction(loginBtn);
        }

        StartGame(data);
    }

    /// <summary>
    /// A tap on the login button: debounced, then the login road of the mode and channel. Only a tap that sends a
    /// login starts the window; one refused for want of consent leaves the next tap free.
    /// </summary>
    public void WXButtonFunction(MainViewData data)
    {
        var now = TimeUtil.LocalNow;
        if ((now - lastClickTime).TotalSeconds < ClickWindowSeconds && !isFirst)
        {
            return;
        }

        if (Global.DevolopType == DevelopType.NoNet)
        {
            LoginSent(now);
            UIManager.Inst.ShowView(AwaitViewExtend.PATH);
            InitGameConfigNoClientData(null);
            return;
        }

        if (data.toggle == null || data.toggleAniTrans == null)
        {
            return;
        }

        if (ChanelsData.channel != MainView.PrivacyChannel || data.toggle.IsOn)
        {
            LoginSent(now);
            if (Global.FreeLogin)
            {
                RequestWeb.RequestRegister(InitGameConfigNoClientData, data.openid?.Text ?? string.Empty, data.unionid?.Text ?? string.Empty);
            }
            else
            {
                WXLogin.Inst.LoginWx(InitGameConfigNoClientData, data.loginBtn);
            }

            return;
        }

        UIManager.Inst.ShowTip(ConsentTip, 5f);
        MainView.ShakeConsent(data.toggleAniTrans);
    }

    /// <summary>The user record of every login road; called with no reply in the offline mode and by the real-name view.</summary>
    public void InitGameConfigNoClientData(HttpCallBackArgs? args = null)
    {
        HttpManager.Inst.Retry = Global.Retry;
        UserInfoSheet? record;
        if (Global.DevolopType == DevelopType.NoNet)
        {
            record = SimulatedRecord();
            if (record is null)
            {
                RestoreLoginButton();
                return;
            }

            if (Global.IsAuditMode && Prefs.GetInt("SMRZ_KEY", -1) == -1)
            {
                UIManager.Inst.ShowView(SMRZViewUtil.SMRZWinPath ?? SMRZViewExtend.PATH);
                return;
            }
        }
        else
        {
            record = DataDisposal(args);
            if (record is null)
            {
                return;
            }
        }

        if (Global.IsAuditMode && ChanelsData.channel == MainView.PrivacyChannel)
        {
            var adult = ExtendUtil.ToInt(record.Adult);
            if (adult == -1)
            {
                UIManager.Inst.ShowView(SMRZViewUtil.SMRZWinPath ?? SMRZViewExtend.PATH);
                return;
            }

            if (adult == 0)
            {
                Log.I("[Login] a minor's account; the login ends here");
                return;
            }
        }

        LoginSuccess(record);
    }

    /// <summary>The reply's user record, kept as the user record with its switches and ids; null (login button back) when there is none.</summary>
    public UserInfoSheet? DataDisposal(HttpCallBackArgs? args)
    {
        var record = args?.Json2TFirst<UserInfoSheet>();
        if (record is null)
        {
            Log.E((object)"[Login] the reply holds no user record");
            RestoreLoginButton();
            return null;
        }

        Global.userData.sUserData = record;
        Prefs.SetInt(DataKeys.ClientMoreGameUrlBtnShow, ExtendUtil.ToInt(record.cClientMoreGameUrlBtnShow));
        Prefs.SetInt(DataKeys.ClientNoticePushContentShow, ExtendUtil.ToInt(record.cClientNoticePushContentShow));
        var userId = ExtendUtil.ToSelfString(record.UserID);
        var tokenId = ExtendUtil.ToSelfString(record.TokenID);
        if (userId.Length > 0 && tokenId.Length > 0)
        {
            ClientStoredServerData.UserID = userId;
            ClientStoredServerData.TokenID = tokenId;
        }

        return record;
    }

    /// <summary>Stops at a pop-up with an exit button; otherwise adverts, times and quota, then the loading screen.</summary>
    public void LoginSuccess(UserInfoSheet record)
    {
        if (Global.DevolopType != DevelopType.NoNet)
        {
            if (DataBaseUtil.ContainsExit(record))
            {
                Log.I("[Login] the reply's pop-up has an exit button; back to the login button");
                RestoreLoginButton();
                return;
            }

            ADMgr.InitGromore(ChanelsData.channel);
        }

        TimeDisposal(record);
        ADDisposal(record);
        if (Global.DevolopType != DevelopType.NoNet)
        {
            if (loginBtn != null)
            {
                loginBtn.SceneObject.SetActive(false);
            }

            UIManager.Inst.ShowView(AwaitViewExtend.PATH);
        }

        _ = GameManagerTasks.Run(() => LoadingManager.Inst.Load(LoadingManager.GameSceneName, null), "登录后加载游戏");
    }

    public void TimeDisposal(UserInfoSheet record)
    {
        TimeUtil.currentServerTime = Seconds(record.ServerTime);
        TimeUtil.lastLoginTime = Seconds(record.LastLoginTime);
        TimeUtil.loginTime = TimeUtil.LocalNow;
    }

    public void ADDisposal(UserInfoSheet record)
    {
        RewardAd.loadVideo(false);
        Global.rewardRedCount = ExtendUtil.ToInt(record.RewardRedCount);
    }

    public void InternalInputFun(string text) => m_InternalLogin = !string.IsNullOrEmpty(text);

    /// <summary>Does nothing.</summary>
    public void DownHeadImg()
    {
    }

    /// <summary>A whole number of seconds; missing or unreadable is 0.</summary>
    internal static long Seconds(object? value) =>
        long.TryParse(ExtendUtil.ToSelfString(value), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 0;

    private static UserInfoSheet? SimulatedRecord()
    {
        var record = ReadConfigurationTable.ConfigurationTable2Json<UserInfoSheet>(Paths.Simulation_UserInfoSheet, false);
        if (record is null)
        {
            Log.E((object)"[Login] the offline user record cannot be read");
            return null;
        }

        record.Red = SimSaveData.Red;
        record.Exp = SimSaveData.Exp;

        // The coins as play left them; the table's figure stands until the first offline change.
        if (SimSaveData.StoredDiamond is { } coins)
        {
            record.Diamond = coins;
        }

        // The piggy bank's pot too, once play has changed it: offline nothing else keeps it over a restart.
        if (SimSaveData.PotRed is { } pot)
        {
            record.PotRed = pot;
        }

        if (SimSaveData.TxPotRed is { } movable)
        {
            record.TxPotRed = movable;
        }
        Global.userData.sUserData = record;
        ClientStoredServerData.UserID = ExtendUtil.ToSelfString(record.UserID);
        ClientStoredServerData.TokenID = ExtendUtil.ToSelfString(record.TokenID);
        return record;
    }

    private void RetryStoredLogin(MainViewData data)
    {
        if (loginBtn != null)
        {
            ExtendUtil.RemoveAllButtonAction(loginBtn);
            loginBtn.SceneObject.GetComponent<CanvasGroup>()!.Alpha = 0f;
        }

        UIManager.Inst.ShowView(AwaitViewExtend.PATH);
        StartGame(data);
    }

    // A login goes out now: the window against a second one starts.
    private void LoginSent(DateTime now)
    {
        isFirst = false;
        Log.I("dgg能够点击");
        lastClickTime = now;
    }

    private void RestoreLoginButton()
    {
        UIManager.Inst.HideView(AwaitViewExtend.PATH);
        if (loginBtn != null)
        {
            loginBtn.SceneObject.SetActive(true);
        }
    }
}
