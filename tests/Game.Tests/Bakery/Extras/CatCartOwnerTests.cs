/*
 * Checks the timed actors of the main screen: the cat with its reward and rest, the cart that
 * crosses after a wait, and the shop owner's animation cycle. The tests move game time to just
 * before and just after each expected change, so the margins depend on the time already spent in
 * earlier advances. Cat and cart share one offer dialog: a tap opens it, Offer.Close leaves the
 * reward untaken, and Reward completes it. Counted tasks show up in DailyTasks and in the current
 * guide task.
 */
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.Message;

namespace Game.Tests.Bakery.Extras;

public sealed class CatCartOwnerTests : ExtrasTest
{
    private const string CatPath = ViewRoot + "/Cat";
    private const string CartPath = ViewRoot + "/PaoPaoAren/Naica";

    private static PaoPaoAren Area => PaoPaoAren.Inst!;

    private static Naica Cart => Area.m_Naica!;

    /// <summary>
    /// Makes a fresh task the manager's current one, replacing whatever was there. With
    /// completeAmount 3, a single count leaves it at 1 of 3, so HasDoneAmount can be read before
    /// the task is complete.
    /// </summary>
    private static GuideTaskBase GuideTask(GuideTaskType type)
    {
        var task = new GuideTaskBase(new GuideTaskBase.GuideTaskData { type = (int)type, completeAmount = 3 }, GuideTaskManager.Inst);
        GuideTaskManager.Inst.curTask = task;
        return task;
    }

    /// <summary>Particles the last frame drew round the cat.</summary>
    private int Twinkles() =>
        Host.DrawList().Commands.Where(c => c.Source is ParticleSystem ps && ps == TheCat.FX).Sum(static c => c.IndexCount / 6);

    [Fact]
    public void The_cats_reward_counts_its_tasks_and_rests_the_cat_for_touchwait_seconds_with_the_tip_in_between()
    {
        StartAfterTutorial();
        var task = GuideTask(GuideTaskType.GetCat);
        var cat = TheCat;
        Assert.Equal(30f, cat.touchwait);
        Assert.True(cat.FX!.IsEmitting);
        Host.Advance(1);
        // Twinkles counts six indices as one particle quad, so this needs at least two particles
        // in the last frame.
        Assert.True(Twinkles() >= 2, $"{Twinkles()} twinkles drawn round the cat");

        Host.Click(CatPath);
        Assert.True(OfferShown);
        Assert.Equal(sEventType.GetCrab, Offer.m_CommonActionADData!.sEventType);
        Assert.Equal(CommonAdType.EPIC, Offer.m_CommonActionADData.commonAdType);

        // A closed offer leaves the cat ready.
        Offer.Close();
        Host.Advance(1);
        Assert.True(cat.cantouch);

        Host.Click(CatPath);
        Assert.True(OfferShown);
        Assert.NotNull(Offer.m_CommonActionADData!.action);
        Reward();
        Assert.False(cat.cantouch);
        Assert.False(cat.FX.IsEmitting);
        Assert.Equal(new[] { 10004 }, DailyTasks);
        Assert.Equal(1, task.HasDoneAmount);

        Host.Advance(1);
        // A tap during the rest must give the tip and no offer.
        Host.Click(CatPath);
        Assert.False(OfferShown);
        Assert.Contains(Cat.NotReadyTip, ShownTexts());
        // Stopping the emitter does not remove particles already in the air; they need this time
        // to die out before the count can be 0.
        Host.Advance(1);
        Assert.Equal(0, Twinkles());

        // Two seconds of the rest have already passed, so a full touchwait on top reaches 32
        // seconds, beyond the 30 needed.
        Host.Advance(cat.touchwait);
        Assert.True(cat.cantouch);
        Assert.True(cat.FX.IsEmitting);
        Host.Advance(1);
        Assert.True(Twinkles() >= 2, $"{Twinkles()} twinkles drawn round the rested cat");

        // Message 111 (the guide task's action) opens the same offer.
        MessageManager.Inst.DispatchMsg(GameEventID.EVENT_GAME_OPENCANTVIEW);
        Assert.True(OfferShown);
        Assert.Equal(sEventType.GetCrab, Offer.m_CommonActionADData!.sEventType);
    }

    [Fact]
    public void The_cat_lets_a_bubble_rise_every_four_seconds_after_the_tutorial()
    {
        // StartAfterTutorial is avoided because it sets MaxTime to float.MaxValue by default, and
        // the cat would then make no bubble.
        TutorialDone();
        StartGame();
        Host.Advance(4.2);
        Assert.Equal(1, Pool.ChildCount);
        Host.Advance(4.1);
        Assert.Equal(2, Pool.ChildCount);
    }

    [Fact]
    public void The_cart_waits_more_than_15_seconds_crosses_at_60_units_a_second_and_vanishes_at_the_end()
    {
        StartAfterTutorial();
        Assert.True(Area.IsInit);
        Assert.False(Cart.SceneObject.ActiveSelf);
        // 14.8 seconds fall short of the 15-second wait and 15.2 pass it, so the cart has been
        // moving for only a moment when startX is read.
        Host.Advance(14.8);
        Assert.False(Cart.SceneObject.ActiveSelf);
        Host.Advance(0.4);
        Assert.True(Cart.SceneObject.ActiveSelf);
        Assert.False(Area.Ready);
        Assert.True(Cart.cantouch);
        var startX = Cart.Transform.LocalPosition.X;
        Assert.InRange(Area.stratTrans!.LocalPosition.X - startX, 0f, 30f);

        Host.Advance(2);
        var moved = startX - Cart.Transform.LocalPosition.X;
        // Two seconds at 60 units a second make 120 units, give or take 10.
        Assert.InRange(moved, 110f, 130f);

        // The time left is worked out from the remaining distance, so the test does not depend on
        // the length of the track; the extra half second covers the arrival.
        var rest = (Cart.Transform.LocalPosition.X - Area.endTrans!.LocalPosition.X) / 60f;
        Host.Advance(rest + 0.5);
        Assert.False(Cart.SceneObject.ActiveSelf);
        Assert.True(Area.Ready);
        Assert.True(Cart.cantouch);

        // Up to half a second of the new wait ran in the previous advance: the cart is still
        // hidden at about 14.5 seconds and out by about 16.
        Host.Advance(14);
        Assert.False(Cart.SceneObject.ActiveSelf);
        Host.Advance(1.5);
        Assert.True(Cart.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_cart_speed_follows_game_time_not_the_frame_rate()
    {
        StartAfterTutorial();
        Host.Advance(15.5);
        var x0 = Cart.Transform.LocalPosition.X;
        // Each call covers 1/30 second, or 2 units of travel, so 30 calls add up to one second and
        // about 60 units.
        for (var i = 0; i < 30; i++)
        {
            Host.Advance(1.0 / 30);
        }

        Assert.InRange(x0 - Cart.Transform.LocalPosition.X, 55f, 65f);
    }

    [Fact]
    public void A_tap_stops_the_cart_a_close_lets_it_cross_on_and_a_reward_removes_it_and_counts_the_guide_task()
    {
        StartAfterTutorial();
        Host.Advance(15.5);
        Host.Click(CartPath);
        Assert.False(Cart.canmove);
        Assert.True(OfferShown);
        Assert.Equal(sEventType.GetGast, Offer.m_CommonActionADData!.sEventType);
        Assert.Equal(CommonAdType.NULL, Offer.m_CommonActionADData.commonAdType);
        var x = Cart.Transform.LocalPosition.X;
        Host.Advance(1);
        Assert.Equal(x, Cart.Transform.LocalPosition.X);

        Offer.Close();
        Host.Advance(1);
        Assert.True(Cart.Transform.LocalPosition.X < x);

        // Installed after the closed offer, so the single count below can come only from the
        // reward.
        var task = GuideTask(GuideTaskType.ADGetNaiCha);
        Host.Click(CartPath);
        Reward();
        Assert.Equal(1, task.HasDoneAmount);
        Assert.False(Cart.SceneObject.ActiveSelf);
        Assert.False(Cart.cantouch);
        // Ready is true while no cart is crossing, which lets the next wait begin even though the
        // cart was removed halfway.
        Assert.True(Area.Ready);

        // Between crossings the guide task opens the offer only while the reward can be taken.
        Assert.False(GuideTaskManager.OpenCartOffer());
        Host.Advance(15.5);
        Assert.True(Cart.cantouch);
        Assert.True(GuideTaskManager.OpenCartOffer());
        Assert.True(OfferShown);
    }

    [Fact]
    public void Before_the_tutorial_ends_no_cart_starts()
    {
        TutorialDone(false);
        StartGame();
        // Twenty seconds are well past the 15-second wait, so only the unfinished tutorial can
        // hold the cart back.
        Host.Advance(20);
        Assert.False(Cart.SceneObject.ActiveSelf);
        Assert.True(Area.Ready);
    }

    [Fact]
    public void The_owner_plays_its_four_animations_in_turn_five_seconds_each_also_before_the_tutorial_ends()
    {
        TutorialDone(false);
        StartGame();
        var owner = SceneObject.FindGlobal("GameRoot/GameBg/bg/ShopOwner")!.GetComponent<owner>()!;
        var skeleton = owner.Transform.GetChild(0).SceneObject.GetComponent<SkeletonAnimation>()!;
        string Current() => skeleton.AnimationState!.GetCurrent(0)!.AnimationName;

        // Starting half a second in puts the samples at 5.5, 10.5, 15.5 seconds and so on, away
        // from the moments of change. Five samples also cover the wrap from the fourth animation
        // back to the first.
        Host.Advance(0.5);
        Assert.Equal("CaoZuo", Current());
        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            Host.Advance(5);
            seen.Add(Current());
        }

        Assert.Equal(new[] { "KaiXin", "ZhaoHuGuKe", "ZouDong", "CaoZuo", "KaiXin" }, seen);
    }
}
