/*
 * Drives the lucky wheel view through a rewarded video and compares where the wheel stops with
 * what the reward record holds. Prepare sets the global state for online or offline play, Open
 * shows the view, and Spin plays and closes the video, then waits for the wheel to rest and the
 * reward view to appear. SegmentUnderPointer turns the resting angle back into a slot icon, and
 * Bounds reads screen boxes from the draw list for the layout test. Prepare has to run before
 * Open, and Spin needs an open view. Two of the tests also save a screenshot to the temp folder.
 */
using AndroidSide;
using Engine;
using Engine.Headless;
using Engine.UI;
using Game.Tests.Adverts;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Economy.Chips;

/// <summary>
/// Where the lucky wheel comes to rest against what its spin paid, online and offline, and after the collect; the rule
/// line that says who keeps what a spin pays.
/// </summary>
public sealed class WheelSegmentTests : AdvertTest
{
    private const string View = "UICanvas(Clone)/MIDDLE_UI/TurnTableView/";

    /// <summary>
    /// Registers the account while web requests are on, and switches to no network afterwards, so
    /// both modes start from the same registered user. The real reward view paths are set here
    /// because Spin reads its record from that view.
    /// </summary>
    private void Prepare(bool offline)
    {
        Global.RequestWeb = true;
        Utils.LoadAtlas();
        RewardViewUtil.SetViewPath(RewardViewExtend.PATH, InternalRewardViewExtend.PATH);
        Global.userData.sUserData = Register();
        Global.userData.cUserData.gMainTaskProgress = 1;
        if (offline)
        {
            Global.DevolopType = DevelopType.NoNet;
            Global.RequestWeb = false;
        }

        // Makes a video ready and lets the interval between adverts pass, so the click in Spin can
        // lead straight to a playing video.
        VideoLoaded();
        IntervalOver();
        AdvertLinks.ClaimVideo = RewardUtil.CommonVideoReward;
        Global.userData.sUserData.LuckyWheelCount = 3;
    }

    private TurnTableView Open()
    {
        UIManager.Inst.ShowView(TurnTableViewExtend.PATH);
        Host.Advance(0.6);
        return UIManager.Inst.GetViweTemplate<TurnTableView>(TurnTableViewExtend.PATH)!;
    }

    /// <summary>A spin by its video, to rest; gives the reward view's record.</summary>
    private RewardViewUtil.RewardData Spin(TurnTableView view)
    {
        // Each wait depends on the one before. The video must be playing before its time is
        // advanced, and the close button is clicked half a second after the play time has run out.
        Host.Click(View + "parent/StartRotate");
        Host.RunUntil(() => Side.Adverts.Rewarded.State == AdPlayState.Playing, IoSeconds, "the drawn video");
        Host.Advance(Settings.RewardPlaySeconds + 0.5);
        Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Close);
        // Waits for the turning to begin before waiting for it to end. Without this step the next
        // wait would pass at once, because the wheel is also not turning while the claim's reply
        // is still under way.
        Host.RunUntil(() => view.IsTurning, IoSeconds, "the claim's reply and the spin");
        Host.RunUntil(() => !view.IsTurning, 20, "the wheel at rest");
        Host.RunUntil(() => UIManager.Inst.IsShow(RewardViewExtend.PATH), 5, "the reward view");
        return UIManager.Inst.GetViweTemplate<RewardView>(RewardViewExtend.PATH)!.m_rewardData;
    }

    /// <summary>The icon of the segment under the pointer (at the top), read from the wheel's own slots.</summary>
    private static string SegmentUnderPointer(TurnTableView view)
    {
        // Slot k is taken to sit k * 60 degrees round the wheel, so it is at the top when z + k *
        // 60 is a whole turn. The sum is folded into -180 to 180 and the slot with the smallest
        // distance wins. With z at 240, slot 2 gives 360, which folds to 0, while slot 1 gives
        // 300, which folds to -60, so slot 2 is picked.
        var z = view.turnTableTrans!.Transform.LocalEulerAngles.Z;
        var slot = Enumerable.Range(0, TurnTableView.Sectors)
            .OrderBy(k => MathF.Abs((((z + (k * 60f)) % 360f) + 540f) % 360f - 180f))
            .First();
        return view.turnTableTrans.Find("slot" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/Icon")!.GetComponent<Image>()!.Sprite!.Name;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_wheel_rests_on_the_segment_of_the_kind_it_paid_and_pays_no_other_kind(bool offline)
    {
        Prepare(offline);
        var view = Open();

        var paid = Spin(view);

        var icon = SegmentUnderPointer(view);
        // Collects the kinds with an amount above zero, so a spin that paid two kinds or none
        // gives a list that cannot equal the single segment below.
        var kinds = new List<string>();
        if (paid.Red > 0)
        {
            kinds.Add("red");
        }

        if (paid.Diamond > 0)
        {
            kinds.Add("coins");
        }

        if (paid.exp > 0)
        {
            kinds.Add("experience");
        }

        // Brings the different icon names for one kind to the word used in the list above. An
        // unknown icon keeps its own name, so the comparison fails and shows that name.
        var segment = icon switch
        {
            "Red" or "RedPacket" => "red",
            "Coin" or "Gold" => "coins",
            "Exp" => "experience",
            _ => icon,
        };
        Assert.Equal(new[] { segment }, kinds);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_wheel_stays_where_it_stopped_after_the_collect_and_when_opened_again(bool offline)
    {
        Prepare(offline);
        var view = Open();
        Spin(view);
        // Keeps the angle right after the stop. The later checks compare it exactly, without
        // tolerance, so even a slight turn during the collect or the reopening fails.
        var rest = view.turnTableTrans!.Transform.LocalEulerAngles.Z;
        // The close button is clicked once the pop-in has finished, not as soon as the view is
        // shown.
        Host.RunUntil(() => UIManager.Inst.GetViweTemplate<RewardView>(RewardViewExtend.PATH)!.isUIAnimationComplete, 5, "the reward view's pop-in");

        Host.Click("UICanvas(Clone)/TOP_UI/RewardView/bg/closeBtn");
        Host.Advance(3);
        Assert.False(UIManager.Inst.IsShow(RewardViewExtend.PATH));
        Assert.Equal(rest, view.turnTableTrans.Transform.LocalEulerAngles.Z);

        Host.Click(View + "parent/Close");
        Host.Advance(1);
        // The returned view is ignored on purpose: the check below reads the object from the first
        // opening, which must still be usable after closing and showing again.
        Open();
        Assert.Equal(rest, view.turnTableTrans.Transform.LocalEulerAngles.Z);
        Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "bakery-screens"));
        ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(Path.GetTempPath(), "bakery-screens", "wheel-after-collect-" + (offline ? "offline" : "online") + ".png"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_rule_line_says_who_keeps_the_reward_on_one_line_inside_the_panel_clear_of_the_button(bool offline)
    {
        Prepare(offline);
        var view = Open();
        Host.RunFrames(1);

        var rule = view.ruleText!;
        Assert.Equal(offline ? TurnTableView.RuleOffline : TurnTableView.RuleOnline, rule.Content);
        var generator = rule.CachedTextGenerator;
        // One line in both counts rules out a wrapped text, and the width check below rules out a
        // single line that runs past its box.
        Assert.Equal((1, 1), (generator.LineCount, generator.TotalLineCount));
        Assert.True(generator.Size.X <= rule.RectTransform.Rect.Width, $"the line is {generator.Size.X:0.0} wide in a box of {rule.RectTransform.Rect.Width:0.0}");

        var commands = Host.DrawList().Commands;
        var line = Bounds(commands, rule);
        var panel = Bounds(commands, SceneObject.FindGlobal(View + "parent/panelBg")!.GetComponent<Image>()!);
        // Edges may coincide with the panel's here, since the comparison includes equality.
        Assert.True(line.X >= panel.X && line.XMax <= panel.XMax && line.Y >= panel.Y && line.YMax <= panel.YMax, $"the line at {line} lies inside the panel at {panel}");
        foreach (var other in new[] { "parent/StartRotate", "parent/Close", "parent/Title/TurnTable" })
        {
            var box = Bounds(commands, SceneObject.FindGlobal(View + other)!.GetComponent<Image>()!);
            // Two boxes overlap when they cross on both axes. The comparisons are strict, so a
            // line ending at 140 and a box starting at 140 count as clear.
            Assert.False(line.X < box.XMax && box.X < line.XMax && line.Y < box.YMax && box.Y < line.YMax, $"the line at {line} is clear of {other} at {box}");
        }

        Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "bakery-screens"));
        ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(Path.GetTempPath(), "bakery-screens", "wheel-rule-" + (offline ? "offline" : "online") + ".png"));
    }

    [Fact]
    public void Offline_a_spins_red_packet_is_kept_on_this_device_as_the_rule_line_says()
    {
        Prepare(offline: true);
        var view = Open();
        var before = SimSaveData.Red;

        var paid = Spin(view);
        // Guards the balance checks below, which would also hold for a spin that changed nothing.
        Assert.True(paid.Red > 0, "the spin paid a red packet");
        Host.RunUntil(() => UIManager.Inst.GetViweTemplate<RewardView>(RewardViewExtend.PATH)!.isUIAnimationComplete, 5, "the reward view's pop-in");
        Host.Click("UICanvas(Clone)/TOP_UI/RewardView/bg/closeBtn");
        Host.Advance(3);

        // Checks the balance through the save class and again through the stored preference, so a
        // sum that was not written to the preferences fails.
        Assert.Equal(before + paid.Red, SimSaveData.Red);
        Assert.Equal(before + paid.Red, Prefs.GetInt("simRed", 0));
    }

    // The screen box of what a graphic draws.
    private static Engine.RectF Bounds(IReadOnlyList<Engine.Rendering.DrawCommand> commands, object source)
    {
        // One graphic may give several draw commands, so their boxes are joined. Boxes from 10 to
        // 50 and from 40 to 90 give x 10 and width 80. A graphic that draws nothing fails at the
        // NotEmpty check.
        var boxes = commands.Where(c => ReferenceEquals(c.Source, source)).Select(static c => c.Bounds).ToList();
        Assert.NotEmpty(boxes);
        var x = boxes.Min(static b => b.X);
        var y = boxes.Min(static b => b.Y);
        return new Engine.RectF(x, y, boxes.Max(static b => b.XMax) - x, boxes.Max(static b => b.YMax) - y);
    }
}
