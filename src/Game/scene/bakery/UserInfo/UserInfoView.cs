using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using QuovGame.SDKComponents;

namespace QuovGame.UI;

/// <summary>
/// The player's profile: WeChat head image and nickname, id and level, the red-packet balance with its money
/// value, the music and sound switches, share, the withdrawal view, the policy pages and the version.
/// </summary>
[BindTemplate(UserInfoViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
[TemplateChildren(UserInfoViewExtend.PATH, "parent/user/Headbg/HeadIcon", "parent/user/UserName", "parent/user/UserId", "parent/user/Level",
    "parent/Red/Redbg/Text", "parent/Red/Rmb", "parent/MusicAbout/MusicBtn", "parent/MusicAbout/SoundBtn", "parent/MusicAbout/MusicTrack", "parent/MusicAbout/SoundTrack", "Description", "parent/Close",
    "parent/WeChatShare/WXBtn", "parent/Red/RedBtn", "parent/BottomPanel/ProvacyPolicy", "parent/BottomPanel/UserAgreement", "parent/BottomPanel/Version")]
public sealed class UserInfoView : ViewBase
{
    /// <summary>The knob's x while on: the right end of its track, as a switch reads.</summary>
    public const float KnobOn = 294f;

    /// <summary>The knob's x while off: the left end of its track.</summary>
    public const float KnobOff = 166f;
    public const string ShareNotReady = "分享还未准备好，请稍后再试";

    [TemplateIgnore]
    public Action<string>? MusicCon;
    public Image? HeadIcon;
    public Text? UserName;
    public Text? UserId;
    public Text? UserLevel;
    public Text? redTx;
    public Text? moneyTx;
    public bool ismusic = true;
    public bool issound = true;
    public Image? MusicImg;
    public Image? SoundImg;
    public string Headurl = string.Empty;
    public WebViewHost? userInfoWebView;
    public Button? CloseBtn;

    public override void InitChild()
    {
        HeadIcon = Widget<Image>("parent/user/Headbg/HeadIcon");
        UserName = Widget<Text>("parent/user/UserName");
        UserId = Widget<Text>("parent/user/UserId");
        UserLevel = Widget<Text>("parent/user/Level");
        redTx = Widget<Text>("parent/Red/Redbg/Text");
        moneyTx = Widget<Text>("parent/Red/Rmb");
        MusicImg = Widget<Image>("parent/MusicAbout/MusicBtn");
        SoundImg = Widget<Image>("parent/MusicAbout/SoundBtn");
        userInfoWebView = Util.Get("Description")?.Get<WebViewHost>();
        CloseBtn = Widget<Button>("parent/Close");
        ExtendUtil.ButtonAction(Widget<Button>("parent/WeChatShare/WXBtn"), InviteFun);
        void Music()
        {
            Log.I("音乐开关");
            ContonMusic();
        }

        void Sound()
        {
            Log.I("音量开关");
            ContonSound();
        }

        // The whole track of a switch takes the tap, not only its knob.
        ExtendUtil.ButtonAction(Widget<Button>("parent/MusicAbout/MusicBtn"), Music);
        ExtendUtil.ButtonAction(Widget<Button>("parent/MusicAbout/MusicTrack"), Music);
        ExtendUtil.ButtonAction(Widget<Button>("parent/MusicAbout/SoundBtn"), Sound);
        ExtendUtil.ButtonAction(Widget<Button>("parent/MusicAbout/SoundTrack"), Sound);
        ExtendUtil.ButtonAction(Widget<Button>("parent/Red/RedBtn"), static () => UIManager.Inst.ShowView(TiXIanViewExtend.PATH));
        ExtendUtil.ButtonAction(Widget<Button>("parent/BottomPanel/ProvacyPolicy"), () => userInfoWebView?.ShowPanel(WebViewHost.userAgentUrl, true, true));
        ExtendUtil.ButtonAction(Widget<Button>("parent/BottomPanel/UserAgreement"), () => userInfoWebView?.ShowYHXY());
        if (Widget<Text>("parent/BottomPanel/Version") is { } version)
        {
            version.Content = string.Format(CultureInfo.InvariantCulture, "{0}", Application.Version);
        }

        InitData();
        SetCloseBtnListener(CloseBtn);
        userInfoWebView?.LoadUrl(WebViewHost.userAgentUrl);
        GameManager.Inst.RegisterRefreshUserDataFun(RefreachData);
        RefreachData(null);
    }

    // The saved head decoded off the frame thread; without one the template's picture stays.
    private async Task ShowSavedHead()
    {
        if (await WXLogin.Inst.GetHeadImgAsync() is { } head && HeadIcon)
        {
            HeadIcon!.Sprite = new Sprite(head, null, Vector2.Zero);
        }
    }

    /// <summary>Head image, nickname, id and the two switches.</summary>
    public new void InitData()
    {
        MainThreadFollowUp.Run(ShowSavedHead, "[UserInfo] the saved head image");

        Headurl = WXLoginInfoBD.WxHeadImgurl ?? string.Empty;
        SetText(UserName, GameView.ShownName(WXLoginInfoBD.NickName));
        SetText(UserId, "ID:" + ExtendUtil.ToSelfString(Global.userData.sUserData.UserID));
        issound = Global.soundOn;
        ismusic = Global.musicOn;
        DrawSwitch(MusicImg, ismusic);
        DrawSwitch(SoundImg, issound);
    }

    /// <summary>Message 100: balance, its money value and the level.</summary>
    public void RefreachData(object[]? data)
    {
        _ = data;
        var red = CurrencyManager.Inst.Red;
        SetText(redTx, red.ToString(CultureInfo.InvariantCulture));
        SetText(moneyTx, ExtendUtil.ToMoney(red, false, 10000));
        SetText(UserLevel, "LV:" + Global.userData.level.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Draws a switch on ("KAI", knob at the right end) or off ("GUAN", knob at the left end) and saves the client record.</summary>
    public void ChangeImg(Image? img, bool state)
    {
        DrawSwitch(img, state);
        DataSaveUtil.SaveLocalGameData();
    }

    // The switch as the setting stands; the view's init draws only, nothing changed to save.
    private static void DrawSwitch(Image? img, bool state)
    {
        if (img)
        {
            var name = state ? "KAI" : "GUAN";
            img!.Sprite = (Utils.atlas is not null ? Utils.GetSprite(name) : null) ?? LoadManager.Inst.Load<Sprite>(Utils.AtlasPath + "/" + name);
            var p = img.Transform.LocalPosition;
            img.Transform.LocalPosition = new Vector3(state ? KnobOn : KnobOff, p.Y, p.Z);
        }

        Log.I(state ? "切换为打开图片" : "切换为关闭图片");
    }

    /// <summary>Music on or off at once: the preference, the volume and the background music.</summary>
    public void ContonMusic()
    {
        Global.musicOn = !Global.musicOn;
        ismusic = Global.musicOn;
        DataManager.Inst.SaveIntValue("musicOn", ismusic ? 1 : 0);
        AudioManager.Inst.SetMusicVolume(ismusic ? 1f : 0f);
        if (ismusic)
        {
            AudioManager.Inst.PlayBG(BGAudio.BGM);
        }
        else
        {
            AudioManager.Inst.StopBG();
        }

        ChangeImg(MusicImg, ismusic);
    }

    public void ContonSound()
    {
        Global.soundOn = !Global.soundOn;
        issound = Global.soundOn;
        DataManager.Inst.SaveIntValue("soundOn", issound ? 1 : 0);
        AudioManager.Inst.SetSoundVolume(issound ? 1f : 0f);
        ChangeImg(SoundImg, issound);
    }

    /// <summary>Share: the share view once its images are ready, else a tip and a new QR request.</summary>
    public void InviteFun()
    {
        if (ExtendUtil.ToInt(Global.gameConfig?.cShareOpen) != 0)
        {
            return;
        }

        if (Global.isReady)
        {
            UIManager.Inst.ShowView(ShareViewExtend.PATH, ShareData.AtInvite());
            return;
        }

        UIManager.Inst.ShowTip(ShareNotReady, 2.5f);
        HttpManager.Inst.StartInitErWeiMa();
    }

    protected override void OnDestroy()
    {
        if (GameManager.Inst is { } manager)
        {
            manager.RemoveRefreshUserDataFun(RefreachData);
        }

        base.OnDestroy();
    }

    private T? Widget<T>(string path)
        where T : Component
    {
        var widget = SceneObject.Find(path)?.GetComponent<T>();
        if (widget is null)
        {
            Log.E((object)("[UserInfo] the user info view lacks " + typeof(T).Name + " at " + path));
        }

        return widget;
    }

    private static void SetText(Text? text, string value)
    {
        if (text)
        {
            text!.Content = value;
        }
    }
}
