/*
 * Checks the end of the tutorial: what happens, in which order, and that it happens once. The
 * fixture's links write their calls into Calls, so a comparison with a list proves the order as
 * well as the content. GuideController.HasGuide is the gate: while it is false local saves are
 * held back, and GuideOver opens it before the notice, the save and the main screen's tasks. Most
 * tests call GuideOver directly or jump to the last step instead of tapping through all of them.
 */
using AndroidSide;
using Engine;
using Engine.Headless;
using QuovGame;

namespace Game.Tests.Tutorial;

public sealed class GuideOverTests : GuideTest
{
    private static CUserData Record => Global.userData.cUserData;

    [Fact]
    public void After_the_last_step_the_gate_opens_then_the_record_is_saved_and_the_main_screen_takes_over()
    {
        Global.userData.sUserData.NoticePushContent = "新店开张，欢迎光临";
        Global.userData.sUserData.checkFloatWindowShow = "1";
        Record.LoginTime = "1600000000";
        // The note also records the state at the moment of the call: whether the login time has
        // been renewed and whether the gate is already open.
        GameManagerLinks.InitNotice = (text, close) => Calls.Add("Notice:" + text + ":" + close + ":" + (Record.LoginTime != "1600000000") + ":" + GuideController.HasGuide());
        ShowMainScreen();
        StartOverlay("0");
        Host.Click(GoBtn);
        Settle();
        var view = View;
        // Jumps to the last step, so the next tap on the guide button ends the tutorial.
        view.m_GuideIndex = (int)GuideID.GUIDE_OVER;
        // Both logs are emptied here so that only what the last tap causes is compared.
        Side.ClearCalls();
        Calls.Clear();

        Host.Click(GuideBtn);

        // The two True values show that login time and gate were changed before the notice; the
        // local save and then the main screen's tasks follow it.
        Assert.Equal(new[] { "Notice:新店开张，欢迎光临:-1:True:True", "LocalSave", "GuideTasks:True" }, Calls);
        Assert.Equal(19, view.m_GuideIndex);
        Assert.Equal(19, TaskProgress);
        Assert.True(GuideController.HasGuide());
        Assert.Contains(Side.Calls, static c => c.ClassName == JavaNames.PopWindowHostBridge && c.Member == "requestPermission");
        Assert.Null(GuideController.Inst);
        Assert.Null(SceneObject.FindGlobal(OverlayPath));
    }

    [Fact]
    public void Without_the_float_window_switch_no_permission_is_asked()
    {
        StartOverlay("0");
        Host.Click(GoBtn);
        Settle();
        View.m_GuideIndex = (int)GuideID.GUIDE_OVER;
        Side.ClearCalls();

        Host.Click(GuideBtn);

        Assert.True(GuideController.HasGuide());
        Assert.DoesNotContain(Side.Calls, static c => c.Member == "requestPermission");
    }

    [Fact]
    public void The_end_happens_once_and_destroying_the_overlay_twice_is_harmless()
    {
        ShowMainScreen();
        var controller = StartOverlay("0");
        var overlay = controller.SceneObject;
        // The end is reached twice with the overlay destroyed in between, yet tasks and local save
        // must each be noted a single time.
        controller.DesGuide();
        controller.GuideOver(true);
        controller.DesGuide();
        controller.GuideOver(true);

        // Destruction waits for the end of the frame.
        Assert.False(overlay.IsDestroyed);
        Host.Step();
        Assert.True(overlay.IsDestroyed);
        Assert.Null(GuideController.Inst);
        Assert.Equal(1, Calls.Count(static c => c.StartsWith("GuideTasks", StringComparison.Ordinal)));
        Assert.Equal(1, Calls.Count(static c => c == "LocalSave"));
        Assert.Empty(Errors());

        // The overlay's listeners went with it.
        QuovGame.Message.MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GUIDE_FRESHTIPTEXT, 1);
        // A listener left behind would now work on destroyed objects; no logged error is the sign
        // that none was.
        QuovGame.Message.MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GUIDE_FRESHTIPMSG, "还在吗_0");
        Assert.Empty(Errors());
    }

    // The save path's own trace line is logged at error level.
    private IEnumerable<string> Errors() => Logs.Messages(LogLevel.Error).Where(static m => !m.StartsWith("TAG::", StringComparison.Ordinal));

    [Fact]
    public void A_finished_record_makes_no_overlay_and_ends_nothing_again()
    {
        // With the finished mark set before InitGuide, no overlay is built in the first place.
        Record.gMainTaskProgress = 1;
        OnMainThread(GuideController.InitGuide);
        Host.Step();
        Assert.Null(GuideController.Inst);
        Assert.Null(SceneObject.FindGlobal(OverlayPath));

        Record.gMainTaskProgress = 0;
        var controller = StartOverlay("0");
        // The mark is now set while the overlay is alive: GuideOver must return early, so nothing
        // is noted and the controller is still there after a frame.
        Record.gMainTaskProgress = 1;
        controller.GuideOver(true);
        Assert.Empty(Calls);
        Host.Step();
        Assert.NotNull(GuideController.Inst);
    }

    [Fact]
    public void Before_the_end_the_gate_keeps_local_saves_off_and_after_it_lets_them_through()
    {
        var controller = StartOverlay("0");
        Assert.False(GuideController.HasGuide());
        // The call itself is allowed before the end and simply does nothing, so callers need not
        // ask the gate first.
        DataSaveUtil.SaveLocalGameData();
        Assert.DoesNotContain("LocalSave", Calls);

        controller.GuideOver(true);
        Calls.Clear();
        DataSaveUtil.SaveLocalGameData();
        Assert.Equal(new[] { "LocalSave" }, Calls);
    }
}
