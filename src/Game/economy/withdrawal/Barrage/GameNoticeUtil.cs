/*
 * Keeps one shared marquee object and scrolls text through it. The static Init is the entry: it
 * creates the object when needed, binds its widgets and passes the message to Show. Show sizes the
 * text and sets isMove, which lets LateUpdate scroll until CloseNotice clears it. Closing comes
 * from the close button, the optional timer or a Show with nothing to display.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using QuovGame;
using QuovGame.UI;

/// <summary>
/// The notice marquee over the main screen: scrolls the server's notice text, with a close button and a
/// more-games button; made once, after the tutorial.
/// </summary>
public class GameNoticeUtil : Component
{
    public RectTransform? contentRect;

    public Text? content;

    public Button? closeBtn;

    public RectTransform? strip;

    public RectTransform? icon;

    public Image? image;

    /// <summary>
    /// Covers the whole marquee, while noticeGroup covers only noticeBG, so closing the notice
    /// leaves the more-games button visible.
    /// </summary>
    public CanvasGroup? rootGroup;

    public CanvasGroup? noticeGroup;

    public Vector3 rotate = new(0, 0, -15);

    public Button? m_MoreGameBtn;

    /// <summary>Scroll speed: the text moves speed × frame time / 10 units a second; a setting of the template.</summary>
    public float speed = 5f;

    public bool isMove;

    /// <summary>
    /// Init calls Bind every time; this flag stops repeat calls from stacking endless tweens and
    /// button handlers.
    /// </summary>
    private bool _bound;

    /// <summary>The marquee's scene object, made once.</summary>
    public static SceneObject? view;

    static GameNoticeUtil() => StaticState.Register(static () => view = null);

    /// <summary>Shows <paramref name="msg"/> on the marquee after the tutorial; a close time other than -1 closes it after that many seconds.</summary>
    public static void Init(string msg, int closeTime)
    {
        if (!GuideController.HasGuide())
        {
            return;
        }

        // The static reference can outlive its scene object, so a destroyed view is replaced as
        // well as a missing one.
        if (view is null || view.IsDestroyed)
        {
            var canvas = UIManager.Inst.Canvas;
            var template = LoadManager.Inst.LoadTemplate(NoticeViewExtend.PATH);
            if (canvas is null || template is null)
            {
                Log.E((object)("跑马灯模板缺失：" + NoticeViewExtend.PATH));
                return;
            }

            view = template.Instantiate(canvas.SceneObject);
            // Over the main screen, under every dialog layer.
            if (canvas.Transform.Find("BASE_UI") is { } baseUi)
            {
                view.SetSiblingIndex(baseUi.GetSiblingIndex() + 1);
            }
        }

        var util = view.GetComponent<GameNoticeUtil>() ?? view.AddComponent<GameNoticeUtil>();
        // Bind has to run before Show, which writes to the text and canvas group found there.
        util.Bind();
        util.Show(msg);
        if (util.rootGroup)
        {
            util.rootGroup!.Alpha = 1f;
            util.rootGroup.Interactable = true;
            util.rootGroup.BlocksRaycasts = true;
        }

        if (closeTime != -1)
        {
            // The task is discarded, so Init returns at once and the notice closes later by
            // itself.
            _ = util.CloseLater(closeTime);
        }

        if (util.m_MoreGameBtn && !Global.userData.sUserData.ShowMoreGameBtn())
        {
            util.m_MoreGameBtn!.SceneObject.SetActive(false);
        }
    }

    /// <summary>Scrolls <paramref name="data"/>; with the notice switched off or no text the strip is hidden.</summary>
    public void Show(string data)
    {
        // Null becomes empty text, and trimming comes before the checks, so " none " also closes
        // the notice.
        var text = data?.Trim() ?? string.Empty;
        if (!Global.userData.sUserData.ShowNoticePushContent() || text.Length == 0 || text == "none" || text == "null")
        {
            CloseNotice();
            return;
        }

        if (content)
        {
            content!.Content = text;
            var rt = content.RectTransform;
            if (rt is not null)
            {
                // The rect takes the text's full width because LateUpdate reads that width to tell
                // when the text has scrolled out.
                rt.SizeDelta = new Vector2(content.PreferredWidth, rt.SizeDelta.Y);
            }
        }

        if (noticeGroup)
        {
            noticeGroup!.Alpha = 1f;
            noticeGroup.Interactable = true;
            noticeGroup.BlocksRaycasts = true;
        }

        isMove = true;
    }

    public void CloseNotice()
    {
        // Hiding goes through the canvas group and leaves the object active, so a later Show can
        // bring the notice back.
        isMove = false;
        if (noticeGroup)
        {
            noticeGroup!.Alpha = 0f;
            noticeGroup.Interactable = false;
            noticeGroup.BlocksRaycasts = false;
        }
    }

    public void MoreGame()
    {
        var url = ExtendUtil.ToSelfString(Global.gameConfig?.cPopupDownloadUrl);
        Log.I("URL::: " + url);
        // With no configured address the click does nothing.
        if (url.Length > 0)
        {
            SystemBrowser.OpenOrTell(url);
        }
    }

    public void ResetPos(float x)
    {
        if (contentRect is not null)
        {
            var p = contentRect.AnchoredPosition;
            contentRect.AnchoredPosition = new Vector2(x, p.Y);
        }
    }

    protected override void LateUpdate()
    {
        if (!isMove || contentRect is null)
        {
            return;
        }

        var width = contentRect.SizeDelta.X;
        // Once the text has moved left by its own width it restarts at the strip's width. With a
        // 300 wide text and a 200 wide strip, x runs down to -300 and jumps to 200.
        if (contentRect.AnchoredPosition.X <= -width)
        {
            ResetPos(strip is not null ? strip.Rect.Width : 0f);
        }

        var p = contentRect.AnchoredPosition;
        // At speed 5 the text moves 0.5 units a second, whatever the frame rate.
        contentRect.AnchoredPosition = new Vector2(p.X - (speed * Time.DeltaTime / 10f), p.Y);
    }

    // The widgets, the icon's endless pulse and tilt, the two buttons and the text's first place.
    private void Bind()
    {
        if (_bound)
        {
            return;
        }

        _bound = true;
        var contentObj = Transform.Find("noticeBG/bg/content");
        contentRect = contentObj as RectTransform;
        content = contentObj?.SceneObject.GetComponent<Text>();
        closeBtn = Transform.Find("noticeBG/closeBtn")?.SceneObject.GetComponent<Button>();
        strip = Transform.Find("noticeBG/bg") as RectTransform;
        icon = Transform.Find("noticeBG/Img") as RectTransform;
        image = GetComponent<Image>();
        rootGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        var noticeBg = Transform.Find("noticeBG");
        if (noticeBg is not null)
        {
            noticeGroup = noticeBg.SceneObject.GetComponent<CanvasGroup>() ?? noticeBg.SceneObject.AddComponent<CanvasGroup>();
        }

        m_MoreGameBtn = Transform.Find("moreGameBtn")?.SceneObject.GetComponent<Button>();
        if (image)
        {
            // The root image stops catching clicks, which can then reach the screen beneath it.
            image!.RaycastTarget = false;
            image.Maskable = false;
        }

        if (icon is not null)
        {
            // A loop count of -1 with Yoyo swings forever between the starting scale and 1.1; the
            // tilt below works the same way.
            icon.DOScale(1.1f, 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
            icon.DOLocalRotate(rotate, 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
        }

        ExtendUtil.ButtonAction(m_MoreGameBtn, MoreGame);
        ExtendUtil.ButtonAction(closeBtn, CloseNotice);
        // The first pass starts at half the strip's width, so a 200 wide strip gives x 100, while
        // later passes start at 200.
        ResetPos(strip is not null ? strip.Rect.Width / 2f : 0f);
    }

    private async Task CloseLater(int seconds)
    {
        await Wait.Seconds(seconds);
        // The marquee may have been destroyed during the wait, so it is checked before its widgets
        // are touched.
        if (IsAlive(this))
        {
            CloseNotice();
        }
    }
}
