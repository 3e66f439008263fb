/*
 * Plays one whole lucky-wheel turn: tap, video, claim, spin, reward view, and then the state with
 * no turns left. The constructor links the advert's claim to RewardUtil and records reported task
 * progress in _tasks, which stands in for the game manager. The test waits for each stage before
 * it starts the next, because the spin begins only when the claim's reply arrives. It ends by
 * reopening the view with a new count.
 */
using AndroidSide;
using Engine;
using Engine.Headless;
using Game.Tests.Adverts;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Economy.Chips;

/// <summary>A lucky-wheel spin paid with the drawn stand-in advert and claimed from the stand-in server.</summary>
public sealed class LuckyWheelJourneyTests : AdvertTest
{
    private const string View = "UICanvas(Clone)/MIDDLE_UI/TurnTableView/";

    private readonly List<int> _tasks = new();

    public LuckyWheelJourneyTests()
    {
        Global.RequestWeb = true;
        Utils.LoadAtlas();
        RewardViewUtil.SetViewPath(RewardViewExtend.PATH, InternalRewardViewExtend.PATH);
        Global.userData.sUserData = Register();
        Global.userData.cUserData.gMainTaskProgress = 1;
        VideoLoaded();
        IntervalOver();
        AdvertLinks.ClaimVideo = RewardUtil.CommonVideoReward;
        GameManagerLinks.AddTaskProgress = _tasks.Add;
    }

    private TurnTableView Open()
    {
        UIManager.Inst.ShowView(TurnTableViewExtend.PATH);
        Host.Advance(0.6);
        return UIManager.Inst.GetViweTemplate<TurnTableView>(TurnTableViewExtend.PATH)!;
    }

    [Fact]
    public void A_spin_paid_by_a_video_turns_to_the_reply_shows_the_reward_and_uses_up_the_last_turn()
    {
        // With a single turn, the same spin also shows the button being switched off at zero.
        Global.userData.sUserData.LuckyWheelCount = 1;
        var view = Open();
        Assert.Equal("今日剩余次数: 1", view.luckyWheelTimes!.Content);
        Assert.True(view.rotateBtn!.Interactable);

        Host.Click(View + "parent/StartRotate");
        Host.RunUntil(() => RewardAd.adSource.Length > 0, IoSeconds, "the drawn video");
        Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Body);
        // The advert is closed only after verification, which has two seconds beyond the play time
        // to arrive.
        Host.RunUntil(() => Side.Adverts.Rewarded.Verified, Settings.RewardPlaySeconds + 2, "the reward verification");
        Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Close);
        Host.RunUntil(() => view.IsTurning, IoSeconds, "the claim's reply and the spin");

        Assert.Equal([10005], _tasks);
        Assert.Equal("今日剩余次数: 0", view.luckyWheelTimes.Content);
        Assert.False(view.rotateBtn.Interactable);
        Assert.False(view.closeBtn!.Interactable);
        var reply = view.turnTable!.rewardVideoCheckBackData!;
        // The slot is worked out from the server's reply, so the resting angle can be checked
        // whatever the prize was.
        var slot = TurnTableView.TargetSlot(reply);

        Host.Advance(2.5);
        Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "bakery-screens"));
        ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(Path.GetTempPath(), "bakery-screens", "chips-luckywheel-journey.png"));
        Host.RunUntil(() => !view.IsTurning, 20, "the wheel at rest");
        var z = view.turnTableTrans!.Transform.LocalEulerAngles.Z;
        // Slots lie 60 degrees apart, and the sum wraps the error into -180 to 180 before taking
        // its size. For slot 2 at z 250: 370 becomes 10, then 550 becomes 190, and the error is
        // 10. The limit of 21 is under half a slot, so the wheel cannot pass while resting on a
        // neighbour.
        var off = MathF.Abs((((z + (slot * 60f)) % 360f) + 540f) % 360f - 180f);
        Assert.True(off <= 21f, "slot " + slot + " rests at " + z);
        Host.RunUntil(() => UIManager.Inst.IsShow(RewardViewExtend.PATH), 5, "the reward view");
        Assert.True(view.closeBtn.Interactable);
        Assert.False(view.rotateBtn.Interactable);

        // No turn is left: a tap plays no video.
        var shown = VideosShown;
        UIManager.Inst.HideView(RewardViewExtend.PATH);
        Host.Advance(4);
        // Invoke runs the handler even though the button is not interactable, so the handler
        // itself has to refuse.
        view.rotateBtn.OnClick.Invoke();
        Host.Advance(1);
        Assert.Equal(shown, VideosShown);

        // A new day's count brings the button back.
        UIManager.Inst.HideView(TurnTableViewExtend.PATH);
        Host.Advance(0.6);
        // The count changes while the view is hidden and is read on reopening; view still refers
        // to the same instance.
        Global.userData.sUserData.LuckyWheelCount = 5;
        Open();
        Assert.True(view.rotateBtn.Interactable);
        Assert.Equal("今日剩余次数: 5", view.luckyWheelTimes.Content);
    }
}
