/*
 * Checks how the guide overlay picks, runs and finishes its steps, with recorded or replaced
 * handlers in place of the real tutorial's. A tap runs the handler of the current step; on success
 * the index and the stored progress move to one past it, and on failure both stay. GuideCenter
 * holds the handlers and tips and watches a waiting step, timing it out after six seconds of game
 * time. Tests that need a waiting step give it a TaskCompletionSource, so they decide in which
 * frame it ends.
 */
using Engine;
using Engine.Headless;
using QuovGame;

namespace Game.Tests.Tutorial;

public sealed class GuideEngineTests : GuideTest
{
    /// <summary>
    /// Only 2, 3 and 4 resume further on, at steps 4, 7 and 10. A missing value, a number outside
    /// that range or text that is no number starts at step 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0, false)]
    [InlineData("0", 0, false)]
    [InlineData("1", 0, false)]
    [InlineData("2", 4, true)]
    [InlineData("3", 7, true)]
    [InlineData("4", 10, true)]
    [InlineData("5", 0, false)]
    [InlineData("-3", 0, false)]
    [InlineData("二", 0, false)]
    public void The_go_button_runs_the_step_of_the_resume_point(string? newUserCount, int step, bool keepsBinding)
    {
        StartOverlay(newUserCount);
        Assert.Equal(1f, Controller.GuideTipViewCanvasGroup!.Alpha);
        // Showing the overlay must not run a step by itself; the go button does that.
        Assert.Empty(Guide.Runs);

        Host.Click(GoBtn);

        Assert.Equal(step, Guide.Runs.Single().Step);
        Assert.Equal(Center.GetTipMsg(step), Guide.Runs[0].Msg);
        Assert.Equal(0f, Controller.GuideTipViewCanvasGroup.Alpha);
        Assert.False(Controller.GuideTipViewCanvasGroup.BlocksRaycasts);
        // The index already points at the next step: resuming with "2" runs step 4 and leaves 5 in
        // both the view and the stored progress.
        Assert.Equal(step + 1, View.m_GuideIndex);
        Assert.Equal(step + 1, TaskProgress);
        Assert.Equal(keepsBinding, Controller.GOBtn!.OnClick.ListenerCount > 0);
        if (!keepsBinding)
        {
            // A fresh start shows the first tip, hidden until the circle is on its target, before the step runs.
            Assert.Equal(new[] { "50:" + Center.GetTipMsg(0), "51:0" }, Messages.Take(2));
        }

        // The tip shown afterwards is that of the step just run, without its placement number.
        Assert.Equal(Center.GetTipMsg(step).Split('_')[0], View.tipMsg!.Content);
    }

    [Fact]
    public void The_stored_progress_is_written_after_each_success_but_never_read_at_start()
    {
        // Set before the overlay starts, so a start that read the stored value would not run step
        // 0. The first success then overwrites the 9 with 1.
        Prefs.SetInt(DataKeys.TASK_PROGRESS, 9);
        StartOverlay("0");
        Host.Click(GoBtn);
        Assert.Equal(0, Guide.Runs[0].Step);
        Assert.Equal(1, TaskProgress);

        Settle();
        Host.Click(GuideBtn);
        Assert.Equal(new[] { 0, 1 }, Guide.Runs.Select(static r => r.Step));
        Assert.Equal(2, TaskProgress);
    }

    [Fact]
    public void A_handler_that_sets_the_index_shows_that_steps_tip_and_lands_one_past_it()
    {
        StartOverlay("0");
        Guide.Steps[0] = msg =>
        {
            // The success adds one to whatever the index is when the handler ends, so 2 becomes 3
            // and step 1 is never run. The tip is taken from the index the handler set.
            View.m_GuideIndex = 2;
            _ = Guide.AimLater();
            return Task.FromResult(true);
        };

        Host.Click(GoBtn);

        Assert.Equal(3, View.m_GuideIndex);
        Assert.Equal(3, TaskProgress);
        Assert.Equal(Center.GetTipMsg(2).Split('_')[0], View.tipMsg!.Content);
    }

    [Fact]
    public void A_handler_that_fails_leaves_the_index_and_the_stored_progress()
    {
        StartOverlay("0");
        Host.Click(GoBtn);
        Settle();
        Guide.Steps[1] = msg =>
        {
            _ = Guide.AimLater();
            // A handler reports failure by its result and not by throwing. The tip's target is
            // still aimed at, so that the player can tap again.
            return Task.FromResult(false);
        };

        Host.Click(GuideBtn);
        Assert.Equal(1, View.m_GuideIndex);
        Assert.Equal(1, TaskProgress);

        // The step stays current: the next tap runs it again.
        Settle();
        Host.Click(GuideBtn);
        Assert.Equal(new[] { 0, 1, 1 }, Guide.Runs.Select(static r => r.Step));
    }

    [Fact]
    public void A_step_without_a_handler_logs_and_stays_current_with_the_button_off()
    {
        StartOverlay("0");
        // Removed after the start, so the lookup fails at the moment of the tap. Step 0 is then
        // neither counted nor stored: -1 is what the progress reads when no value has been saved.
        Center.guideDic.Remove(GuideID.GUIDE_START);

        Host.Click(GoBtn);

        Assert.Equal(0, View.m_GuideIndex);
        Assert.Equal(-1, TaskProgress);
        Assert.False(GuideBtnEnabled);
        Assert.Contains(Logs.Messages(LogLevel.Error), static m => m.Contains("不存在此ID **** 0 ****", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_watchdog_lets_exactly_six_seconds_pass_and_times_out_just_after()
    {
        StartOverlay("0");
        // A quarter second is exact in binary, so 24 frames add up to exactly 6.0 and the equality
        // below is reliable. Frame 25 brings 6.25, the first value over the limit.
        Host.FrameStep = 0.25;
        var video = new TaskCompletionSource<bool>();
        Guide.Steps[3] = _ => video.Task;
        Task<bool>? run = null;

        // DisGuide is called directly, without the view, so this test sees the watchdog alone and
        // no index moves.
        OnMainThread(() => run = Center.DisGuide(GuideID.GUIDE_CHECK, string.Empty));
        Host.RunFrames(24);
        Assert.Equal(6.0f, Center.waitTime);
        Assert.False(GuideController.GuideTimeOut);
        Assert.False(Center.CheckTimeOut());

        Host.RunFrames(1);
        Assert.True(GuideController.GuideTimeOut);
        Assert.True(Center.CheckTimeOut());
        Assert.False(Center.IsWatching);

        // The result arrives only after the time-out. The step then lets the waiting code resume
        // before the run is checked, and the wait must be back at 0 for the next step.
        video.SetResult(false);
        Host.Step();
        Assert.True(run!.IsCompleted);
        Assert.False(await run);
        Assert.Equal(0f, Center.waitTime);
    }

    [Fact]
    public void The_watchdog_counts_game_time_so_a_full_window_advert_holds_it()
    {
        StartOverlay("0");
        Host.FrameStep = 0.25;
        Guide.Steps[3] = _ => new TaskCompletionSource<bool>().Task;
        OnMainThread(() => _ = Center.DisGuide(GuideID.GUIDE_CHECK, string.Empty));
        Host.RunFrames(4);

        // With the time scale at 0 a whole minute passes without adding to the 1.0 s already
        // counted. Afterwards 20 frames fill it up to exactly 6.0, and one more crosses the limit.
        Time.TimeScale = 0;
        Host.Advance(60);
        Assert.Equal(1.0f, Center.waitTime);
        Assert.False(GuideController.GuideTimeOut);

        Time.TimeScale = 1;
        Host.RunFrames(20);
        Assert.False(GuideController.GuideTimeOut);
        Host.RunFrames(1);
        Assert.True(GuideController.GuideTimeOut);
    }

    [Fact]
    public void A_step_that_completes_at_once_never_times_out()
    {
        StartOverlay("0");
        Host.FrameStep = 0.25;
        OnMainThread(() => _ = Center.DisGuide(GuideID.GUIDE_CLICKSTALL, string.Empty));
        Assert.False(Center.IsWatching);
        // 40 frames are 10 s, well past the limit, so a watchdog left running by the finished step
        // would show.
        Host.RunFrames(40);
        Assert.False(GuideController.GuideTimeOut);
        Assert.Equal(0f, Center.waitTime);
    }

    [Fact]
    public void A_skip_while_a_step_waits_runs_the_step_again_and_only_the_newer_run_moves_the_index()
    {
        StartOverlay("0");
        Host.Click(GoBtn);
        Settle();
        // The first step stored 1. Deleting it makes any write by the superseded run visible as
        // something other than -1.
        Prefs.DeleteKey(DataKeys.TASK_PROGRESS);
        View.m_GuideIndex = 3;
        var first = new TaskCompletionSource<bool>();
        var second = new TaskCompletionSource<bool>();
        var calls = 0;
        // The first call and the repeated one wait on separate tasks, so the test can end the
        // older run while the newer one is still waiting.
        Guide.Steps[3] = _ => ++calls == 1 ? first.Task : second.Task;
        var skipped = 0;
        Controller.SkipAct = () => skipped++;
        Controller.SkipBtn!.SceneObject.SetActive(true);
        Controller.CircleGuide();
        OnMainThread(() => View.GuideFun(false));
        Host.Step();

        // The skip calls SkipAct once, clears it, hides its button and starts step 3 again,
        // although the first run has not ended.
        Host.Click(SkipBtn);
        Assert.Equal(2, calls);
        Assert.Equal(1, skipped);
        Assert.Null(Controller.SkipAct);
        Assert.False(Controller.SkipBtn.SceneObject.ActiveSelf);

        // The superseded run ends first: it neither moves the index nor stops the newer run's watchdog.
        first.SetResult(true);
        Host.Step();
        Assert.Equal(3, View.m_GuideIndex);
        Assert.Equal(-1, TaskProgress);
        Assert.True(Center.IsWatching);

        // Only now does the index go from 3 to 4. Had the older run counted as well, it would have
        // passed over a step.
        second.SetResult(true);
        Host.Step();
        Assert.Equal(4, View.m_GuideIndex);
        Assert.Equal(4, TaskProgress);
        Assert.False(Center.IsWatching);
    }

    [Fact]
    public void Registering_a_step_twice_is_an_error_and_the_first_tip_of_a_step_wins()
    {
        var center = new GuideCenter();

        // Both halves registered their steps; the last one is registered again here.
        Assert.Equal((int)GuideID.COUNT, center.guideDic.Count);
        // Makes room for the first AddGuide below, which would otherwise throw itself, since the
        // constructor has already filled every step.
        center.guideDic.Remove(GuideID.GUIDE_OVER);
        center.AddGuide(GuideID.GUIDE_OVER, static _ => Task.FromResult(true));
        Assert.Throws<ArgumentException>(() => center.AddGuide(GuideID.GUIDE_OVER, static _ => Task.FromResult(true)));

        center.AddGuideMsg(4, "第一句_0");
        center.AddGuideMsg(4, "第二句_1");
        // A second tip for a step is ignored without an error, unlike a second handler. A step
        // with no tip gives an empty text and not null.
        Assert.Equal("第一句_0", center.GetTipMsg(4));
        Assert.Equal(string.Empty, center.GetTipMsg(40));
    }

    [Fact]
    public void The_shipped_tip_table_gives_every_step_a_short_tip_and_a_placement()
    {
        StartOverlay("0");
        for (var step = 0; step < (int)GuideID.COUNT; step++)
        {
            // Exactly two parts means that the tip text itself holds no underscore. The view shows
            // only what stands before the first one, so such a text would be cut short.
            var parts = Center.GetTipMsg(step).Split('_');
            Assert.Equal(2, parts.Length);
            Assert.InRange(parts[0].Length, 4, 16);
            Assert.InRange(int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), 0, 7);
        }
    }
}
