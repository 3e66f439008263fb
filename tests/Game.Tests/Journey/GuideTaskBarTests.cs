using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>
/// The guide-task bar of the main screen in daily play: the task it shows, its go action, the play that fills it,
/// the collect booked by the server and the next task, through taps on what the player sees.
/// </summary>
public sealed class GuideTaskBarTests : DailyPlayTest
{
    private const string Toggle = Root + "/AutoGuide/AutoBtn";
    private const string Bar = Root + "/AutoGuide/AutoGuideMsg";

    private readonly Queue<int> _draws = new();

    private static GuideTaskBase Current => GuideTaskManager.Inst.curTask!;

    /// <summary>The bar as the player reads it: description, progress text and fill.</summary>
    private static (string Description, string Progress, float Fill) BarShows() =>
        (Main.GuideTaskDes!.Content, Main.GuideProgress!.Content, Main.GuideTaskProgress!.FillAmount);

    /// <summary>The stored guide task of the save file, as a returning player's client record holds it.</summary>
    private void StoreTask(GuideTaskType type, int done, int target)
    {
        var path = Path.Combine(DataDir, "Data.json");
        var json = JsonSaveData.Decipher(File.ReadAllLines(path)[0]) ?? throw new InvalidDataException("the fixture's save");
        var record = JsonNode.Parse(json)!.AsObject();
        record["GuideTaskType"] = (int)type;
        record["hasDoneAmount"] = done;
        record["CompleteAmount"] = target;
        File.WriteAllText(path, JsonSaveData.Encipher(record.ToJsonString()) + "\n");
    }

    /// <summary>The next tasks drawn: type and target pairs taken in order, the low end of each range after them.</summary>
    private void NextDraws(params int[] values)
    {
        foreach (var v in values)
        {
            _draws.Enqueue(v);
        }

        GuideTaskManager.Range = (min, max) => _draws.Count > 0 ? Math.Clamp(_draws.Dequeue(), min, max) : min;
    }

    /// <summary>The server's guide-task rewards of this account: the coins each booked.</summary>
    private List<long> GuideRewards() =>
        Task.Run(() => Server!.State.Database.RunAsync(connection =>
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT diamond FROM reward_ledger WHERE user_id = $u AND kind = 'gift' AND event = 'GuideTaskReward' ORDER BY id";
            command.Parameters.AddWithValue("$u", UserId);
            using var reader = command.ExecuteReader();
            var rows = new List<long>();
            while (reader.Read())
            {
                rows.Add(reader.GetInt64(0));
            }

            return rows;
        })).GetAwaiter().GetResult();

    /// <summary>A later start shows the panel collapsed: its toggle opens it.</summary>
    private void OpenBar()
    {
        Assert.False(Main.AutoMsg!.SceneObject.ActiveInHierarchy);
        Host.Click(Toggle);
        Host.Step();
        Assert.True(Main.AutoMsg!.SceneObject.ActiveInHierarchy);
    }

    private void TapBar() => Host.Click(Bar);

    private void AssertBar(string description, int done, int target)
    {
        var shows = BarShows();
        Assert.Equal(description + target.ToString(CultureInfo.InvariantCulture) + "次", shows.Description);
        Assert.Equal(done.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture), shows.Progress);
        Assert.Equal(done / (float)target, shows.Fill, 3);
        Assert.Equal(done >= target, Main.isfull);
        Assert.Equal(done >= target, Main.OpenTishi!.SceneObject.ActiveInHierarchy);
    }

    /// <summary>Closes the idle offer that opens after 30 s without a tap, when it is up.</summary>
    private void CloseIdleOffer()
    {
        if (Shown(AutoOpenViewExtend.PATH))
        {
            Host.RunUntil(() => ViewAt<ViewBase>(AutoOpenViewExtend.PATH).isUIAnimationComplete, 5, "the idle offer's pop-in");
            Click(AutoOpenViewExtend.PATH, "bg/close");
            Host.RunUntil(() => !Shown(AutoOpenViewExtend.PATH), 5, "the idle offer's close");
        }
    }

    /// <summary>Inside a wait: taps the idle offer's close when it is up and has popped in; always true.</summary>
    private bool CloseIdleOfferNow()
    {
        if (Shown(AutoOpenViewExtend.PATH) && ViewAt<ViewBase>(AutoOpenViewExtend.PATH).isUIAnimationComplete)
        {
            TryClick(PathOf(AutoOpenViewExtend.PATH, "bg/close"));
        }

        return true;
    }

    /// <summary>
    /// One customer served through the bar: when nobody waits the bar calls one (and says so while it walks in);
    /// then the bar sends the front customer to the counter (or serves the one a restart left there) and the serve
    /// offer is taken, plainly or by its video.
    /// </summary>
    private void ServeOneThroughTheBar(bool byVideo)
    {
        var spawn = Main.spawn!;
        if (spawn.spBtn == SpBtn.Spawn)
        {
            TapBar();
            Host.Step();
            TapBar();
            Assert.Contains(GuideTaskManager.CustomerOnTheWay, TipTexts());
        }

        if (!Host.TryRunUntil(
            () =>
            {
                CloseIdleOfferNow();
                var atCounter = GameController.Inst!.ServerNode!.character is not null;
                return (spawn.spBtn == SpBtn.GoServer && !atCounter) || (spawn.spBtn == SpBtn.Over && atCounter);
            },
            60))
        {
            Dump("no customer at the front");
            Assert.Fail("no customer at the front: " + spawn.spBtn + ", waiting " + PathMgr.Inst.characters.Count + ", at the counter " + GameController.Inst!.ServerNode!.character);
        }
        TapBar();
        RunUntilShown(AD_TipViewExtend.PATH);
        Host.RunUntil(() => GameController.Inst!.ServerNode!.character is not null, 10, "the walk to the counter");
        var served = GameController.Inst!.ServerNode!.character!;
        Host.Advance(1);
        if (byVideo)
        {
            TapAndWatch(AD_TipViewExtend.PATH, "parent/ADReceive");
            CollectReward();
        }
        else
        {
            Host.RunUntil(() => ViewAt<ViewBase>(AD_TipViewExtend.PATH).isUIAnimationComplete, 5, "the serve offer's pop-in");
            Click(AD_TipViewExtend.PATH, "parent/Receive");
            RunUntilIo(() => !Shown(AD_TipViewExtend.PATH), "the serve offer's red packet");
            CollectReward();
        }

        WalkedOut(served.SceneObject, "the served customer's walk out");
        Host.Step();
    }

    /// <summary>One unit of the task done by play, starting with a tap on the bar.</summary>
    private void PlayOneUnit(GuideTaskType type)
    {
        switch (type)
        {
            case GuideTaskType.SeverCustomr:
                ServeOneThroughTheBar(byVideo: false);
                break;
            case GuideTaskType.ADGetSever:
                ServeOneThroughTheBar(byVideo: true);
                break;
            case GuideTaskType.GetCat:
                TapBar();
                RunUntilShown(CommonADViewExtend.PATH);
                Host.Advance(1);
                TapAndWatch(CommonADViewExtend.PATH, "parent/RecordBtn");
                CollectReward();
                break;
            case GuideTaskType.GetLuckWheel:
                TapBar();
                RunUntilShown(TurnTableViewExtend.PATH);
                Host.Advance(2);
                TapAndWatch(TurnTableViewExtend.PATH, "parent/StartRotate");
                CollectReward();
                Click(TurnTableViewExtend.PATH, "parent/Close");
                Host.RunUntil(() => !Shown(TurnTableViewExtend.PATH), 5, "the wheel's close");
                break;
            case GuideTaskType.ADGetNaiCha:
                // Before the cart comes by the bar says it is not ready; once it crosses, the bar opens its offer.
                if (SceneObject.FindGlobal(CartPath)?.GetComponent<Naica>() is not { cantouch: true })
                {
                    TapBar();
                    Assert.Contains(GuideTaskManager.CartNotReady, TipTexts());
                    Assert.False(Shown(CommonADViewExtend.PATH));
                }

                Host.RunUntil(
                    () =>
                    {
                        CloseIdleOfferNow();
                        return SceneObject.FindGlobal(CartPath)?.GetComponent<Naica>() is { cantouch: true };
                    },
                    120,
                    "the cart coming by");
                TapBar();
                RunUntilShown(CommonADViewExtend.PATH);
                Host.Advance(1);
                TapAndWatch(CommonADViewExtend.PATH, "parent/RecordBtn");
                CollectReward();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type));
        }
    }

    /// <summary>
    /// Taps the full bar, and again at once while the reward is on its way: the server books the reward once,
    /// the next task shows at once, and the coins land on the main screen after the collect animation.
    /// </summary>
    private void CollectFullBar(int reward, string? shot)
    {
        var coins = ServerBalances().Diamond;
        var rewards = GuideRewards().Count;

        // The reply is held a moment, so that the second tap lands while the collect is on its way.
        Server!.Faults.Add(DevServer.Faults.Fault.Wait(TimeSpan.FromSeconds(2)), "bfc");
        TapBar();
        var drawn = Current;
        Assert.Equal(0, drawn.HasDoneAmount);
        AssertBar(drawn.TaskDescription, 0, drawn.CompleteAmout);
        Assert.False(Main.OpenTishi!.SceneObject.ActiveInHierarchy);

        // The second tap is the new task's go action, never a second reward: the cat's offer, or its tip while it rests.
        TapBar();
        Host.Advance(0.5);
        Assert.True(Shown(CommonADViewExtend.PATH) || TipTexts().Contains(Cat.NotReadyTip), "the cat task's go action; tips: " + string.Join("|", TipTexts()));
        RunUntilIo(() => CloseIdleOfferNow() && GuideRewards().Count > rewards && Shown(RewardViewExtend.PATH) && !Shown(AutoOpenViewExtend.PATH), "the guide-task reward on the server and its reward view");
        CollectReward();
        if (Shown(CommonADViewExtend.PATH))
        {
            Host.RunUntil(() => ViewAt<ViewBase>(CommonADViewExtend.PATH).isUIAnimationComplete, 5, "the cat offer's pop-in");
            Click(CommonADViewExtend.PATH, "parent/CloseBtn");
            Host.RunUntil(() => !Shown(CommonADViewExtend.PATH), 5, "the cat offer's close");
        }

        Host.Advance(2);
        Assert.Equal(new[] { (long)reward }, GuideRewards().Skip(rewards));
        Assert.Equal(coins + reward, ServerBalances().Diamond);
        ShowsCoins(coins + reward);
        Assert.Equal(0, Current.HasDoneAmount);
        if (shot is not null)
        {
            Shot(shot);
        }
    }

    [Theory]
    [InlineData(GuideTaskType.SeverCustomr, 4, "招待顾客", 8)]
    [InlineData(GuideTaskType.GetCat, 1, "领取招财猫奖励", 10)]
    [InlineData(GuideTaskType.GetLuckWheel, 2, "转动幸运转盘", 20)]
    [InlineData(GuideTaskType.ADGetSever, 1, "视频领取顾客红包", 10)]
    [InlineData(GuideTaskType.ADGetNaiCha, 1, "领取甜甜圈气泡红包", 10)]
    public void The_bar_shows_the_task_takes_the_player_to_it_fills_with_play_and_pays_its_reward_once(GuideTaskType type, int target, string description, int reward)
    {
        StartAfterTutorial(() => StoreTask(type, 0, target));
        NoChipsOrTjhc();
        CloseAutoOpened();
        OpenBar();
        AssertBar(description, 0, target);
        Shot("bar-" + type);

        // The next task is the cat's, twice: its go action after the cat's reward only says the cat rests.
        NextDraws((int)GuideTaskType.GetCat, 2);
        for (var done = 1; done <= target; done++)
        {
            PlayOneUnit(type);
            Host.RunUntil(() => !Shown(RewardViewExtend.PATH), 10, "the reward view's close");
            AssertBar(description, done, target);
        }

        Assert.Equal((type, target, target), ((GuideTaskType)Current.TaskID, Current.HasDoneAmount, Global.userData.cUserData.hasDoneAmount));
        Shot("bar-" + type + "-full");
        CollectFullBar(reward, "bar-" + type + "-collected");
        AssertBar("领取招财猫奖励", 0, 2);
        Assert.Equal((int)GuideTaskType.GetCat, Global.userData.cUserData.GuideTaskType);
        Assert.Equal(0, LostTaps);
    }

    [Fact]
    public void A_serve_task_counted_halfway_resumes_its_count_after_a_crash_and_pays_once()
    {
        StartAfterTutorial(() => StoreTask(GuideTaskType.SeverCustomr, 0, 4));
        NoChipsOrTjhc();
        CloseAutoOpened();
        OpenBar();
        AssertBar("招待顾客", 0, 4);
        ServeOneThroughTheBar(byVideo: false);
        ServeOneThroughTheBar(byVideo: false);
        AssertBar("招待顾客", 2, 4);
        Shot("bar-mid-task");

        // Killed without the quit save: the count was saved as it was made.
        KillClient();
        StartClient("1001");
        ToBakery();
        NoChipsOrTjhc();
        CloseAutoOpened();
        OpenBar();
        AssertBar("招待顾客", 2, 4);
        NextDraws((int)GuideTaskType.GetCat, 2);
        ServeOneThroughTheBar(byVideo: false);
        ServeOneThroughTheBar(byVideo: false);
        AssertBar("招待顾客", 4, 4);

        // A full bar collapsed shows its hint on the toggle.
        Host.Click(Toggle);
        Host.Step();
        Assert.True(Main.Tishi!.SceneObject.ActiveInHierarchy);
        Host.Click(Toggle);
        Host.Step();
        Shot("bar-full");
        CollectFullBar(8, "bar-collected");

        Assert.Equal(new long[] { 8 }, GuideRewards());
    }
}
