using Engine;
using Engine.UI;
using QuovGame;
using QuovGame.Data;

/// <summary>
/// The real-name check: an 18-character identity number goes to the server, its answer lets an adult go on to
/// the loading screen. The name and the number travel only enciphered and are never written to the log.
/// </summary>
public class SMRZViewUtil
{
    /// <summary>Preference: 1 when the last typed identity number had 18 characters, -1 otherwise.</summary>
    public const string SMRZKey = "SMRZ_KEY";

    public const int IdLength = 18;

    private static string? _winPath;

    public InputField? nameM;

    public InputField? idM;

    public Button? okBtnM;

    static SMRZViewUtil() => StaticState.Register(static () => _winPath = null);

    /// <summary>The real-name view's path, set by the launch's view-path registration.</summary>
    public static string? SMRZWinPath
    {
        get => _winPath;
        private set => _winPath = value;
    }

    public static void SetWinViewPath(string path) => SMRZWinPath = path;

    /// <summary>1 when <paramref name="id"/> has exactly 18 characters, else -1; the result is stored in "SMRZ_KEY".</summary>
    public int NoNetJudgeSMRZ(string? id)
    {
        var result = id is { Length: IdLength } ? 1 : -1;
        Prefs.SetInt(SMRZKey, result);
        return result;
    }

    public void SMRZViewOKClick(Button? okBtn, InputField? name, InputField? id)
    {
        nameM = name;
        idM = id;
        okBtnM = okBtn;
        var idText = id?.Text ?? string.Empty;
        var a = NoNetJudgeSMRZ(idText);
        SetInteractable(false);
        if (Global.DevolopType != DevelopType.NoNet)
        {
            if (idText.Length == IdLength)
            {
                var url = SAccount.CheckAdult + ServerDataParameters.GetUserID_Normally()
                    + "&realName=" + HttpManager.EscapeQueryValue(name?.Text)
                    + "&IDcode=" + HttpManager.EscapeQueryValue(idText);
                HttpManager.Inst.GetServerData<SMRZData>(url, SMRZCallBack, false, CheckFailed, () => CheckFailed(null));
                return;
            }

            if (id != null)
            {
                id.Text = string.Empty;
            }

            SetInteractable(true);
            UIManager.Inst.ShowTip("输入错误，请重新输入", 2.5f);
            return;
        }

        if (a == 1)
        {
            UIManager.Inst.HideView(SMRZWinPath ?? SMRZViewExtendPath);
            new MainViewUtil().InitGameConfigNoClientData();
            return;
        }

        UIManager.Inst.ShowTip("身份信息不匹配，请重试", 2.5f);
        ClearFields();
        SetInteractable(true);
    }

    public void SMRZCallBack(HttpCallBackArgs args)
    {
        var record = args.Json2T<SMRZData>();
        var adult = ExtendUtil.ToInt(record?.Adult);
        if (adult == 1)
        {
            ADMgr.InitGromore(ChanelsData.channel);
            RewardAd.loadVideo(false);
            var user = Global.userData.sUserData;
            Global.rewardRedCount = ExtendUtil.ToInt(user?.RewardRedCount);
            TimeUtil.currentServerTime = ToLong(user?.ServerTime);
            TimeUtil.lastLoginTime = ToLong(user?.LastLoginTime);
            TimeUtil.loginTime = TimeUtil.LocalNow;
            UIManager.Inst.HideView(SMRZWinPath ?? SMRZViewExtendPath);
            LoadingManager.Inst.LoadScene("Game", null);
            return;
        }

        if (adult == -1)
        {
            UIManager.Inst.ShowTip("输入错误，请重新输入", 2.5f);
            ClearFields();
            SetInteractable(true);
        }
    }

    /// <summary>
    /// The check got no answer or one that could not be used: the player is told (the server's own message has been
    /// shown for an error) and the confirm button works again, the fields kept.
    /// </summary>
    private void CheckFailed(HttpCallBackArgs? args)
    {
        Log.W("[RealName] the check did not go through; the confirm button works again");
        if (args is not { HasDataError: true })
        {
            UIManager.Inst.ShowTip(TipMsg.LoginFalse, TipMsg.ShowTime);
        }

        SetInteractable(true);
    }

    private static string SMRZViewExtendPath => QuovGame.UI.SMRZViewExtend.PATH;

    private static long ToLong(object? value) =>
        long.TryParse(ExtendUtil.ToSelfString(value), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;

    private void ClearFields()
    {
        if (nameM != null)
        {
            nameM.Text = string.Empty;
        }

        if (idM != null)
        {
            idM.Text = string.Empty;
        }
    }

    private void SetInteractable(bool on)
    {
        if (okBtnM != null)
        {
            okBtnM.Interactable = on;
        }
    }
}
