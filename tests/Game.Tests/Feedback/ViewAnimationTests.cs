/*
 * Each test builds a view whose animations sit on a child panel, then calls BaseShow or BaseHide
 * on the main thread and advances the host to see when the view counts as shown or hidden. View
 * does the building and calls Init, which has to come before BaseShow.
 */
using System.Numerics;
using Engine;
using QuovGame.UI;
using Kind = UIAnimation.AnimationType;
using Play = UIAnimation.AnimationPlayType;

namespace Game.Tests.Feedback;

/// <summary>The view base playing its show and hide animations.</summary>
public sealed class ViewAnimationTests : FeedbackTest
{
    [Fact]
    public void A_view_reports_its_show_animation_complete_once_the_animation_has_run()
    {
        var view = View((Kind.PopIn, Play.PlayOnShow));

        OnMainThread(() => view.BaseShow(null));

        Assert.False(view.IsUIAnimationComplete);
        Host.Advance(0.4);
        // The run takes about half a second: it is unfinished at 0.4 and finished at 0.6.
        Assert.False(view.IsUIAnimationComplete);
        Host.Advance(0.2);
        Assert.True(view.IsUIAnimationComplete);
        Assert.Equal(Vector3.One, view.SceneObject.Find("Panel")!.Transform.LocalScale);
    }

    [Fact]
    public void A_view_without_a_show_animation_is_complete_at_once()
    {
        var view = View();
        OnMainThread(() => view.BaseShow(null));
        Assert.True(view.IsUIAnimationComplete);
    }

    [Fact]
    public void A_view_whose_hide_animation_is_custom_is_hidden_at_once()
    {
        var view = View((Kind.Custom, Play.PlayOnHide));
        OnMainThread(() => view.BaseShow(null));

        // A custom animation builds no tween and finishes at once, so the view must be hidden when
        // this call returns, with no frame run in between.
        OnMainThread(() => view.BaseHide(null));

        Assert.True(view.HideTweener);
        Assert.Equal(0f, view.GetCanvasGroup()!.Alpha);
        Assert.False(view.GetCanvasGroup()!.BlocksRaycasts);
    }

    [Fact]
    public void A_view_with_a_hide_animation_stays_visible_until_it_ends()
    {
        var view = View((Kind.FadeOut, Play.PlayOnHide));
        OnMainThread(() => view.BaseShow(null));

        OnMainThread(() => view.BaseHide(null));
        Host.Advance(0.3);
        // The fade works on the panel, while this reads the view's own canvas group, which stays
        // at 1 and drops to 0 only when the animation ends.
        Assert.Equal(1f, view.GetCanvasGroup()!.Alpha);
        Host.Advance(0.3);

        Assert.Equal(0f, view.GetCanvasGroup()!.Alpha);
    }

    private ViewBase View(params (Kind Kind, Play Play)[] animations)
    {
        var root = Rect("View", Canvas, new Vector2(1080, 1920));
        root.AddComponent<CanvasGroup>();
        var panel = Rect("Panel", root, new Vector2(600, 400));
        foreach (var (kind, play) in animations)
        {
            var animation = panel.AddComponent<UIAnimation>();
            animation.ChoseAnimationType = kind;
            animation.PlayType = play;
            animation.IsAddHideAni = true;
        }

        // The view is added and initialised last, once the panel and its animations are in place
        // for it to find.
        var view = root.AddComponent<ViewBase>();
        view.Init();
        return view;
    }
}
