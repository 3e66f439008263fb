using AndroidSide;
using Engine;
using Engine.Headless;
using Engine.UI;
using QuovGame;
using QuovGame.Data;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>The stages of a new player's first session, driven through taps on what the player sees.</summary>
public abstract class SessionTest : JourneyTest
{
    protected const string Overlay = GuideController.CanvasName + "/Guide";
    protected const string GuideBtn = Overlay + "/" + GuideController.GuideBtnPath;
    protected const string GoBtn = Overlay + "/" + GuideController.GoBtnPath;
    protected const string SkipBtn = Overlay + "/" + GuideController.SkipBtnPath;

    protected static GameView Main => UI.GetViweTemplate<GameView>(GameViewExtend.PATH)!;

    protected static GuideController? Controller => GuideController.Inst;

    protected static GuideView View => Controller!.guideView!;

    protected static GuideFirst First => View.guideCenter!.guideStart;

    protected static int TaskProgress => Prefs.GetInt(DataKeys.TASK_PROGRESS, -1);

    protected static bool GuideBtnEnabled => Controller?.guideView is { } v && v.guideBtn!.Interactable && v.guideImg!.RaycastTarget;

    protected static string Tip => View.tipMsg!.Content;

    protected JavaSideSettings Settings => Side.Settings;

    /// <summary>The coin and red-packet balances the main screen shows.</summary>
    protected static (string Coins, string Red) MainBalances() =>
        UI.GetViweTemplate<GameView>(GameViewExtend.PATH) is { } main ? (main.coin?.Content ?? string.Empty, main.red?.Content ?? string.Empty) : (string.Empty, string.Empty);

    /// <summary>The main screen shows <paramref name="red"/> red packets once the collect animation has landed (within 4 s).</summary>
    protected void ShowsRed(long red)
    {
        var text = red.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Host.RunUntil(() => MainBalances().Red == text, 4, "the main screen's red balance " + text + " (shows " + MainBalances().Red + ")");
    }

    /// <summary>The main screen shows <paramref name="coins"/> coins once the collect animation has landed (within 4 s).</summary>
    protected void ShowsCoins(long coins)
    {
        var text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Host.RunUntil(() => MainBalances().Coins == text, 4, "the main screen's coins " + text + " (shows " + MainBalances().Coins + ")");
    }

    /// <summary>A first start: the privacy dialog agreed to, the login screen with its consent, WeChat, the loading screen, the bakery.</summary>
    protected void FirstStartToBakery(bool shots = true)
    {
        StartClient("1001");
        Host.Advance(1);
        Assert.True(Shown(PrivacyAgreementViewExtend.PATH));
        Assert.True(Shown(AwaitViewExtend.PATH));
        Assert.Contains("同意", ShownTexts());
        if (shots)
        {
            Shot("privacy");
        }

        Click(PrivacyAgreementViewExtend.PATH, "bg/HideBtn");
        RunUntilShown(MainViewExtend.PATH);
        Assert.False(Shown(PrivacyAgreementViewExtend.PATH));
        Assert.Equal(1, Prefs.GetInt("GETPriv", 2));
        if (shots)
        {
            Shot("login");
        }

        Click(MainViewExtend.PATH, "APAbout/Toggle");
        Click(MainViewExtend.PATH, "WeiXInLogin");
        RunUntilIo(() => Host.Host.Scenes.ActiveScene.Name == LoadingManager.LoadingSceneName || Shown(GameViewExtend.PATH), "the loading screen");
        if (Shown(LoadViewExtend.PATH) && shots)
        {
            Shot("loading");
        }

        ToBakery();
        Assert.NotEqual(string.Empty, ClientStoredServerData.UserID);
    }

    /// <summary>Runs until the bakery's main screen is set up.</summary>
    protected void ToBakery()
    {
        RunUntilIo(() => Shown(GameViewExtend.PATH) && Main.spawn is { isInit: true } && GameController.Inst is { InitOver: true }, "the bakery's main screen");
        Assert.Equal(LoadingManager.GameSceneName, Host.Host.Scenes.ActiveScene.Name);
        Assert.False(Shown(LoadViewExtend.PATH));
    }

    /// <summary>Runs until the guide button lies enabled on its next target.</summary>
    protected void Ready(string what) => RunUntilIo(() => GuideBtnEnabled, "the guide button on " + what);

    protected void TapGuide() => Host.Click(GuideBtn);

    /// <summary>Plays the drawn video out (one tap on it) and closes it after its countdown.</summary>
    protected void WatchVideo()
    {
        RunUntilIo(() => Time.TimeScale == 0f, "the drawn video");
        VideoOnScreen();
        Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Body);
        Host.RunUntil(() => Side.Adverts.Rewarded.Verified, Settings.RewardPlaySeconds + 2, "the reward verification");
        Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Close);
        Host.Step();

        // A quick claim reply may already have opened its reward view and the interstitial that follows it.
        CloseFullWindowAdverts();
        Assert.NotEqual(0f, Time.TimeScale);
    }

    /// <summary>Called by <see cref="WatchVideo"/> once the video is on screen, before its first tap.</summary>
    protected virtual void VideoOnScreen()
    {
    }

    /// <summary>The start panel and the tutorial's first steps up to the serve offer's video button (steps 0 to 2).</summary>
    protected void TutorialToVideoButton(bool shots)
    {
        RunUntilIo(() => Controller is { GOBtn: not null } && Controller.GOBtn.SceneObject.ActiveInHierarchy, "the tutorial's start panel");
        Assert.Contains("开始营业", ShownTexts());
        if (shots)
        {
            Shot("tutorial-start");
        }

        Host.Click(GoBtn);
        Ready("the spawn button");
        Assert.Equal(1, TaskProgress);
        Assert.Equal(3, PathMgr.Inst.characters.Count);
        Assert.Equal("客人来啦！点这里请他到柜台～", Tip);
        RunUntilIo(() => First.serverdata > 0, "the guide reward");
        Assert.Equal(2000, First.serverdata);

        TapGuide();
        Ready("the guide reward's close");
        Assert.Equal(2, TaskProgress);
        Assert.True(Shown(RewardViewExtend.PATH));
        if (shots)
        {
            Shot("guide-reward");
        }

        TapGuide();
        Ready("the video button");
        Assert.Equal(3, TaskProgress);
        Assert.True(Shown(AD_TipViewExtend.PATH));
        Assert.False(Shown(RewardViewExtend.PATH));
    }

    /// <summary>Step 3 by the video, or by the advert's own skip and then the tutorial's skip.</summary>
    protected void TutorialVideoStep(bool watch, bool shots)
    {
        TapGuide();
        if (watch)
        {
            WatchVideo();
            if (shots)
            {
                Shot("video-reward-pending");
            }
        }
        else
        {
            RunUntilIo(() => Time.TimeScale == 0f, "the drawn video");
            if (shots)
            {
                Shot("advert");
            }

            Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Skip);
            Host.RunUntil(() => Time.TimeScale != 0f, 5, "the advert's close");
            Host.Advance(1);
            Assert.Equal(3, TaskProgress);
            Assert.True(Shown(AD_TipViewExtend.PATH));
            Host.Click(SkipBtn);
        }

        Ready("the reward's close");
        Assert.Equal(4, TaskProgress);
        Assert.True(Shown(RewardViewExtend.PATH));
        Assert.False(Shown(AD_TipViewExtend.PATH));
        Assert.False(GuideController.GuideTimeOut);
        if (shots)
        {
            Shot(watch ? "video-reward" : "skip-reward");
        }
    }

    /// <summary>Steps 4 to 6: the withdraw button, the first option, the tutorial's withdrawal and its view's close.</summary>
    protected void TutorialWithdrawal(bool shots)
    {
        TapGuide();
        Ready("the withdraw button");
        Assert.Equal(5, TaskProgress);
        TapGuide();
        Ready("the first option");
        Assert.Equal(6, TaskProgress);
        Assert.True(Shown(TiXIanViewExtend.PATH));
        if (shots)
        {
            Shot("withdrawal-options");
        }

        TapGuide();
        Assert.Equal(7, TaskProgress);
        Ready("the withdrawal view's close");
        Assert.True(TiXianQueryUtil.threeTimesProcess);
        if (shots)
        {
            Shot("tutorial-withdrawal");
        }
    }

    /// <summary>
    /// The second tutorial, from the first tutorial's withdrawal view: each tap on the guide button where it
    /// points, the prize video played out, until the closing text's tap ends the tutorial. The steps seen, in order.
    /// </summary>
    protected List<int> SecondTutorial(bool shots)
    {
        var steps = new List<int>();
        for (var taps = 0; taps < 40 && !GuideController.HasGuide(); taps++)
        {
            RunUntilIo(() => GuideController.HasGuide() || GuideBtnEnabled || Side.Adverts.Rewarded.State == AdPlayState.Playing, "the guide button's next target");
            if (GuideController.HasGuide())
            {
                break;
            }

            if (Side.Adverts.Rewarded.State == AdPlayState.Playing)
            {
                WatchVideo();
                continue;
            }

            steps.Add(TaskProgress);
            if (shots)
            {
                Shot("tutorial2-step" + TaskProgress.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }

            if (TaskProgress == 8)
            {
                ADMgr.lastGetRewardVideoTime = TimeUtil.LocalNow.AddSeconds(-100);
                RunUntilIo(() => Side.Adverts.Rewarded.IsReady, "a loaded video");
            }

            TapGuide();
        }

        Host.Step();
        Assert.True(GuideController.HasGuide(), "the tutorial ended");
        Assert.Equal(19, TaskProgress);
        Assert.Null(GuideController.Inst);
        return steps;
    }

    /// <summary>After the first tutorial's withdrawal: the second tutorial through to its end.</summary>
    protected void FinishTutorial() => SecondTutorial(shots: false);

    /// <summary>Taps an advert button, plays the video out and closes it; the reward view the claim opens is left up.</summary>
    protected void TapAndWatch(string viewPath, string button)
    {
        TapForVideo(viewPath, button);
        WatchVideo();
    }

    /// <summary>Taps an advert button once its cool-down has passed and runs until its video is on screen.</summary>
    protected void TapForVideo(string viewPath, string button)
    {
        ADMgr.lastGetRewardVideoTime = TimeUtil.LocalNow.AddSeconds(-100);
        RunUntilIo(() => Side.Adverts.Rewarded.IsReady, "a loaded video");
        Host.RunUntil(() => UI.GetViweTemplate<ViewBase>(viewPath) is not { isUIAnimationComplete: false }, 5, viewPath + "'s pop-in");

        // An advert button shows its cool-down count after a video and takes no tap until it ends.
        Host.RunUntil(() => SceneObject.FindGlobal(PathOf(viewPath, button) + "/timeSpanTex") is not { ActiveInHierarchy: true }, 90, button + "'s cool-down");
        Host.RunUntil(() => !ADMgr.GetIsStart_CD(), 90, "the advert buttons' shared cool-down");
        Click(viewPath, button);
        if (!Host.TryRunUntil(() => Time.TimeScale == 0f, 10) && TipTexts().Contains(ADMgr.CoolDownTip))
        {
            // The shared advert-button cool-down of the last video still ran: tapped again once it has passed.
            Click(viewPath, button);
        }

        if (!Host.TryRunUntil(() => Time.TimeScale == 0f, 10))
        {
            Dump("no video after the tap on " + button);
            Assert.Fail("no video after the tap on " + button + "; tips: " + string.Join("|", TipTexts()));
        }
    }

    /// <summary>Plays out an interstitial or full-screen advert that is up and closes it by its button.</summary>
    protected void CloseFullWindowAdverts()
    {
        foreach (var (advert, path) in new[] { (Side.Adverts.Interstitial, AdvertOverlayPaths.Interstitial), (Side.Adverts.FullScreen, AdvertOverlayPaths.FullScreen) })
        {
            if (SceneObject.FindGlobal(path) is not { ActiveInHierarchy: true })
            {
                continue;
            }

            AdvertsShown++;
            Host.RunUntil(() => advert.State != AdPlayState.Playing, 60, "the end of the " + advert.Kind + " advert");
            if (SceneObject.FindGlobal(path + AdvertOverlayPaths.Close) is { ActiveInHierarchy: true })
            {
                Host.Click(path + AdvertOverlayPaths.Close);
            }

            Host.RunUntil(() => SceneObject.FindGlobal(path) is not { ActiveInHierarchy: true }, 5, "the " + advert.Kind + " advert's close");
            Host.Step();
        }
    }

    /// <summary>Interstitial and full-screen adverts closed so far.</summary>
    protected int AdvertsShown { get; private set; }

    /// <summary>Waits for the reward view, saves it when <paramref name="shot"/> is named, and closes it by its button.</summary>
    protected void CollectReward(string? shot = null)
    {
        RunUntilShown(RewardViewExtend.PATH);
        Host.Advance(1);
        CloseFullWindowAdverts();
        if (shot is not null)
        {
            Shot(shot);
        }

        // Taps before the pop-in has played (held while a full-window advert was up) are not taken.
        Host.RunUntil(() => ViewAt<RewardView>(RewardViewExtend.PATH).isUIAnimationComplete, 5, "the reward view's pop-in");
        Click(RewardViewExtend.PATH, "bg/closeBtn");
        if (!Host.TryRunUntil(() => !Shown(RewardViewExtend.PATH), 1))
        {
            // A tap not taken (none expected: a pop-in held under an advert is not taken as played).
            LostTaps++;
            Click(RewardViewExtend.PATH, "bg/closeBtn");
        }

        Host.RunUntil(() => !Shown(RewardViewExtend.PATH), 5, "the reward view's close");
        Host.Advance(3);
    }

    /// <summary>Runs until a served customer has walked out; an interstitial that stops the game clock meanwhile is closed.</summary>
    protected void WalkedOut(SceneObject customer, string what, double seconds = 20) =>
        Host.RunUntil(
            () =>
            {
                CloseFullWindowAdverts();
                return customer.Transform.Position.X > 1e8f;
            },
            seconds,
            what);

    /// <summary>Taps on a reward view's button that were not taken and had to be repeated.</summary>
    protected int LostTaps { get; private set; }

    protected void Dump(string what) => Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{what}: t={Host.Clock.Now:0.0} views={string.Join(",", ShownViews())} tips={string.Join("|", TipTexts())} main={MainBalances()}"));
}
