/*
 * Exercises the daily task feature from its counters to the drawn view: counting, claiming,
 * activity points, chests and the change of day. Counts enter through DailyTaskManager, land in
 * the global user record under the task id as text, and are reflected in the rows that Open brings
 * up. Claimed points add to Record.TaskProgress, which decides the chests that can be tapped. The
 * tests mix real calls and messages with direct writes to the record, so a view must be redrawn
 * before it shows such a write. One test also runs the development server to check that the coins
 * are booked there.
 */
using Engine.UI;
using Game.Tests.Startup;
using QuovGame;
using QuovGame.Message;
using QuovGame.UI;

namespace Game.Tests.Economy.DailyTask;

/// <summary>The daily tasks: counting, rows, claims, the activity chests and the day reset.</summary>
public sealed class DailyTaskTests : StartupTest
{
    /// <summary>
    /// Kept in ascending order because it is compared with the sorted ids of the table.
    /// </summary>
    private static readonly int[] CountedIds = [10001, 10002, 10003, 10004, 10005, 20001];

    public DailyTaskTests()
    {
        // The task table deciphers with this flag on; with it off GetDatas returns an empty list
        // and the views would have no rows.
        Global.LoadEncryptionData = true;
        Global.RequestWeb = true;
        LifeCycleAddConfig.InitUI();
        StartupWiring.Install();
        ViewPathInit.Init();
    }

    private static CUserData Record => Global.userData.cUserData;

    /// <summary>
    /// Loads the task data before showing the view, since the rows are built from it. GetAwaiter
    /// does not wait for the load, so a host step follows, and another lets the view come up before
    /// it is fetched.
    /// </summary>
    private DailyTaskView Open()
    {
        DailyTaskManager.Inst.InitData().GetAwaiter();
        Host.Step();
        UI.ShowView(DailyTaskViewExtend.PATH);
        Host.Step();
        return ViewAt<DailyTaskView>(DailyTaskViewExtend.PATH);
    }

    /// <summary>
    /// Asks the server's own account store rather than the client's sheet, so it proves the
    /// booking. It needs a started server and a registered account, or there is no numeric user id
    /// to parse.
    /// </summary>
    private long ServerCoins()
    {
        var id = long.Parse(QuovGame.Data.ClientStoredServerData.UserID, System.Globalization.CultureInfo.InvariantCulture);
        return Server.State.Accounts.GetBalancesAsync(id).GetAwaiter().GetResult().Diamond;
    }

    /// <summary>
    /// Looks the row up afresh at each call, and Single fails the test if an id is missing or has
    /// two rows.
    /// </summary>
    private static DailyTaskItem Row(DailyTaskView view, int id) => view.taskUtil.rows.Single(r => r.TaskId == id);

    [Fact]
    public void Opening_the_view_saves_nothing_it_did_not_change_and_what_changes_is_saved_once()
    {
        Record.gMainTaskProgress = 1;
        // Initialising before the listener is added keeps any save made by the initialisation out
        // of the count.
        DailyTaskManager.Inst.InitData().GetAwaiter();
        Host.Step();
        Record.TaskProgress = "0";
        var saves = 0;
        void Saved(object[] _) => saves++;
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFREUSER, Saved);
        try
        {
            UI.ShowView(DailyTaskViewExtend.PATH);
            Host.Step();
            var view = ViewAt<DailyTaskView>(DailyTaskViewExtend.PATH);
            Assert.NotEmpty(view.taskUtil.rows);
            Assert.Equal(0, saves);

            // One count must give exactly one save, and the 20 points below exactly one more, so
            // the total goes from 0 to 1 to 2.
            DailyTaskManager.Inst.AddTaskProgress(10001);
            Assert.Equal("1/" + Row(view, 10001).Maxprogress, Row(view, 10001).valueText!.Content);
            Assert.Equal(1, saves);

            MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_ADDPROGRESS, 20);
            Assert.Equal("20", Record.TaskProgress);
            Assert.Equal(2, saves);
        }
        finally
        {
            // Runs even when an assertion fails, so the listener does not stay on the shared
            // message manager.
            MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GAME_REFREUSER, Saved);
        }
    }

    [Fact]
    public void The_table_holds_every_counted_task_and_enough_activity_for_all_chests()
    {
        var tasks = DailyTaskManager.Inst.GetDatas();

        Assert.Equal(CountedIds, tasks.Select(static t => t.taskID).Order().ToArray());
        // All task points together must reach 100, or a player who claims everything could not
        // open the last chest.
        Assert.True(tasks.Sum(static t => t.taskProgress) >= 100);
        Assert.All(tasks, static t => Assert.False(string.IsNullOrEmpty(t.taskDescription)));
    }

    [Fact]
    public void A_count_past_the_target_shows_the_target_and_keeps_counting()
    {
        var view = Open();
        var target = (int)Row(view, 10001).Maxprogress;
        // Goes three past the target: with a target of 5 the record holds 8, while the label stays
        // at "5/5".
        for (var i = 0; i < target + 3; i++)
        {
            DailyTaskManager.Inst.AddTaskProgress(10001);
        }

        var row = Row(view, 10001);
        Assert.Equal(target + 3, Record.gDailyTaskProgressArr["10001"]);
        Assert.Equal($"{target}/{target}", row.valueText!.Content);
        Assert.Equal(BtnState.Completed, row.state);
        Assert.True(row.RewardBtn!.Interactable);
        Assert.False(Row(view, 10002).RewardBtn!.Interactable);
    }

    [Fact]
    public void A_claimed_task_adds_its_points_and_opens_only_the_chests_it_reaches()
    {
        var view = Open();
        // Written straight into the record, so AddProGress(null) is needed to redraw the chests.
        // 15 points are too few for the first one.
        Record.TaskProgress = "15";
        view.taskUtil.AddProGress(null);
        Assert.All(view.ActBtns, static b => Assert.False(b.Interactable));
        view.ActBtns.ForEach(static b => b.Interactable = false);
        var row = Row(view, 10001);
        // Fixes the row's points so the sum does not depend on the table: 15 + 20 = 35, enough for
        // the first chest but not the second.
        row.MissActivity = 20;

        row.BtnClick();

        Assert.Equal("35", Record.TaskProgress);
        Assert.True(view.ActBtns[0].Interactable);
        Assert.False(view.ActBtns[1].Interactable);
        Assert.Equal(1, Record.gDailyTaskReceiveArr["10001"]);
        Assert.Equal(BtnState.Collected, row.state);
        Assert.False(row.RewardBtn!.Interactable);

        // Counting goes on after a claim, but it must not turn the row back into one that can be
        // claimed again.
        DailyTaskManager.Inst.AddTaskProgress(10001);
        Assert.Equal(BtnState.Collected, Row(view, 10001).state);
    }

    [Fact]
    public void A_chest_the_activity_has_not_reached_takes_no_tap()
    {
        Record.TaskProgress = "0";
        var view = Open();
        Assert.All(view.ActBtns, static b => Assert.False(b.Interactable));

        // 45 points reach the second chest but not the third.
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_ADDPROGRESS, 45);

        Assert.Equal(new[] { true, true, false, false, false }, view.ActBtns.Select(static b => b.Interactable).ToArray());
    }

    [Fact]
    public void An_opened_chest_stays_closed_and_more_than_a_hundred_points_reach_five_chests()
    {
        var view = Open();
        // BtnAct picks the chest by its zero-based index and ChangeGlobal, which takes no
        // argument, then marks that chest as opened. They must run in this order. In the record 0
        // stands for opened and 1 for not yet opened.
        view.taskUtil.BtnAct(2);
        view.taskUtil.ChangeGlobal();
        Assert.Equal(0, Record.gDailyTaskProgressBtn["2"]);

        // All five thresholds are passed, so the third chest can be dark only because it was
        // opened.
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_ADDPROGRESS, 120);

        Assert.Equal(new[] { true, true, false, true, true }, view.ActBtns.Select(static b => b.Interactable).ToArray());
    }

    [Fact]
    public void A_reached_chest_glows_until_its_video_opens_it_and_an_opened_one_stays_dark_on_the_next_show()
    {
        Record.TaskProgress = "0";
        var view = Open();
        // Chest indexes start at 0 but the scene objects at 1, so chest 0 is ActBtn1.
        bool Glows(int chest) => view.SceneObject.Find("parent/ProgressBg/Btns/ActBtn" + (chest + 1) + "/Fullimg")!.ActiveSelf;

        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_ADDPROGRESS, 45);
        Assert.True(Glows(0));
        Assert.True(Glows(1));

        view.taskUtil.BtnAct(0);
        view.taskUtil.ChangeGlobal();
        Assert.False(Glows(0));
        Assert.True(Glows(1));

        // Redraws the bar, which lights reached chests again; the opened one has to be skipped.
        view.taskUtil.AddProGress(null);
        Assert.False(Glows(0));
        Assert.True(Glows(1));
    }

    /// <summary>
    /// Three chests reached, the second opened: it shows its "已领取" mark and fades, the other two glow without it,
    /// and the two not reached show neither; the mark is still there when the bar is drawn again.
    /// </summary>
    [Fact]
    public void An_opened_chest_shows_that_it_is_opened_and_one_not_reached_does_not()
    {
        Record.TaskProgress = "0";
        var view = Open();
        Engine.SceneObject Chest(int chest) => view.SceneObject.Find("parent/ProgressBg/Btns/ActBtn" + (chest + 1))!;
        bool[] Marked() => Enumerable.Range(0, 5).Select(c => Chest(c).Find(DailyTaskView.OpenedMark)!.ActiveSelf).ToArray();
        bool[] Glowing() => Enumerable.Range(0, 5).Select(c => Chest(c).Find("Fullimg")!.ActiveSelf).ToArray();

        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_ADDPROGRESS, 65);
        view.taskUtil.BtnAct(1);
        // The ad view is put away so that it cannot cover the chests in the capture below.
        UI.HideView(CommonADViewExtend.PATH);
        view.taskUtil.ChangeGlobal();
        // A second draw after the opening checks that the mark comes from the record and is not
        // lost when the bar is refreshed.
        view.taskUtil.AddProGress(null);
        Host.RunFrames(3);

        Assert.Equal(new[] { false, true, false, false, false }, Marked());
        Assert.Equal(new[] { true, false, true, false, false }, Glowing());
        Assert.Equal("已领取", Chest(1).Find(DailyTaskView.OpenedMark + "/Text")!.GetComponent<Text>()!.Content);
        Assert.Equal(DailyTaskView.OpenedTint, Chest(1).Find("Image")!.GetComponent<Image>()!.Color);
        Assert.Equal(Engine.Color.White, Chest(0).Find("Image")!.GetComponent<Image>()!.Color);
        // The picture is for looking at: the test checks that it was saved, not what it shows, and
        // a later run writes to the same name.
        var folder = Path.Combine(Path.GetTempPath(), "bakery-screens");
        Directory.CreateDirectory(folder);
        Assert.True(Engine.ScreenCapture.Save(Engine.ScreenCapture.Capture(Host.Host), Path.Combine(folder, "daily-task-chests.png")));
    }

    [Fact]
    public void A_new_day_puts_rows_activity_and_chests_back()
    {
        var view = Open();
        DailyTaskManager.Inst.AddTaskProgress(10004);
        // The claim and the opened chest are set by hand, so that the reset has a count, a claim,
        // a chest and points to clear.
        Record.gDailyTaskReceiveArr["10004"] = 1;
        Record.gDailyTaskProgressBtn["0"] = 0;
        Record.TaskProgress = "60";

        // ToNextDay resets the record; the message that follows makes the open view take over the
        // new values.
        DailyTaskManager.Inst.ToNextDay();
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFRESHTASK);

        Assert.Equal("0", Record.TaskProgress);
        Assert.All(CountedIds, id => Assert.Equal(0, Record.gDailyTaskProgressArr[id.ToString(System.Globalization.CultureInfo.InvariantCulture)]));
        Assert.All(Record.gDailyTaskProgressBtn.Values, static v => Assert.Equal(1, v));
        Assert.Equal(BtnState.To_Be_Continued, Row(view, 10004).state);
        Assert.StartsWith("0/", Row(view, 10004).valueText!.Content, StringComparison.Ordinal);
    }

    [Fact]
    public void The_reward_kind_picks_the_icon()
    {
        var view = Open();
        foreach (var task in DailyTaskManager.Inst.GetDatas())
        {
            var row = Row(view, task.taskID);
            var exp = task.rewardType == "E";
            Assert.Equal(exp, row.expimg!.ActiveSelf);
            Assert.Equal(!exp, row.goldimg!.ActiveSelf);
        }
    }

    [Fact]
    public void An_unknown_task_id_gets_its_own_entry()
    {
        DailyTaskManager.Inst.AddTaskProgress(99999);
        DailyTaskManager.Inst.AddTaskProgress(99999);

        Assert.Equal(2, Record.gDailyTaskProgressArr["99999"]);
    }

    [Fact]
    public void A_table_that_does_not_decipher_gives_no_tasks()
    {
        // Even with an empty table the day reset must run through and leave the activity at "0".
        Global.LoadEncryptionData = false;

        Assert.Empty(DailyTaskManager.Inst.GetDatas());
        DailyTaskManager.Inst.ToNextDay();
        Assert.Equal("0", Record.TaskProgress);
    }

    [Fact]
    public void Claiming_a_task_books_its_coins_on_the_server()
    {
        // The server and the account come before the view, because the claim is booked for the
        // registered user.
        StartServer();
        RegisterAccount();
        var view = Open();
        // Tasks of type "E" pay experience, which would not show in the coin balance.
        var task = DailyTaskManager.Inst.GetDatas().First(static t => t.rewardType != "E");
        for (var i = 0; i < task.targetAmount; i++)
        {
            DailyTaskManager.Inst.AddTaskProgress(task.taskID);
        }

        // Click wants a path relative to the view, so the view's own path and the slash after it
        // are cut off: for "A/B" and a row at "A/B/C/D", the slice from 4 leaves "C/D".
        Click(DailyTaskViewExtend.PATH, Row(view, task.taskID).SceneObject.Path[(UI.GetViweTemplate(DailyTaskViewExtend.PATH)!.SceneObject.Path.Length + 1)..] + "/rewardBtn");
        // The row turns to Collected some time after the tap, so the test runs frames until it
        // does or the time limit ends it.
        Host.RunUntil(() => Row(view, task.taskID).state == BtnState.Collected, IoSeconds, "the booked task reward");

        Assert.Equal(task.taskProgress.ToString(System.Globalization.CultureInfo.InvariantCulture), Record.TaskProgress);
        // Compares the whole balance with the reward, so it relies on a new account holding no
        // coins.
        Assert.Equal(task.rawardAmount, ServerCoins());
    }

    [Fact]
    public void Each_row_draws_its_reward_amount_clear_of_its_reward_icon()
    {
        var view = Open();
        Host.RunFrames(2);
        var commands = Engine.Headless.HeadlessUiExtensions.DrawList(Host).Commands;
        // Casts the bounds to a nullable so that a component without a draw command gives null.
        // Without the cast the default would be a zero rectangle, which looks like a real
        // position.
        Engine.RectF? Drawn(Engine.Component? c) => commands.Where(d => ReferenceEquals(d.Source, c)).Select(static d => (Engine.RectF?)d.Bounds).FirstOrDefault();

        // Rows scrolled out of the list's mask are not drawn.
        var checkedRows = 0;
        foreach (var row in view.taskUtil.rows)
        {
            var icon = (row.type == 0 ? row.expimg : row.goldimg)!.GetComponent<Image>();
            if (Drawn(row.rewardNum) is not { } amount || Drawn(icon) is not { } picture)
            {
                continue;
            }

            checkedRows++;
            // The amount must begin where the icon ends, with 2 units of tolerance: an icon ending
            // at 100 allows an amount from 98 on.
            Assert.True(amount.Y >= picture.YMax - 2, $"the amount of task {row.TaskId} at {amount} overlaps its icon at {picture}");
        }

        // Without this the test would pass if nothing had been drawn and the loop had skipped each
        // row.
        Assert.True(checkedRows >= 5, $"{checkedRows} rows drawn");
    }

    [Fact]
    public void The_view_draws_its_rows_and_chests()
    {
        var view = Open();
        for (var i = 0; i < 10; i++)
        {
            DailyTaskManager.Inst.AddTaskProgress(10001);
        }

        DailyTaskManager.Inst.AddTaskProgress(10004);
        // Calling BtnClick directly goes past the button's interactable state, so this row becomes
        // collected without any counts. The picture then holds a completed row, one in progress
        // and a collected one.
        Row(view, 10002).BtnClick();
        Host.RunFrames(3);

        var folder = Path.Combine(Path.GetTempPath(), "bakery-screens");
        Directory.CreateDirectory(folder);
        Assert.True(Engine.ScreenCapture.Save(Engine.ScreenCapture.Capture(Host.Host), Path.Combine(folder, "daily-tasks.png")));
        var shown = UI.Canvas!.SceneObject.GetComponentsInChildren<Text>().Where(static t => t.SceneObject.ActiveInHierarchy).Select(static t => t.Content).ToList();
        Assert.Contains("每日任务", shown);
        Assert.Contains("领取", shown);
        Assert.Contains("已领取", shown);
        Assert.Equal("BtnYellow", Row(view, 10001).BtnImg!.OverrideSprite!.Name);
    }
}
