/*
 * Builds the whole feedback demo in the headless host, lets it run for a moment and checks the
 * tip, the popped-in view, the greyed button and the link list together. The log is captured from
 * before the build, so an error at any stage fails the test.
 */
using Engine;
using Engine.UI;
using Game.Tests.Framework;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Feedback;

public sealed class FeedbackDemoTests : FrameworkTest
{
    [Fact]
    public void The_demo_shows_a_tip_a_popped_in_view_a_greyed_advert_button_and_a_hyperlink_list()
    {
        using var log = new LogCapture();
        var root = FeedbackDemo.Build();
        Assert.NotNull(root);
        // Long enough for the pop-in to finish and for the countdown to stand at 8.
        Host.Advance(2.2);

        var view = root!.Find("PopInView")!.GetComponent<ViewBase>()!;
        Assert.True(view.IsUIAnimationComplete);
        Assert.Equal(1f, view.GetCanvasGroup()!.Alpha);

        var time = root.Find("AdButton/Time")!.GetComponent<Text>()!;
        Assert.True(time.SceneObject.ActiveSelf);
        Assert.Equal("8秒", time.Content);
        Assert.True(root.Find("AdButton/maskBG")!.ActiveSelf);

        var links = root.Find("HyperLinkView")!.GetComponent<HyperLinkView>()!;
        Assert.Equal(5, links.HyperLinkViewMgr!.HyperLinkItems.Count);

        // Only tips at full alpha count, so one that is faded out does not.
        var tips = UILayerMgr.Inst.GetLayerTrans(UILayer.TIP_UI)!.SceneObject.Children
            .Where(c => c.GetComponent<TipMsgItem>() is not null && c.GetComponent<CanvasGroup>()!.Alpha == 1f);
        Assert.Single(tips);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Error);
    }
}
