/*
 * Runs bubbles through growth, rise, timeout, tap, payment and fade on the live main screen.
 * Except in the tutorial case, a test first calls StartAfterTutorial, which also stops the cat's
 * own bubbles, so Pool holds just what the test creates. Host.Advance then moves game time on, and
 * the test reads the item's scale, position and flags. Payments are read from the static
 * RewardUtil.addRewardGetDiamond, which has to be cleared before the tap so that an older gift
 * cannot pass for the new one.
 */
using System.Numerics;
using Engine;
using Engine.Headless;
using QuovGame;

namespace Game.Tests.Bakery.Extras;

public sealed class BubbleTests : ExtrasTest
{
    [Fact]
    public void A_bubble_grows_in_100_steps_rises_along_its_up_and_is_gone_after_45_seconds()
    {
        StartAfterTutorial();
        var item = MakeBubble(BubbleType.Exp);
        Assert.Same(Pool, item.SceneObject.Parent);
        Assert.True(Vector3.Distance(TheCat.Transform.Position, item.Transform.Position) < 1f, $"{TheCat.Transform.Position} {item.Transform.Position} {item.Transform.LocalPosition} {Pool.Transform.Position} {Pool.Transform.LossyScale}");
        var start = item.Transform.LocalPosition;

        // The scale gains about 0.01 a step: 50 steps give about 0.5, and the next 60 run past
        // step 100, where it stops near 1.
        Host.Advance(50 * Time.FixedDeltaTime);
        Assert.InRange(item.Transform.LocalScale.X, 0.4f, 0.6f);
        Host.Advance(60 * Time.FixedDeltaTime);
        Assert.InRange(item.Transform.LocalScale.X, 0.98f, 1.01f);
        var risen = item.Transform.LocalPosition - start;
        // The rise continues at 0.01 a step after growth ends, so 110 steps give 1.10, with five
        // steps of slack either way.
        Assert.InRange(risen.Y, 0.01f * 105, 0.01f * 115);
        Assert.InRange(Math.Abs(risen.X), 0f, 1e-3f);

        // Subtracting the 110 steps already run puts the clock at 44 seconds here and at 45.5
        // after the next advance, on either side of the 45-second end.
        Host.Advance(44 - (110 * Time.FixedDeltaTime));
        Assert.True(Engine.EngineObject.IsAlive(item));
        Host.Advance(1.5);
        Assert.False(Engine.EngineObject.IsAlive(item));
        Assert.Equal(0, Pool.ChildCount);
    }

    [Fact]
    public void A_turned_bubble_rises_along_its_own_up_direction()
    {
        StartAfterTutorial();
        // A negative min marks the request for the turn, which gets 30 degrees; other requests get
        // the kind. Up turned by 30 degrees is (-sin 30, cos 30) = (-0.5, 0.866), the direction
        // checked below.
        ExtrasLinks.Range = (min, max) => min < 0 ? 30 : (int)BubbleType.Exp;
        var item = TheCat.bubbleMgr!.CreatBubble(TheCat.Transform)!;
        var start = item.Transform.LocalPosition;
        Host.Advance(100 * Time.FixedDeltaTime);
        var d = Vector3.Normalize(item.Transform.LocalPosition - start);
        Assert.InRange(d.X, -0.52f, -0.48f);
        Assert.InRange(d.Y, 0.85f, 0.88f);
    }

    [Theory]
    [InlineData(BubbleType.Exp, 0, 10)]
    [InlineData(BubbleType.Dia, 10, 0)]
    public void A_tapped_bubble_pays_its_kind_and_fades_out_in_about_100_steps(BubbleType kind, int diamonds, int exp)
    {
        StartAfterTutorial();
        ExtrasLinks.GetDiaWithSkillLevel = static d => d + 5;
        var item = MakeBubble(kind);
        Host.Advance(1);
        RewardUtil.addRewardGetDiamond = null;

        Host.Click(item.SceneObject.Path);
        var gift = RewardUtil.addRewardGetDiamond;
        Assert.NotNull(gift);
        // The skill bonus applies only to a diamond bubble: 10 becomes 15, while an Exp bubble's 0
        // diamonds stay 0 instead of becoming 5.
        Assert.Equal(diamonds == 0 ? 0 : diamonds + 5, gift!.addDiamond);
        Assert.Equal(exp, gift.addExp);
        Assert.True(item.IsDes);
        Assert.False(item.IsMove);
        Assert.False(item.selfBtn!.Interactable);
        var at = item.Transform.LocalPosition;

        // The two advances bracket the fade: still alive and unmoved at 95 steps, destroyed by
        // 105.
        Host.Advance(95 * Time.FixedDeltaTime);
        Assert.True(Engine.EngineObject.IsAlive(item));
        Assert.Equal(at, item.Transform.LocalPosition);
        Host.Advance(10 * Time.FixedDeltaTime);
        Assert.False(Engine.EngineObject.IsAlive(item));

        // A reply arriving after the fade destroyed the bubble does nothing.
        item.BubbleDestory();
        item.AdBubbleDestroy();
        item.TipClose();
    }

    [Fact]
    public void A_red_bubble_asks_for_a_small_red_packet_and_fades()
    {
        StartAfterTutorial();
        var item = MakeBubble(BubbleType.Red);
        Assert.True(item.Reditem!.SceneObject.ActiveSelf);
        Assert.False(item.GoldItem!.SceneObject.ActiveSelf);
        Host.Advance(1);
        Host.Click(item.SceneObject.Path);
        Assert.True(item.IsDes);
        Host.Advance(110 * Time.FixedDeltaTime);
        Assert.False(Engine.EngineObject.IsAlive(item));
    }

    [Fact]
    public void The_video_bubble_waits_while_its_offer_is_open_rises_on_after_a_close_and_pays_only_after_the_video()
    {
        StartAfterTutorial();
        var item = MakeBubble(BubbleType.AdRed);
        Host.Advance(1);
        RewardUtil.addRewardGetDiamond = null;

        Host.Click(item.SceneObject.Path);
        Assert.True(OfferShown);
        Assert.Equal(sEventType.CrabBubbleRewardVideo, Offer.m_CommonActionADData!.sEventType);
        Assert.Equal(CommonAdType.NULL, Offer.m_CommonActionADData.commonAdType);
        var at = item.Transform.LocalPosition;
        // The bubble's own timer must stand still together with its position, otherwise an open
        // offer would use up its lifetime.
        var risen = item.time;
        Host.Advance(3);
        Assert.Equal(at, item.Transform.LocalPosition);
        Assert.Equal(risen, item.time);
        Assert.False(item.IsDes);
        Assert.Null(RewardUtil.addRewardGetDiamond);

        Offer.Close();
        Host.Advance(0.5);
        Assert.True(item.IsMove);
        Assert.True(item.Transform.LocalPosition.Y > at.Y);

        Host.Advance(1);
        Host.Click(item.SceneObject.Path);
        Reward();
        Assert.True(item.IsDes);
        Host.Advance(110 * Time.FixedDeltaTime);
        Assert.False(Engine.EngineObject.IsAlive(item));
    }

    [Fact]
    public void Before_the_tutorial_ends_the_cat_makes_no_bubble_and_does_not_rest_on()
    {
        // StartAfterTutorial would mark the tutorial as done and switch off the cat's bubbles, so
        // the two start steps are made by hand here.
        TutorialDone(false);
        StartGame();
        // A cat that cannot be touched would normally count up touchtime; ten seconds at 0 show
        // that the tutorial holds that timer as well as the bubbles.
        TheCat.cantouch = false;
        Host.Advance(10);
        Assert.Equal(0, Pool.ChildCount);
        Assert.Equal(0f, TheCat.touchtime);

        TutorialDone();
        Host.Advance(4.5);
        Assert.Equal(1, Pool.ChildCount);
        Assert.True(TheCat.touchtime > 0f);
    }
}
