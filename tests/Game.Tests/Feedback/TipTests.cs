/*
 * These tests raise tips through UIManager on a headless host and check their size, place, draw
 * order, movement, stacking and handling of failures. Show raises a tip and finds its object again
 * by text and by an alpha of 1, the sign used throughout for a tip that is up. A tip that has
 * ended keeps its object and text but has alpha 0, so ShownTexts leaves it out. Tests pass time by
 * calling Host.Advance, and a tip's age is the sum of the advances since it was shown.
 */
using System.Numerics;
using Engine;
using Engine.Headless;
using Engine.UI;
using Game.Tests.Framework;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Feedback;

public sealed class TipTests : FrameworkTest
{
    /// <summary>
    /// C# runs the base constructor first, so the UI is set up after FrameworkTest has reset the
    /// static state and installed the host. Set up any earlier, it would be wiped by that reset.
    /// </summary>
    public TipTests() => LifeCycleAddConfig.InitUI();

    private static UIManager UI => UIManager.Inst;

    /// <summary>
    /// A piece ends at eighteen characters or at a newline. 18 characters make one line, 19 make
    /// two, and 37 make three (18 + 18 + 1). Empty text still counts as one line, and so does the
    /// empty piece after a trailing newline.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("一二三四五六七八九十一二三四五六七八", 1)]
    [InlineData("一二三四五六七八九十一二三四五六七八九", 2)]
    [InlineData("一二三四五六七八九十一二三四五六七八九十一二三四五六七八九十一二三四五六七", 3)]
    [InlineData("短\n短", 2)]
    [InlineData("结尾换行\n", 2)]
    [InlineData("abcdefghijklmnopqrstuvwxyzabcdefghij", 2)]
    public void Lines_count_by_pieces_of_eighteen_characters(string text, int lines)
    {
        Assert.Equal(lines, TipMsgItem.CountLines(text, 18));
    }

    /// <summary>
    /// One line is 81 high and each further line adds 71: the 19 characters of the second case wrap
    /// to two lines, 81 + 71 = 152, and the three short lines give 81 + 2 * 71 = 223.
    /// </summary>
    [Theory]
    [InlineData("", 81)]
    [InlineData("一二三四五六七八九十一二三四五六七八九", 152)]
    [InlineData("一\n二\n三", 223)]
    public void A_tip_is_as_high_as_its_lines_and_keeps_its_width(string text, float height)
    {
        var tip = Show(text);
        var rect = tip.RectTransform!;
        Assert.Equal(height, rect.SizeDelta.Y);
        Assert.Equal(720f, rect.SizeDelta.X);
    }

    [Fact]
    public void A_tip_shows_its_text_in_the_middle_of_the_screen_on_the_tip_layer()
    {
        var tip = Show("网络异常");

        // One object lies between the layer and the tip, hence the two steps up.
        Assert.Same(UILayerMgr.Inst.GetLayerTrans(UILayer.TIP_UI)!.SceneObject, tip.Parent!.Parent);
        Assert.Equal("网络异常", tip.Find("TipText")!.GetComponent<Text>()!.Content);
        Assert.Equal(1f, tip.GetComponent<CanvasGroup>()!.Alpha);
        var centre = tip.Transform.Position;
        Assert.Equal(540f, centre.X, 0.01f);
        Assert.Equal(960f, centre.Y, 0.01f);
    }

    [Theory]
    [InlineData(UILayer.TIP_UP_UI, false)]
    [InlineData(UILayer.TIP_UP_UI, true)]
    [InlineData(UILayer.TOP_UI_UP, true)]
    public void A_tip_draws_above_a_view_of_any_layer_shown_before_or_after_it(UILayer layer, bool viewFirst)
    {
        SceneObject? cover = null;
        if (viewFirst)
        {
            cover = Cover(layer);
        }

        var tip = Show(viewFirst ? "再点一次就能退出游戏" : "没有找到浏览器，请手动打开上面的地址");
        // Builds the cover only if it was not built before the tip, so the two orders of creation
        // share the rest of the test.
        cover ??= Cover(layer);

        // A view raised over the canvas's last child, as the guide overlay is.
        var canvas = UIManager.Inst.Canvas!.SceneObject;
        var last = new SceneObject("LastOverlay", canvas, true);
        last.AddComponent<Image>().Color = new Color(0, 0, 0, 0.8f);
        Host.RunFrames(2);

        var sources = Host.DrawList().Commands.Select(c => c.Source).ToList();
        var text = tip.Find("TipText")!.GetComponent<Text>();
        // Compares the first draw command of the tip's text with the last command of each view, so
        // no part of a view may be drawn after the text begins.
        var tipAt = sources.FindIndex(s => ReferenceEquals(s, text));
        Assert.True(tipAt >= 0, "the tip's text is drawn");
        Assert.True(tipAt > sources.FindLastIndex(s => ReferenceEquals(s, cover.GetComponent<Image>())), "over the view");
        Assert.True(tipAt > sources.FindLastIndex(s => ReferenceEquals(s, last.GetComponent<Image>())), "over the canvas's last child");
    }

    /// <summary>
    /// Anchors at the two corners with a zero size delta stretch the object over its whole parent,
    /// and the opaque image would hide a tip drawn before it.
    /// </summary>
    private static SceneObject Cover(UILayer layer)
    {
        var obj = new SceneObject("Cover", UILayerMgr.Inst.GetLayerTrans(layer)!.SceneObject, true);
        var rt = obj.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        obj.AddComponent<Image>().Color = new Color(1, 1, 1, 1);
        return obj;
    }

    [Fact]
    public void A_tip_rises_one_world_unit_over_its_time_and_then_goes_back_to_the_pool()
    {
        var tip = Show("升级成功", 2f);
        var item = tip.GetComponent<TipMsgItem>()!;
        Host.Advance(1.0);
        // Halfway through its two seconds the tip must have left 960, where it starts. The wide
        // range proves movement without fixing the easing.
        Assert.InRange(tip.Transform.Position.Y, 961f, 1059f);
        Host.Advance(1.05);

        Assert.Equal(0f, tip.GetComponent<CanvasGroup>()!.Alpha);
        // The tip was shown for 2 seconds, so finding the default here proves that a pooled item
        // does not carry one caller's time over to the next.
        Assert.Equal(TipMsgItem.DefaultFadeTime, item.fadeTime);
        // A pooled tip is parked far off the screen, and the next line proves that the same object
        // is taken out again and shown.
        Assert.Equal(1e9f, tip.Transform.Position.X);
        Assert.Same(tip, Show("再来一次"));
    }

    [Fact]
    public void Two_tips_in_a_row_both_show_each_for_its_own_time()
    {
        var first = Show("第一条", 1f);
        var second = Show("第二条", 3f);

        Assert.NotSame(first, second);
        // 1.1 seconds is past the first tip's one second but within the second's three; the next
        // advance brings the total to 3.1 and ends the second as well.
        Host.Advance(1.1);
        Assert.Equal(0f, first.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(1f, second.GetComponent<CanvasGroup>()!.Alpha);
        Host.Advance(2.0);
        Assert.Equal(0f, second.GetComponent<CanvasGroup>()!.Alpha);
    }

    /// <summary>
    /// The cases vary the gap between the tips and their heights: 20 characters make a two-line
    /// older tip, and 37 make a three-line newer one, which has to lift the older tip further.
    /// </summary>
    [Theory]
    [InlineData(0.0, "技能升级成功", "金币不足")]
    [InlineData(0.3, "技能升级成功", "金币不足")]
    [InlineData(1.5, "一二三四五六七八九十一二三四五六七八九十", "金币不足")]
    [InlineData(0.2, "金币不足", "一二三四五六七八九十一二三四五六七八九十一二三四五六七八九十一二三四五六七")]
    public void A_tip_shown_while_another_is_up_lifts_it_clear(double after, string firstText, string secondText)
    {
        var first = Show(firstText);
        Host.Advance(after);
        var second = Show(secondText);

        // Checks at 0, 0.25, 0.5 and 0.75 seconds after the second tip. Even with the longest gap
        // the older tip is then 2.25 seconds old, inside its default 2.5, so both are still up at
        // each comparison.
        foreach (var _ in Enumerable.Range(0, 4))
        {
            var a = first.RectTransform!.WorldRect;
            var b = second.RectTransform!.WorldRect;
            // World Y grows upwards, so the older tip's lower edge must be at or above the newer
            // tip's upper edge.
            Assert.True(a.Y >= b.Y + b.Height, $"the older tip at {a} is above the newer at {b}");
            Assert.Equal(a.Center.X, b.Center.X, 0.01f);
            Host.Advance(0.25);
        }

        // The newer tip starts where every tip starts.
        var fresh = Show("第三条");
        Assert.Equal(960f, fresh.Transform.Position.Y, 0.01f);
        Assert.True(second.RectTransform!.WorldRect.Y >= fresh.RectTransform!.WorldRect.YMax, "the second tip clears the third");
    }

    [Fact]
    public void Beyond_three_tips_at_once_the_oldest_ends()
    {
        // ToList runs the lazy Select at once, so the four tips are raised in this order before
        // anything is checked.
        var tips = new[] { "一", "技能升级成功", "金币不足", "四" }.Select(t => Show(t)).ToList();

        Assert.Equal(0f, tips[0].GetComponent<CanvasGroup>()!.Alpha);
        // Sorting by ordinal value makes the comparison independent of the order of the objects in
        // the layer.
        Assert.Equal(new[] { "四", "技能升级成功", "金币不足" }, ShownTexts().Order(StringComparer.Ordinal));
        // Starts at 1 because tip 0 has ended; it compares tip 1 with 2 and tip 2 with 3.
        for (var i = 1; i < 3; i++)
        {
            Assert.True(tips[i].RectTransform!.WorldRect.Y >= tips[i + 1].RectTransform!.WorldRect.YMax, $"tip {i} clears tip {i + 1}");
        }

        Host.RunFrames(2);
        var folder = Path.Combine(Path.GetTempPath(), "bakery-screens");
        Directory.CreateDirectory(folder);
        // Only the success of saving is checked; the picture is left in the temporary folder for a
        // person to look at.
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(folder, "tips-stacked.png")));
    }

    [Fact]
    public void The_format_form_shows_the_formatted_text()
    {
        UI.ShowTip(TipMsg.NOT_Success, 2.5f, TipMsg.Red);
        Assert.Equal("红包数据同步失败", ShownTexts().Single());
    }

    [Fact]
    public void The_debug_form_shows_nothing_while_logging_is_off()
    {
        Log.IsActive(false, GLogType.Single);
        UI.ShowTipDebug("调试{0}", 2.5f, 1);
        Assert.Empty(ShownTexts());

        // The same call with logging on does show a tip, which proves that the empty result above
        // came from the switch.
        Log.IsActive(true, GLogType.Single);
        UI.ShowTipDebug("调试{0}", 2.5f, 1);
        Assert.Equal("调试1", ShownTexts().Single());
    }

    [Fact]
    public void A_tip_whose_set_up_fails_does_not_block_the_next_tips()
    {
        // Lets one good tip run out so that it lies in the pool before the broken object, which
        // has none of a tip's parts, is added behind it.
        Show("先来一条", 0.5f);
        Host.Advance(0.6);
        var broken = new SceneObject("broken", true);
        PoolManager.Inst.SceneObjectDespawn(UIManager.TipPool, broken);

        // Takes the good tip out of the pool, leaving the broken object for the next call. That
        // call goes straight to UI.ShowTip, because Show would fail when it finds no visible tip.
        Show("第一条");
        using var log = new LogCapture();
        UI.ShowTip("坏掉的");
        UI.ShowTip("之后的");

        Assert.Contains("之后的", ShownTexts());
        // This message marks a tip refused because another is being set up. Its absence shows that
        // the failed set-up did not leave that guard on.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("notCanShowTip", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("坏掉的", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tip_asked_for_while_another_is_set_up_is_dropped_with_a_line()
    {
        using var log = new LogCapture();
        var reentered = false;
        // ShowTip logs a line with this prefix while it sets a tip up, so a log handler can call
        // ShowTip again from inside the first call. The flag is set before the nested call to keep
        // the handler from recursing.
        void Reenter(string message, string stack, LogLevel level)
        {
            if (!reentered && message.StartsWith("提示语::: ", StringComparison.Ordinal))
            {
                reentered = true;
                UI.ShowTip("嵌套");
            }
        }

        EngineLog.MessageLogged += Reenter;
        try
        {
            UI.ShowTip("外层");
        }
        finally
        {
            // The event is static, so the handler has to come off even when ShowTip throws, or it
            // would go on raising tips.
            EngineLog.MessageLogged -= Reenter;
        }

        Assert.Equal(new[] { "外层" }, ShownTexts());
        Assert.Contains("UIManager: notCanShowTip   True", log.Lines.Select(l => l.Message));
    }

    /// <summary>
    /// Raises a tip and returns its object. The text must be unique among the tips that are up,
    /// because exactly one match is required; the alpha test skips ended tips that still hold the
    /// same text.
    /// </summary>
    private SceneObject Show(string text, float seconds = 2.5f)
    {
        UI.ShowTip(text, seconds);
        var tips = TipObjects().Where(t => t.Find("TipText")!.GetComponent<Text>()!.Content == text && t.GetComponent<CanvasGroup>()!.Alpha == 1f).ToArray();
        Assert.Single(tips);
        return tips[0];
    }

    private static IEnumerable<SceneObject> TipObjects() =>
        UILayerMgr.Inst.GetLayerTrans(UILayer.TIP_UI)!.SceneObject.GetComponentsInChildren<TipMsgItem>(true).Select(static t => t.SceneObject);

    private static string[] ShownTexts() =>
        TipObjects().Where(t => t.GetComponent<CanvasGroup>()!.Alpha == 1f).Select(t => t.Find("TipText")!.GetComponent<Text>()!.Content).ToArray();
}
