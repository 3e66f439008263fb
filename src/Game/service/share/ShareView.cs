using System.Collections;
using Engine;
using Engine.UI;
using QuovGame.SDKComponents;

namespace QuovGame.UI;

/// <summary>
/// The share poster (head image, QR image, greeting) with the two WeChat targets and the more-games button; when no
/// browser takes the more-games address, it stays written under the poster until the view closes.
/// </summary>
[BindTemplate(ShareViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
[TemplateChildren(ShareViewExtend.PATH, "bg/CloseBtn", "bg/ImageBg", "bg/ImageBg/HeadKuang/headMask/headIcon", "bg/ImageBg/EWMKuang/EWMMask/EWMIcon", "bg/ImageBg/AllText/name", "bg/BtnBg/WX", "bg/BtnBg/PYQ", "bg/BtnBg/MoreGame", "bg/MoreGameUrl/Text")]
public sealed class ShareView : ViewBase
{
    public Button? CloseBtn;
    public RawImage? headicon;
    public RawImage? EWM;
    public Button? WXBtn;
    public Button? PYQBtn;
    public Text? USerName;
    public RectTransform? sharePanel;
    public Button? MoreGame;

    /// <summary>The more-games address no browser took, under the poster; hidden until then.</summary>
    public Text? MoreGameUrl;

    private ShareData _shown = new();

    /// <summary>The greeting of the poster for a nickname.</summary>
    public static string Greeting(string? nickName) => "HI！我是\n" + nickName + "\n一起来玩吧！";

    public override void InitChild()
    {
        BindCompetent();
        SetCloseBtnListener(CloseBtn);
    }

    public void BindCompetent()
    {
        CloseBtn = Widget<Button>("bg/CloseBtn");
        headicon = Widget<RawImage>("bg/ImageBg/HeadKuang/headMask/headIcon");
        EWM = Widget<RawImage>("bg/ImageBg/EWMKuang/EWMMask/EWMIcon");
        WXBtn = Widget<Button>("bg/BtnBg/WX");
        PYQBtn = Widget<Button>("bg/BtnBg/PYQ");
        USerName = Widget<Text>("bg/ImageBg/AllText/name");
        sharePanel = SceneObject.Find("bg/ImageBg")?.RectTransform;
        if (sharePanel is null)
        {
            Log.E((object)"[Share] the share view lacks its poster bg/ImageBg");
        }

        MoreGame = Widget<Button>("bg/BtnBg/MoreGame");
        MoreGameUrl = Widget<Text>("bg/MoreGameUrl/Text");
        BindBtnAct();
    }

    public void BindBtnAct()
    {
        ExtendUtil.ButtonAction(MoreGame, MoreGames);
        ExtendUtil.ButtonAction(WXBtn, () =>
        {
            Log.I("分享到微信");
            WXLogin.Inst.OnClickShareHY();
        });
        ExtendUtil.ButtonAction(PYQBtn, () =>
        {
            Log.I("分享到朋友圈");
            WXLogin.Inst.OnClickSharePYQ();
        });
    }

    public override void Show(object? data)
    {
        if (data is not ShareData share)
        {
            Log.W("[Share] the share view was shown without its data");
            share = new ShareData();
        }

        Show(share);
    }

    /// <summary>Fills the poster and captures it to the share file.</summary>
    public void Show(ShareData data)
    {
        _shown = data;
        MoreGameUrl?.SceneObject.Parent?.SetActive(false);
        if (headicon != null)
        {
            headicon.Texture = data.headImg;
        }

        if (EWM != null)
        {
            EWM.Texture = data.EWMImg;
        }

        if (USerName != null)
        {
            USerName.Content = Greeting(data.NickName);
        }

        StartCoroutine(getScreenTexture(sharePanel));
        if (data.headImgDecoding is { } head)
        {
            MainThreadFollowUp.Run(() => SetWhenDecoded(data, head, static (d, t) => d.headImg = t), "[Share] the head image");
        }

        if (data.EWMImgDecoding is { } qr)
        {
            MainThreadFollowUp.Run(() => SetWhenDecoded(data, qr, static (d, t) => d.EWMImg = t), "[Share] the QR image");
        }
    }

    /// <summary>A closed view forgets what it showed: a picture decoded after the close is not set.</summary>
    public override void Hide(object? data) => _shown = new ShareData();

    // A picture decoded on a worker goes on the poster it was asked for while that poster is still shown, and the
    // poster is written again with it; until then the poster shows its placeholder.
    private async Task SetWhenDecoded(ShareData data, Task<Texture2D?> decoding, Action<ShareData, Texture2D> set)
    {
        var picture = await decoding;
        if (picture is null)
        {
            return;
        }

        if (!this || !ReferenceEquals(_shown, data))
        {
            Log.I("[Share] the picture " + picture.Name + " came after its view closed; not shown");
            return;
        }

        set(data, picture);
        if (headicon != null)
        {
            headicon.Texture = data.headImg;
        }

        if (EWM != null)
        {
            EWM.Texture = data.EWMImg;
        }

        StartCoroutine(getScreenTexture(sharePanel));
    }

    /// <summary>
    /// The poster's screenshot, written as "/onMobileSavedScreen.png" in the data folder: the poster of the same
    /// images and greeting is drawn once and written again at each show.
    /// </summary>
    public IEnumerator getScreenTexture(RectTransform? rectT) =>
        SharePoster.Write(rectT, _shown, Application.PersistentDataPath + WXLogin.ShareScreenFile);

    /// <summary>
    /// Opens the server's download address in the system browser; only http and https addresses are opened. One no
    /// browser took is written under the poster, clear of its text, for the player to type.
    /// </summary>
    public void MoreGames()
    {
        var url = ExtendUtil.ToSelfString(Global.gameConfig?.cPopupDownloadUrl);
        Log.I("URL::: " + url);
        if (url.Length == 0 || SystemBrowser.OpenURL(url) || SystemBrowser.Checked(url) is not { } address || MoreGameUrl == null)
        {
            return;
        }

        MoreGameUrl.Content = SystemBrowser.NoBrowserTip(address);
        MoreGameUrl.SceneObject.Parent?.SetActive(true);
    }

    private T? Widget<T>(string path)
        where T : Component
    {
        var widget = SceneObject.Find(path)?.GetComponent<T>();
        if (widget is null)
        {
            Log.E((object)("[Share] the share view lacks " + typeof(T).Name + " at " + path));
        }

        return widget;
    }
}
