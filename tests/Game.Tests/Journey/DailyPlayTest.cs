using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>
/// Daily play from a saved state: the data folder (preferences, save, the server's database) of a player who has
/// just finished the tutorial, made once by the first test that needs it and copied into each test's folder.
/// </summary>
public abstract class DailyPlayTest : SessionTest
{
    private static readonly object Gate = new();
    private static string? _fixture;
    private static DateTimeOffset _fixtureTime;

    /// <summary>
    /// The player's next start after the tutorial, on the bakery's main screen with the tutorial over;
    /// <paramref name="beforeClient"/> runs once the server is up, before the client starts, and
    /// <paramref name="afterClient"/> once the client's host is made, before its first frame.
    /// </summary>
    protected void StartAfterTutorial(Action? beforeClient = null, Action? afterClient = null)
    {
        lock (Gate)
        {
            if (_fixture is null)
            {
                MakeFixture();
            }
            else
            {
                CopyFolder(_fixture, DataDir);
                Clock.Jump(_fixtureTime - Clock.GetUtcNow());
            }
        }

        Clock.Jump(TimeSpan.FromMinutes(1));
        StartServer();
        beforeClient?.Invoke();
        StartClient("1001");
        afterClient?.Invoke();
        ToBakery();
        Assert.True(GuideController.HasGuide());
        Assert.Null(GuideController.Inst?.guideView);
    }

protected const string Root = "UICanvas(Clone)/BASE_UI/GameView";
    protected const string Spawn = Root + "/SpawnCharacterBtn";
    protected const string CatPath = Root + "/Cat";
    protected const string CartPath = Root + "/PaoPaoAren/Naica";

    /// <summary>Runs until the view is up and its pop-in has played, so that it takes taps.</summary>
    protected void Opened(string path) =>
        Host.RunUntil(() => Shown(path) && ViewAt<ViewBase>(path).isUIAnimationComplete, 5, path + " open");

    /// <summary>Clicks when nothing covers the target (a bubble rising over the cart); false otherwise.</summary>
    protected bool TryClick(string path)
    {
        try
        {
            Host.Click(path);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    protected static List<BubbleItem> Bubbles() => SceneObject.FindGlobal(Root + "/BubblePoor")!.GetComponentsInChildren<BubbleItem>()
        .Where(static b => b.SceneObject.ActiveInHierarchy && !b.IsDes).ToList();

    /// <summary>Video rewards without the chip or TJHC follow-up, for a predictable order of screens.</summary>
    protected void NoChipsOrTjhc()
    {
        foreach (var row in Server!.State.Values.VideoRewards.Values)
        {
            row.ChipChance = 0;
            row.TjhcChance = 0;
        }
    }

    /// <summary>The video button of a chest's offer.</summary>
    /// <summary>The account whose video claims <see cref="VideoRows"/> counts (set while its client runs).</summary>
    protected long VideoUser { get; set; }

    /// <summary>The videos the server has booked for <see cref="VideoUser"/>.</summary>
    protected int VideoRows() => Ledger(VideoUser).Count(static r => r.Kind == "video");

    /// <summary>Waits in real time, with no client running, until the server has booked <paramref name="rows"/> videos.</summary>
    protected void ServerBooks(int rows, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (VideoRows() != rows)
        {
            Assert.True(watch.Elapsed < IoLimit, what + ": " + VideoRows().ToString(System.Globalization.CultureInfo.InvariantCulture) + " videos booked");
            Thread.Sleep(50);
        }
    }

    /// <summary>The advert network's reward reports the server holds for this account's attempts.</summary>
    protected int RewardReports() =>
        Task.Run(() => Server!.State.Database.RunAsync(connection =>
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT COUNT(*) FROM video_rewards r JOIN video_attempts a ON a.id = r.attempt_id WHERE a.user_id = $u";
            command.Parameters.AddWithValue("$u", VideoUser);
            return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        })).GetAwaiter().GetResult();

    /// <summary>The chest of a place with a one-time video reward: -1 for "sign-in", N - 1 for "chest-N".</summary>
    protected static int ChestOf(string place) =>
        place == "sign-in" ? -1 : int.Parse(place[^1..], System.Globalization.CultureInfo.InvariantCulture) - 1;

    /// <summary>Taps the video of the auto-opened sign-in (chest -1) or of the chest's offer in the daily tasks.</summary>
    protected void TapPlaceVideo(int chest)
    {
        if (chest < 0)
        {
            RunUntilShown(SingnInViewExtend.PATH);
            TapForVideo(SingnInViewExtend.PATH, "parent/WatchAD");
        }
        else
        {
            CloseAutoOpened();
            OpenChestOffer(chest);
            TapForVideo(CommonADViewExtend.PATH, ChestOffer);
        }
    }

    protected const string ChestOffer = "parent/RecordBtn";

    /// <summary>Every chest reached by today's activity, the daily tasks opened and the chest's video offer up.</summary>
    protected void OpenChestOffer(int chest)
    {
        Global.userData.cUserData.TaskProgress = "100";
        Host.Click(Root + "/taskBtn");
        RunUntilShown(DailyTaskViewExtend.PATH);
        Host.Advance(1);
        Assert.True(ViewAt<DailyTaskView>(DailyTaskViewExtend.PATH).ActBtns[chest].Interactable, "the chest is lit");
        Click(DailyTaskViewExtend.PATH, ChestImage(chest));
        RunUntilShown(CommonADViewExtend.PATH);
    }

    protected static string ChestImage(int chest) => "parent/ProgressBg/Btns/ActBtn" + (chest + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/Image";

    /// <summary>Closes the screens the start opens by itself: the sign-in, the lucky wheel, the piggy bank.</summary>
    protected void CloseAutoOpened()
    {
        RunUntilShown(SingnInViewExtend.PATH);
        Click(SingnInViewExtend.PATH, "parent/Close");
        RunUntilShown(TurnTableViewExtend.PATH);
        Click(TurnTableViewExtend.PATH, "parent/Close");
        Host.Advance(2);
        Assert.Equal(new[] { GameViewExtend.PATH }, ShownViews());
    }

    /// <summary>Closes what a fault or a claim left up: adverts, the server's pop-up, a timed offer, reward views.</summary>
    protected void DismissAll(string what)
    {
        for (var i = 0; i < 6; i++)
        {
            CloseFullWindowAdverts();
            if (Shown(POPWinUpViewExtend.PATH))
            {
                var button = ViewAt<POPWinUpView>(POPWinUpViewExtend.PATH).SceneObject.Find("bg/Btnparent")!.GetComponentsInChildren<Engine.UI.Button>().FirstOrDefault(static b => b.SceneObject.ActiveInHierarchy);
                Assert.NotNull(button);
                Host.Click(button!.SceneObject.Path);
                Host.Advance(1);
            }
            else if (Shown(AutoOpenViewExtend.PATH))
            {
                // A timed offer of the auto-open list may come up over what is on screen.
                Host.RunUntil(() => ViewAt<ViewBase>(AutoOpenViewExtend.PATH).isUIAnimationComplete, 5, "the offer's pop-in");
                Click(AutoOpenViewExtend.PATH, "bg/close");
                Host.Advance(1);
            }
            else if (Shown(RewardViewExtend.PATH))
            {
                CollectReward();
            }
            else
            {
                break;
            }
        }

        Assert.False(Shown(POPWinUpViewExtend.PATH), what + ": the pop-up closes");
        Assert.False(Shown(RewardViewExtend.PATH), what + ": the reward view closes");
    }

    private void MakeFixture()
    {
        StartServer();
        FirstStartToBakery(shots: false);
        TutorialToVideoButton(shots: false);
        TutorialVideoStep(watch: true, shots: false);
        TutorialWithdrawal(shots: false);
        FinishTutorial();
        Host.Advance(3);
        QuitClient();
        StopServer();
        var folder = Path.Combine(Path.GetTempPath(), "bakery-journey-fixture-" + Guid.NewGuid().ToString("N"));
        CopyFolder(DataDir, folder);
        _fixture = folder;
        _fixtureTime = Clock.GetUtcNow();
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
        }
    }
}
