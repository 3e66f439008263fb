/*
 * Shows a list of rows under a scroll view, finding its template children only when the first
 * non-empty list arrives. DORefreshMsg is the entry point: it activates the view, runs LookUp
 * once, passes the rows to a single HyperLinkViewMgr and schedules AnchorContent for after layout.
 * The manager owns the row objects and reuses them between refreshes, while this class owns the
 * content's position, anchors and scrollbar. HideView deactivates the row objects, which the next
 * refresh activates again as needed.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace QuovGame.UI;

/// <summary>
/// A scrolling list of server-supplied rows: text, links and images. Content no higher than
/// <see cref="ContentSize_Y"/> is centred without a scrollbar; taller content is anchored at the top and scrolls.
/// </summary>
[TemplateChildren(TemplatePath, ScrollViewPath, ViewportPath, ContentPath, ItemPath, ItemPath + "/NewText", ItemPath + "/NewText/Text", ItemPath + "/NewText/Image")]
public class HyperLinkView : ViewBase
{
    /// <summary>The list's template, for windows that hold one.</summary>
    public const string TemplatePath = "Templates/HyperLink/HyperLinkView";

    public const string ScrollViewPath = "ScrollView";
    public const string ViewportPath = "ScrollView/Viewport";
    public const string ContentPath = "ScrollView/Viewport/Content";
    public const string ItemPath = "ScrollView/Viewport/Content/Item";

    /// <summary>The content height above which the list scrolls.</summary>
    public float ContentSize_Y = 800;

    /// <summary>
    /// The row template that the manager copies, not this view's own object.
    /// </summary>
    private SceneObject? m_SceneObject;
    private HyperLinkViewMgr? m_HyperLinkViewMgr;
    private RectTransform? m_RectContent;
    private ContentSizeFitter? m_ContentSizeFitter;
    /// <summary>
    /// Comes from LookUp, as do the two layout parts around it; those two are optional, so each use
    /// checks them for null.
    /// </summary>
    private ScrollRect? m_ScrollRect;
    private LayoutElement? m_LayoutElement;
    private bool m_Init;

    public bool mInit => m_Init;

    public HyperLinkViewMgr? HyperLinkViewMgr => m_HyperLinkViewMgr;

    public RectTransform? Content => m_RectContent;

    public ScrollRect? ScrollArea => m_ScrollRect;

    /// <summary>
    /// Empty because the children are looked up on the first refresh instead.
    /// </summary>
    public override void InitChild()
    {
    }

    /// <summary>Shows <paramref name="hyperLinkDatas"/>; an empty list changes nothing.</summary>
    public void DORefreshMsg(List<HyperLinkData>? hyperLinkDatas)
    {
        if (hyperLinkDatas is null || hyperLinkDatas.Count == 0)
        {
            return;
        }

        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }

        // A failed lookup leaves m_Init false, so the next refresh tries again.
        if (!m_Init && !LookUp())
        {
            return;
        }

        // Built once and kept, so later lists reuse its row objects; LookUp has set both arguments
        // by now.
        m_HyperLinkViewMgr ??= new HyperLinkViewMgr(hyperLinkDatas, m_SceneObject!, m_RectContent!);
        m_RectContent!.AnchoredPosition = Vector2.Zero;
        // Init turns true in InitListView. If 3 rows are followed by 5, RefreshItem refills 3 and
        // makes 2; a later list of 2 hides the other 3.
        if (m_HyperLinkViewMgr.Init)
        {
            m_HyperLinkViewMgr.RefreshItem(hyperLinkDatas);
        }
        else
        {
            m_HyperLinkViewMgr.InitListView(hyperLinkDatas);
        }

        if (m_LayoutElement is not null)
        {
            // Lets the viewport's element take part in layout while the new rows are measured;
            // AnchorContent switches it off again.
            m_LayoutElement.IgnoreLayout = false;
        }

        // AnchorContent reads the content's height, which is only meaningful once layout has
        // processed the new rows, hence the two waits.
        MainThreadFollowUp.Run(
            async () =>
            {
                await Wait.EndOfFrame();
                await Wait.EndOfFrame();
                AnchorContent();
            },
            "hyperlink content anchoring");
    }

    /// <summary>Deactivates the view when <paramref name="hideSelf"/> and every row object.</summary>
    public void HideView(bool hideSelf)
    {
        if (hideSelf)
        {
            SceneObject.SetActive(false);
        }

        m_HyperLinkViewMgr?.CloseView();
    }

    /// <summary>Sets the content's height to the sum of the rows' text heights; nothing calls it.</summary>
    public void SetContentSize()
    {
        if (m_RectContent is null || m_HyperLinkViewMgr is null)
        {
            return;
        }

        var sum = 0f;
        foreach (var item in m_HyperLinkViewMgr.HyperLinkItems)
        {
            DebugExtend.LogI(item.textHeight, "contentSize: height");
            sum += item.textHeight;
            DebugExtend.LogI(sum, "contentSize: textHeight");
        }

        if (m_ContentSizeFitter is not null)
        {
            // An active fitter would overwrite the height set below.
            m_ContentSizeFitter.Enabled = false;
        }

        DebugExtend.LogI(sum, "contentSize");
        m_RectContent.SizeDelta = new Vector2(m_RectContent.SizeDelta.X, sum);
        Canvas.ForceUpdateCanvases();
        DebugExtend.LogI(Text(m_RectContent.SizeDelta), "contentSize");
    }

    /// <summary>Top-anchored with the scrollbar when the content is taller than <see cref="ContentSize_Y"/>, centred without it otherwise.</summary>
    internal void AnchorContent()
    {
        if (m_RectContent == null)
        {
            return;
        }

        var content = m_RectContent!;
        DebugExtend.LogI(Text(content.SizeDelta), "m_RectContent.sizeDelta:: ");
        // The comparison is strict: with the default 800, a height of 800 is centred and 801
        // scrolls.
        var scrolls = content.Rect.Height > ContentSize_Y;
        m_ScrollRect?.VerticalScrollbar?.SceneObject.SetActive(scrolls);
        var point = scrolls ? new Vector2(0.5f, 1) : new Vector2(0.5f, 0.5f);
        content.AnchorMin = point;
        content.AnchorMax = point;
        content.Pivot = point;
        if (m_LayoutElement is not null)
        {
            m_LayoutElement.IgnoreLayout = true;
        }

        Canvas.ForceUpdateCanvases();
    }

    private static string Text(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.00}, {v.Y:0.00})");

    /// <summary>
    /// Stores nothing unless the scroll view, content and row template are all found, so m_Init
    /// guarantees those three fields.
    /// </summary>
    private bool LookUp()
    {
        var scroll = Util.Get(ScrollViewPath)?.Go;
        var content = Util.Get(ContentPath)?.RectTrans;
        var template = Util.Get(ItemPath)?.Go;
        if (scroll is null || content is null || template is null)
        {
            Log.E((object)("hyperlink view template incomplete: " + SceneObject.Name));
            return false;
        }

        m_ScrollRect = ExtendUtil.AddOrGet<ScrollRect>(scroll);
        m_RectContent = content;
        m_LayoutElement = Util.Get(ViewportPath)?.Go?.GetComponent<LayoutElement>();
        m_ContentSizeFitter = content.SceneObject.GetComponent<ContentSizeFitter>();
        m_SceneObject = template;
        // The template itself must stay hidden; MakeItem activates each copy.
        template.SetActive(false);
        m_Init = true;
        return true;
    }
}
