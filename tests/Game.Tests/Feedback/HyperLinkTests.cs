/*
 * Tests the hyperlink list, from splitting a text at "###" to rows that are shown, tapped,
 * refreshed and hidden. Rows of HyperLinkData go through DORefreshMsg to HyperLinkViewMgr, whose
 * HyperLinkItems are reused from one refresh to the next, so many tests check what an earlier row
 * leaves behind. Show, Refresh and Tap keep the needed order: instantiate and Init the view,
 * refresh it, run frames, then send the pointer. Opened addresses and sent events land in two
 * lists and not in a browser.
 */
using System.Numerics;
using Engine;
using Engine.Headless;
using Engine.UI;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Feedback;

public sealed class HyperLinkTests : FeedbackTest
{
    private readonly List<string> _opened = new();
    private readonly List<(sEventType Type, bool Send)> _events = new();

    public HyperLinkTests()
    {
        // Both hooks are static, so they are replaced here before a view is used. xUnit builds the
        // class anew for each test, which gives every test its own empty lists. Returning true
        // reports the address as opened.
        SystemBrowser.Launcher = url =>
        {
            _opened.Add(url);
            return true;
        };
        HyperLinkEvents.SendUserEventType = (type, send) => _events.Add((type, send));
    }

    [Theory]
    [InlineData("官网###https://example.com/a", "https://example.com/a", "官网")]
    [InlineData("https://example.com/a###官网", "https://example.com/a", "官网")]
    [InlineData("甲###乙###http://x.cn", "http://x.cn", "乙")]
    [InlineData("http://a.cn###http://b.cn", "http://b.cn", null)]
    [InlineData("甲###乙", null, "乙")]
    public void A_link_text_splits_into_its_address_and_caption(string content, string? address, string? caption)
    {
        var parts = HyperLinkMgr.SplitHyperLink(content);
        Assert.NotNull(parts);
        Assert.Equal(address, parts![0]);
        Assert.Equal(caption, parts[1]);
    }

    [Theory]
    [InlineData("没有分隔符 https://example.com")]
    [InlineData("")]
    [InlineData(null)]
    public void A_text_without_the_separator_does_not_split(string? content)
    {
        // The whole result is null, not an array of nulls, even when the text contains an address;
        // callers must test it before indexing.
        Assert.Null(HyperLinkMgr.SplitHyperLink(content));
    }

    [Fact]
    public void A_two_line_link_row_with_the_address_on_the_second_line_becomes_a_text_row_and_a_link_row()
    {
        var text = new HyperLinkData { msgTex = "说明" };
        var plainLink = new HyperLinkData { linkType = LinkType.HyperLink, msgTex = "没有地址" };
        var image = new HyperLinkData { linkType = LinkType.Image };
        var rows = new List<HyperLinkData>
        {
            text,
            new() { linkType = LinkType.HyperLink, msgTex = "第一行说明\n点这里###https://example.com/x" },
            plainLink,
            image,
        };

        // The split happens while the manager is built: the line without an address becomes a text
        // row and the line with one stays a link, so four rows become five.
        var manager = new HyperLinkViewMgr(rows, new SceneObject("Item", true), Canvas.RectTransform!);

        var kinds = manager.HyperLinkDatas.Select(r => (r.linkType, r.msgTex)).ToArray();
        Assert.Equal(
            new[]
            {
                (LinkType.Text, "说明"),
                (LinkType.Text, "第一行说明"),
                (LinkType.HyperLink, "点这里###https://example.com/x"),
                (LinkType.HyperLink, "没有地址"),
                (LinkType.Image, string.Empty),
            },
            kinds);
        Assert.Same(text, manager.GetItemData(0));
        // Index 3 and not 2, because the split row before it now takes two places. Rows that are
        // not split keep their own objects.
        Assert.Same(plainLink, manager.GetItemData(3));
        // An index past the end or below zero gives null and does not throw.
        Assert.Null(manager.GetItemData(5));
        Assert.Null(manager.GetItemData(-1));
    }

    [Fact]
    public void A_link_row_shows_its_caption_bold_italic_in_the_link_colour_underlined()
    {
        var view = Show(new HyperLinkData { linkType = LinkType.HyperLink, msgTex = "去看看###https://example.com/page" });
        var item = Rows(view).Single();

        Assert.Equal("去看看", item.NewText!.Content);
        Assert.Equal(FontStyle.BoldAndItalic, item.NewText.FontStyle);
        Assert.Equal(Color.FromHex("#D83A2E"), item.NewText.Color);
        // Showing the row writes the address into its data, where it was not set before.
        Assert.Equal("https://example.com/page", view.HyperLinkViewMgr!.GetItemData(0)!.url);
        Assert.True(item.NewMultipleLink!.Enabled);
        Assert.NotEmpty(item.NewMultipleLink.Lines);
        Assert.True(item.NewButton!.Interactable);
    }

    [Fact]
    public void Tapping_a_link_records_its_event_and_opens_its_address()
    {
        var view = Show(new HyperLinkData { linkType = LinkType.HyperLink, msgTex = "去看看###https://example.com/page" });

        Tap(Rows(view).Single());

        // One tap has two effects, a recorded event and an opened address, and each must happen
        // once.
        Assert.Equal(new[] { (sEventType.HardStrategy, true) }, _events);
        Assert.Equal(new[] { "https://example.com/page" }, _opened);
        Assert.Equal(31, (int)sEventType.HardStrategy);
    }

    [Fact]
    public void A_link_without_the_separator_shows_and_opens_its_whole_content()
    {
        var view = Show(new HyperLinkData { linkType = LinkType.HyperLink, msgTex = "https://example.com/all" });
        var item = Rows(view).Single();
        // With nothing to split, the whole text serves as both caption and address.
        Assert.Equal("https://example.com/all", item.NewText!.Content);

        Tap(item);

        Assert.Equal(new[] { "https://example.com/all" }, _opened);
    }

    [Fact]
    public void A_link_row_refreshed_with_another_link_carries_one_tap_for_the_new_address()
    {
        var view = Show(new HyperLinkData { linkType = LinkType.HyperLink, msgTex = "旧###https://old.example.com" });

        // The same item is bound a second time. If the first tap action stayed on the button, this
        // tap would open two addresses and send two events.
        Refresh(view, new HyperLinkData { linkType = LinkType.HyperLink, msgTex = "新###https://new.example.com" });
        Tap(Rows(view).Single());

        // The address of a bare host comes out with a trailing slash, the form System.Uri gives
        // it; addresses with a path stay as written.
        Assert.Equal(new[] { "https://new.example.com/" }, _opened);
        Assert.Single(_events);
    }

    [Fact]
    public void A_link_row_refreshed_as_a_text_row_loses_its_underlines_and_style()
    {
        var view = Show(new HyperLinkData { linkType = LinkType.HyperLink, msgTex = "链接###https://example.com" });
        var item = Rows(view).Single();
        var defaultColor = Color.FromHex("#5A2E0E");

        Refresh(view, new HyperLinkData { msgTex = "普通文字" });

        // The very same item is reused, so everything the link look added has to be taken back:
        // style, colour, the lines, their child objects and the button's readiness for taps.
        Assert.Same(item, Rows(view).Single());
        Assert.Equal("普通文字", item.NewText!.Content);
        Assert.Equal(FontStyle.Normal, item.NewText.FontStyle);
        Assert.Equal(defaultColor, item.NewText.Color);
        Assert.False(item.NewMultipleLink!.Enabled);
        Assert.Empty(item.NewMultipleLink.Lines);
        Assert.Empty(item.NewText.SceneObject.Children);
        Assert.False(item.NewButton!.Interactable);
    }

    [Fact]
    public void A_link_refreshed_with_a_text_of_the_same_length_keeps_its_underlines()
    {
        var view = Show(new HyperLinkData { linkType = LinkType.HyperLink, msgTex = "甲乙丙###https://a.example.com" });
        var item = Rows(view).Single();
        var before = item.NewMultipleLink!.Lines.Count;

        // Three characters replace three, so neither the length nor the size of the text signals a
        // change. The underlines must come out the same in number, neither doubled nor lost.
        Refresh(view, new HyperLinkData { linkType = LinkType.HyperLink, msgTex = "丁戊己###https://b.example.com" });

        Assert.Equal("丁戊己", item.NewText!.Content);
        Assert.Equal(before, item.NewMultipleLink.Lines.Count);
        Assert.NotEmpty(item.NewMultipleLink.Lines);
    }

    [Fact]
    public void A_freeze_time_row_keeps_what_its_object_showed_and_takes_no_taps()
    {
        var view = Show(new HyperLinkData { linkType = LinkType.HyperLink, msgTex = "链接###https://example.com" });
        var item = Rows(view).Single();

        // A row of this type does not write its own text, so the old caption stays visible, but
        // the button is switched off and the old address can no longer be opened.
        Refresh(view, new HyperLinkData { linkType = LinkType.FreezeTime, msgTex = "倒计时" });
        Tap(item);

        Assert.Equal("链接", item.NewText!.Content);
        Assert.False(item.NewButton!.Interactable);
        Assert.Empty(_opened);
    }

    [Fact]
    public void A_shorter_refresh_hides_the_rows_it_does_not_fill()
    {
        var view = Show(new HyperLinkData { msgTex = "一" }, new HyperLinkData { msgTex = "二" });
        Refresh(view, new HyperLinkData { msgTex = "三" });

        var items = view.HyperLinkViewMgr!.HyperLinkItems;
        // The spare item is kept and only deactivated, so the item count can exceed the number of
        // rows shown.
        Assert.Equal(2, items.Count);
        Assert.True(items[0].SceneObject.ActiveSelf);
        Assert.False(items[1].SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_empty_list_leaves_the_view_as_it_was()
    {
        var view = View();
        view.SceneObject.SetActive(false);
        // An empty list neither activates the view nor sets mInit, which is still false although
        // View has already called Init.
        view.DORefreshMsg(new List<HyperLinkData>());
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.False(view.mInit);
    }

    [Fact]
    public void Rows_take_the_height_of_their_text_and_stack_in_order()
    {
        // The second text has 8 + 60 = 68 characters and has to wrap over several lines at the row
        // width of 860.
        var view = Show(new HyperLinkData { msgTex = "第一行" }, new HyperLinkData { msgTex = "很长的一段文字，" + new string('长', 60) });
        var rows = Rows(view).ToArray();

        Assert.True(rows[1].RectTransform!.SizeDelta.Y > rows[0].RectTransform!.SizeDelta.Y * 2);
        // Y grows upwards, so the lower row has the smaller value.
        Assert.True(rows[1].RectTransform!.AnchoredPosition.Y < rows[0].RectTransform!.AnchoredPosition.Y);
        Assert.Equal(860f, rows[0].RectTransform!.SizeDelta.X);
    }

    /// <summary>
    /// The limit of 800 itself still counts as fitting: the content is centred with anchor and
    /// pivot at 0.5 and no scrollbar. At 801 both move to 1, the top edge, and the scrollbar
    /// appears.
    /// </summary>
    [Theory]
    [InlineData(800f, 0.5f, false)]
    [InlineData(801f, 1f, true)]
    public void Content_up_to_the_limit_is_centred_and_taller_content_scrolls_from_the_top(float height, float anchorY, bool scrollbar)
    {
        var view = Show(new HyperLinkData { msgTex = "内容" });
        var content = view.Content!;
        // The fitter and the layout group are turned off first, or they could replace the height
        // set by hand below.
        content.GetComponent<ContentSizeFitter>()!.Enabled = false;
        content.SceneObject.GetComponent<VerticalLayoutGroup>()!.Enabled = false;
        content.SizeDelta = new Vector2(content.SizeDelta.X, height);

        view.AnchorContent();

        Assert.Equal(new Vector2(0.5f, anchorY), content.AnchorMin);
        Assert.Equal(new Vector2(0.5f, anchorY), content.Pivot);
        Assert.Equal(scrollbar, view.ScrollArea!.VerticalScrollbar!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_the_list_deactivates_the_view_and_every_row()
    {
        var view = Show(new HyperLinkData { msgTex = "一" }, new HyperLinkData { msgTex = "二" });
        view.HideView(true);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.All(view.HyperLinkViewMgr!.HyperLinkItems, i => Assert.False(i.SceneObject.ActiveSelf));
    }

    private HyperLinkView View()
    {
        // The component types are registered before the template is instantiated, so that the
        // HyperLinkView it names can be created and found on the root.
        QuovGame.GameComponentTypes.Register();
        var root = Resources.Load<Template>(HyperLinkView.TemplatePath)!.Instantiate(Canvas);
        var view = root.GetComponent<HyperLinkView>()!;
        view.Init();
        return view;
    }

    private HyperLinkView Show(params HyperLinkData[] rows)
    {
        var view = View();
        Refresh(view, rows);
        return view;
    }

    private void Refresh(HyperLinkView view, params HyperLinkData[] rows)
    {
        // Runs as engine code, so that awaited steps of the refresh resume in the host's frames;
        // the four frames after it let them and the layout finish before a test reads the rows.
        OnMainThread(() => view.DORefreshMsg(rows.ToList()));
        Host.RunFrames(4);
    }

    /// <summary>
    /// Hidden spare items are left out. The query is lazy, so each enumeration sees the items as
    /// they are at that moment.
    /// </summary>
    private static IEnumerable<HyperLinkItem> Rows(HyperLinkView view) => view.HyperLinkViewMgr!.HyperLinkItems.Where(i => i.SceneObject.ActiveSelf);

    private void Tap(HyperLinkItem item)
    {
        var rt = item.NewText!.RectTransform;
        // The centre of the text in world space serves directly as a screen point, which holds
        // because the test canvas is in screen space. The layout must have run first, or the point
        // would miss the row.
        var centre = rt.TransformPoint(new Vector3(rt.Rect.Center, 0));
        var point = new Vector2(centre.X, centre.Y);
        Host.PointerDown(point);
        Host.PointerUp(point);
        // Press and release are both sent before the frames run; the two steps let the host handle
        // them and raise the click.
        Host.Step();
        Host.Step();
    }
}
