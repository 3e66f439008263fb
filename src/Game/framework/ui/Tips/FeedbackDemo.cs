/*
 * Builds a self-running showcase of feedback widgets. Build puts a full-size host object under the
 * base layer and adds the component; Start then creates the widgets and launches three coroutines.
 * Each coroutine loops without end on its own timer: one hides and re-shows the pop-in view, one
 * drives the greyed button, one raises tips through UIManager. The first two work on the view and
 * button that Start keeps in fields, so those are built before the loops start.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using QuovGame;
using QuovGame.UI;

/// <summary>
/// A demonstration of the feedback widgets on the UI canvas: a view that pops in again and again, an advert button
/// greyed through its cool-down with the pulsing countdown, a hyperlink list, and a floating tip every few seconds.
/// </summary>
public sealed class FeedbackDemo : Component
{
    public const int CoolDownSeconds = 10;

    /// <summary>
    /// Shown in this order, then again from the first.
    /// </summary>
    private static readonly string[] Tips = { TipMsg.Not_AD, TipMsg.LevelUpSuccess, TipMsg.GuideOverTip, TipMsg.QuitMsg };

    private ViewBase? _popIn;
    private ButtonGrey? _grey;

    /// <summary>Adds the demonstration under the base layer of the UI canvas; null when the canvas cannot be made.</summary>
    public static SceneObject? Build()
    {
        GameComponentTypes.Register();
        if (UIManager.Inst.Canvas == null)
        {
            return null;
        }

        // The layer roots are looked up before one is asked for. If the base layer still has no
        // transform, the canvas itself becomes the parent.
        UILayerMgr.Inst.Init();
        var parent = UILayerMgr.Inst.GetLayerTrans(UILayer.BASE_UI)?.SceneObject ?? UIManager.Inst.Canvas!.SceneObject;
        var root = Stretch(new SceneObject("FeedbackDemo", parent, rect: true));
        root.AddComponent<FeedbackDemo>();
        return root;
    }

    protected override void Start()
    {
        Title();
        _popIn = PopInView();
        _grey = AdvertButton();
        HyperLinks();
        StartCoroutine(PopInAgain());
        StartCoroutine(CoolDowns());
        StartCoroutine(TipsNowAndThen());
    }

    /// <summary>
    /// Anchors at opposite corners with a zero size delta make the rect match its parent and follow
    /// its size. The object must have been made with rect: true.
    /// </summary>
    private static SceneObject Stretch(SceneObject obj)
    {
        var rt = obj.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return obj;
    }

    /// <summary>
    /// Both anchors sit at the parent's centre, so position is an offset from that centre and size
    /// is the full size, not a difference from the parent's.
    /// </summary>
    private static SceneObject Place(string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent, rect: true);
        var rt = obj.RectTransform!;
        rt.AnchorMin = new Vector2(0.5f);
        rt.AnchorMax = new Vector2(0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return obj;
    }

    private static Text Label(SceneObject parent, string content, int size, Color color)
    {
        var text = Stretch(new SceneObject("Text", parent, rect: true)).AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = color;
        // Keeps the label from taking clicks meant for the button beneath it.
        text.RaycastTarget = false;
        return text;
    }

    private static Sprite? Sprite(string name) => Resources.Load<Sprite>("Sprite/Sprites/" + name);

    private void Title()
    {
        var title = Place("Title", SceneObject, new Vector2(0, 820), new Vector2(1000, 120));
        Label(title, "界面反馈演示", 72, Color.FromBytes(0xF3, 0xE3, 0xC3)).FontStyle = FontStyle.Bold;
    }

    /// <summary>
    /// Made by hand rather than through UIManager.ShowView, so the view is in no layer stack and
    /// HideAllView does not reach it. The canvas group and animation are added first, then Init
    /// runs before BaseShow, the order UIManager also uses.
    /// </summary>
    private ViewBase PopInView()
    {
        var root = Place("PopInView", SceneObject, new Vector2(0, 450), new Vector2(760, 420));
        root.AddComponent<CanvasGroup>();
        var panel = Stretch(new SceneObject("Panel", root, rect: true));
        var image = panel.AddComponent<Image>();
        image.Sprite = Sprite("Panel");
        image.Type = Image.ImageType.Sliced;
        Label(panel, "弹出的窗口\n每隔几秒重新弹出一次", 48, Color.FromBytes(0x5A, 0x2E, 0x0E));
        var pop = panel.AddComponent<UIAnimation>();
        pop.ChoseAnimationType = UIAnimation.AnimationType.PopIn;
        pop.PlayType = UIAnimation.AnimationPlayType.PlayOnShow;
        pop.TweenEase = Ease.OutBack;
        var view = root.AddComponent<ViewBase>();
        view.Init();
        view.BaseShow(null);
        return view;
    }

    private ButtonGrey AdvertButton()
    {
        var obj = Place("AdButton", SceneObject, new Vector2(0, -160), new Vector2(520, 170));
        var image = obj.AddComponent<Image>();
        image.Sprite = Sprite("BtnYellow");
        image.Type = Image.ImageType.Sliced;
        var button = obj.AddComponent<Button>();
        Label(obj, "看视频领奖励", 52, Color.FromBytes(0x5A, 0x2E, 0x0E)).SceneObject.Name = "Label";
        var time = Place("Time", obj, new Vector2(0, 0), new Vector2(400, 100)).AddComponent<Text>();
        time.FontSize = 64;
        time.Alignment = TextAnchor.MiddleCenter;
        time.RaycastTarget = false;
        ExtendUtil.ButtonAction(button, () => UIManager.Inst.ShowTip(TipMsg.Not_AD));
        var grey = ExtendUtil.AddOrGet<ButtonAniUtils>(obj).InitButtonGray(button, time);
        // Starts in the same ready state that CoolDowns restores after each countdown.
        grey.SetGreyMaterial(0, 0, true);
        return grey;
    }

    /// <summary>
    /// Returns null when the template does not load or carries no HyperLinkView; the rest of the
    /// demonstration runs without the list.
    /// </summary>
    private HyperLinkView? HyperLinks()
    {
        var root = LoadManager.Inst.LoadTemplate(HyperLinkView.TemplatePath)?.Instantiate(SceneObject);
        var view = root?.GetComponent<HyperLinkView>();
        if (root is null || view is null)
        {
            return null;
        }

        root.RectTransform!.AnchoredPosition = new Vector2(0, -620);
        root.RectTransform.SizeDelta = new Vector2(900, 560);
        var background = Stretch(new SceneObject("Background", root, rect: true));
        // First sibling draws first, so the panel lies behind the entries.
        background.SetAsFirstSibling();
        var image = background.AddComponent<Image>();
        image.Sprite = Sprite("Panel");
        image.Type = Image.ImageType.Sliced;
        view.Init();
        // Link entries join the visible text and the address with "###"; plain entries hold text
        // only and leave linkType at its default.
        view.DORefreshMsg(new List<HyperLinkData>
        {
            new() { msgTex = "活动说明：每日观看视频可领取红包奖励，奖励次日零点刷新。" },
            new() { linkType = LinkType.HyperLink, msgTex = "查看活动规则###https://example.com/rules" },
            new() { linkType = LinkType.HyperLink, msgTex = "更多详情请访问\n官方网站###https://example.com" },
            new() { msgTex = "祝您游戏愉快！" },
        });
        return view;
    }

    /// <summary>
    /// One cycle lasts 4.4 seconds: 4 shown, then 0.4 hidden before the next pop-in.
    /// </summary>
    private IEnumerator PopInAgain()
    {
        while (true)
        {
            yield return new WaitForSeconds(4);
            _popIn?.BaseHide(null);
            yield return new WaitForSeconds(0.4f);
            _popIn?.BaseShow(null);
        }
    }

    private IEnumerator CoolDowns()
    {
        while (true)
        {
            for (var left = CoolDownSeconds; left > 0; left--)
            {
                // With 10 seconds, left runs from 10 to 1 and the fraction from 1.0 down to 0.1.
                // Without the float cast, integer division would give 0 after the first step.
                _grey?.SetGreyMaterial(left / (float)CoolDownSeconds, left, false);
                yield return new WaitForSeconds(1);
            }

            // The button stays ready for 3 seconds, then the countdown restarts by itself, clicked
            // or not.
            _grey?.SetGreyMaterial(0, 0, true);
            yield return new WaitForSeconds(3);
        }
    }

    private IEnumerator TipsNowAndThen()
    {
        var i = 0;
        while (true)
        {
            // The remainder wraps the index: with four tips, i = 4 gives index 0 again.
            UIManager.Inst.ShowTip(Tips[i++ % Tips.Length]);
            yield return new WaitForSeconds(3);
        }
    }
}
