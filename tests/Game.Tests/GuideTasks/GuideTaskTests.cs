/*
 * Checks how GuideTaskManager picks a task, restores one from the saved record, counts progress
 * and pays out. The first class replaces GuideTaskManager.Range with a queue of scripted numbers,
 * so a test queues its draws before calling GenerateGuideTask, or fills Record before calling
 * Init, and then reads curTask. The second class makes thousands of unscripted draws and compares
 * the frequencies with the expected shares.
 */
using Game.Tests.Startup;
using QuovGame;
using QuovGame.Message;

namespace Game.Tests.GuideTasks;

/// <summary>The guide task of the main screen: the draw, restoring, counting, the reward and the bar's tap.</summary>
public sealed class GuideTaskTests : StartupTest
{
    private readonly Queue<int> _draws = new();
    private int _redraws;

    public GuideTaskTests()
    {
        Global.RequestWeb = true;
        LifeCycleAddConfig.InitUI();
        StartupWiring.Install();
        ViewPathInit.Init();
        // CheckGuideTask counts nothing while this is 0, so it is set for the tests here and put
        // back to 0 where that rule is tested.
        Global.userData.cUserData.gMainTaskProgress = 1;
        // Hands out the queued numbers in order and falls back to min when the queue is empty.
        // Both bounds are inclusive, and a scripted number outside the range the manager asked for
        // fails the test at once.
        GuideTaskManager.Range = (min, max) =>
        {
            var next = _draws.Count > 0 ? _draws.Dequeue() : min;
            Assert.InRange(next, min, max);
            return next;
        };
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFRESH_GUIDE_TASK, _ => _redraws++);
    }

    private static CUserData Record => Global.userData.cUserData;

    private static GuideTaskManager Manager => GuideTaskManager.Inst;

    private void Draw(params int[] values)
    {
        foreach (var v in values)
        {
            _draws.Enqueue(v);
        }
    }

    [Fact]
    public void A_bubble_task_is_never_kept_and_the_wheel_needs_its_spins()
    {
        Global.userData.sUserData.LuckyWheelCount = 1;
        // Numbers are used in pairs of kind and target: (1, 5) is a bubble task and is thrown
        // away, (3, 2) is a wheel task for two spins with one left and is thrown away, (2, 1) is a
        // cat task and is kept.
        Draw(1, 5, 3, 2, 2, 1);

        Manager.GenerateGuideTask(false);

        Assert.Equal((int)GuideTaskType.GetCat, Manager.curTask!.TaskID);
        Assert.Equal(1, Manager.curTask.CompleteAmout);
        Assert.Equal(0, Manager.curTask.HasDoneAmount);
        Assert.Equal("领取招财猫奖励", Manager.curTask.TaskDescription);
        Assert.Equal((int)GuideTaskType.GetCat, Record.GuideTaskType);
        // The two rejected pairs send no refresh message; a whole generation sends one.
        Assert.Equal(1, _redraws);
    }

    [Fact]
    public void A_stored_task_that_cannot_be_kept_becomes_a_serve_task_with_its_counts_after_twenty_draws()
    {
        Record.GuideTaskType = (int)GuideTaskType.GetPaoPao;
        Record.hasDoneAmount = 2;
        Record.CompleteAmount = 5;

        // Kind and text change, but the stored 2 of 5 carries over, unlike a record without a
        // target or with an unknown kind, whose progress is dropped. Times is back at 0
        // afterwards.
        Manager.Init();

        Assert.Equal((int)GuideTaskType.SeverCustomr, Manager.curTask!.TaskID);
        Assert.Equal(2, Manager.curTask.HasDoneAmount);
        Assert.Equal(5, Manager.curTask.CompleteAmout);
        Assert.Equal(GuideTaskManager.ServeText, Manager.curTask.TaskDescription);
        Assert.Equal(0, Manager.Times);
    }

    /// <summary>
    /// The stored task stands at 1 of 2. With two spins left it stays a wheel task; with none it
    /// turns into a serve task, and the 1 already done survives in both cases.
    /// </summary>
    [Theory]
    [InlineData(2, 1, (int)GuideTaskType.GetLuckWheel)]
    [InlineData(0, 1, (int)GuideTaskType.SeverCustomr)]
    public void A_stored_wheel_task_is_kept_while_spins_are_left(int spins, int done, int type)
    {
        Global.userData.sUserData.LuckyWheelCount = spins;
        Record.GuideTaskType = (int)GuideTaskType.GetLuckWheel;
        Record.hasDoneAmount = done;
        Record.CompleteAmount = 2;

        Manager.Init();

        Assert.Equal(type, Manager.curTask!.TaskID);
        Assert.Equal(done, Manager.curTask.HasDoneAmount);
    }

    /// <summary>
    /// Rows 9 and -1 have a usable target but no known kind; the others have a known kind but a
    /// target of zero or below.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 3)]
    [InlineData(-1, 3)]
    [InlineData(2, 0)]
    [InlineData(2, -4)]
    public void A_stored_task_with_no_target_or_an_unknown_kind_is_replaced_by_a_new_draw(int type, int target)
    {
        Record.GuideTaskType = type;
        Record.CompleteAmount = target;
        // Leftover progress that must not leak into the new task, which starts at 0 of 6.
        Record.hasDoneAmount = 7;
        Draw(0, 6);

        Manager.Init();

        Assert.Equal((int)GuideTaskType.SeverCustomr, Manager.curTask!.TaskID);
        Assert.Equal(6, Manager.curTask.CompleteAmout);
        Assert.Equal(0, Manager.curTask.HasDoneAmount);
    }

    /// <summary>
    /// The rows work out at 2 diamonds per customer (6 give 12) and 10 per unit for the kinds 2 and
    /// 5 (2 give 20, 1 gives 10).
    /// </summary>
    [Theory]
    [InlineData(0, 6, 12)]
    [InlineData(2, 2, 20)]
    [InlineData(5, 1, 10)]
    public void A_finished_task_pays_by_its_kind(int type, int target, int diamonds)
    {
        Record.GuideTaskType = type;
        Record.CompleteAmount = target;
        Manager.Init();

        Assert.Equal(diamonds, Manager.curTask!.RewardAmount);
    }

    [Fact]
    public void Counting_stops_at_the_target_ignores_other_kinds_and_waits_for_the_tutorial()
    {
        Draw(0, 4);
        Manager.GenerateGuideTask(false);
        // Generating the task already sent a refresh, so the count restarts here.
        _redraws = 0;

        Manager.CheckGuideTask(GuideTaskType.GetCat);
        Assert.Equal(0, Manager.curTask!.HasDoneAmount);
        // Six calls against a target of 4: the count stops at 4, yet each call still sends a
        // refresh, hence 6. The cat call before the loop added none.
        for (var i = 0; i < 6; i++)
        {
            Manager.CheckGuideTask(GuideTaskType.SeverCustomr);
        }

        Assert.Equal(4, Manager.curTask.HasDoneAmount);
        Assert.Equal(4, Record.hasDoneAmount);
        Assert.Equal(6, _redraws);

        Record.gMainTaskProgress = 0;
        _redraws = 0;
        Manager.CheckGuideTask(GuideTaskType.SeverCustomr);
        Assert.Equal(0, _redraws);
    }

    [Fact]
    public void Collecting_books_the_diamonds_and_draws_the_next_task_at_once()
    {
        StartServer();
        RegisterAccount();
        // (2, 2) is the cat task finished below; (0, 5) stays queued until Tap draws the next
        // task.
        Draw(2, 2, 0, 5);
        Manager.GenerateGuideTask(false);
        Manager.CheckGuideTask(GuideTaskType.GetCat);
        Manager.CheckGuideTask(GuideTaskType.GetCat);

        // The server pays a guide task only for play it booked: a common red packet stands for the cat's rewards.
        var id = long.Parse(QuovGame.Data.ClientStoredServerData.UserID, System.Globalization.CultureInfo.InvariantCulture);
        Assert.NotNull(PlayRed(id));
        // Read after the red packet, so whatever that pays is already part of the starting
        // balance.
        var coins = ServerCoins(id);
        Manager.Tap(Manager.curTask!.HasDoneAmount >= Manager.curTask.CompleteAmout);

        Assert.Equal((int)GuideTaskType.SeverCustomr, Manager.curTask!.TaskID);
        Assert.Equal(5, Manager.curTask.CompleteAmout);
        // The next task appears at once, but the booking reaches the server later, so the balance
        // is polled. Two units at 10 make the 20.
        Host.RunUntil(() => ServerCoins(id) == coins + 20, IoSeconds, "the booked guide-task reward");
    }

    [Fact]
    public void The_bar_of_a_cart_task_says_when_the_cart_is_not_ready()
    {
        Draw(5, 1);
        Manager.GenerateGuideTask(false);

        Manager.Tap(false);

        Assert.Contains(GuideTaskManager.CartNotReady, TipTexts());
    }

    /// <summary>
    /// Task.Run moves the call to a pool thread, so its awaits need not resume on the thread that
    /// is blocked here.
    /// </summary>
    private DevServer.Storage.RewardGrant? PlayRed(long id) => Task.Run(() => Server.State.Economy.NormalRedAsync(id, "low")).GetAwaiter().GetResult();

    private long ServerCoins(long id) => Server.State.Accounts.GetBalancesAsync(id).GetAwaiter().GetResult().Diamond;
}

/// <summary>The guide task drawn from the game's own source, many times over.</summary>
public sealed class GuideTaskDrawTests : StartupTest
{
    [Fact]
    public void Over_many_draws_each_kind_and_target_turns_up_at_about_its_share()
    {
        const int draws = 3000;
        // Two spins let wheel tasks with target 2 be kept as well; with fewer they would be
        // redrawn and the shares would shift.
        Global.userData.sUserData.LuckyWheelCount = 2;
        var manager = GuideTaskManager.Inst;
        var counts = new Dictionary<(int Type, int Target), int>();
        for (var i = 0; i < draws; i++)
        {
            manager.GenerateGuideTask(false);
            var key = (manager.curTask!.TaskID, manager.curTask.CompleteAmout);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        // Kinds 0, 2, 3, 4 and 5 are kept, a fifth each; a serve task asks for 4 to 7, the others for 1 or 2.
        var expected = new Dictionary<(int, int), double>();
        foreach (var target in new[] { 4, 5, 6, 7 })
        {
            // 3000 / 5 / 4 = 150 for each serve target; the other kinds get 3000 / 5 / 2 = 300 for
            // each of theirs.
            expected[((int)GuideTaskType.SeverCustomr, target)] = draws / 5.0 / 4;
        }

        foreach (var type in new[] { GuideTaskType.GetCat, GuideTaskType.GetLuckWheel, GuideTaskType.ADGetSever, GuideTaskType.ADGetNaiCha })
        {
            expected[((int)type, 1)] = draws / 5.0 / 2;
            expected[((int)type, 2)] = draws / 5.0 / 2;
        }

        // Comparing the key sets first catches a bubble task, an unexpected target, or a pair that
        // was not drawn at all.
        Assert.Equal(expected.Keys.OrderBy(k => k), counts.Keys.OrderBy(k => k));
        // A share of 150 passes from 90 to 210, one of 300 from 180 to 420.
        foreach (var (key, share) in expected)
        {
            // About seven standard deviations either side: a fair source never misses, a skewed one always does.
            Assert.InRange(counts[key], share * 0.6, share * 1.4);
        }
    }
}
