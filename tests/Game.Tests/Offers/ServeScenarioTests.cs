/*
 * Plays one customer's visit from login to leaving, with the claim answered by the built-in
 * server. The single test is a strict sequence: log in, end the guide, let a customer reach the
 * counter, open the offer, watch the video, then look for the reward and the walk out. Between the
 * steps it checks that the customer still stands at the counter, so serving too early fails where
 * it happens. The constructor and Cleanup swap the synchronization context around the run.
 */
using AndroidSide;
using Engine;
using Engine.Headless;
using Game.Tests.Login;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Offers;

/// <summary>A player's customer served through the serve offer's video, against the stand-in server and the drawn advert.</summary>
public sealed class ServeScenarioTests : LoginTest
{
    private const string Spawn = "UICanvas(Clone)/BASE_UI/GameView/SpawnCharacterBtn";
    private const string Offer = "UICanvas(Clone)/TOP_UI_UP/AD_TipView/parent/";

    /// <summary>
    /// Field initializers run before the base constructor, so this holds the context from before
    /// any test setup. Cleanup puts it back.
    /// </summary>
    private readonly SynchronizationContext? _context = SynchronizationContext.Current;

    public ServeScenarioTests()
    {
        // Awaited continuations are posted to the host's context, so they run when the host is
        // stepped instead of on a thread of their own.
        SynchronizationContext.SetSynchronizationContext(Host.Host.Context);
        Host2AsBridge.PopWindowHostBridgeShowT();
        AdvertLinks.ClaimVideo = RewardUtil.CommonVideoReward;
        RewardViewUtil.SetViewPath(RewardViewExtend.PATH, InternalRewardViewExtend.PATH);
    }

    protected override void Cleanup()
    {
        SynchronizationContext.SetSynchronizationContext(_context);
        base.Cleanup();
    }

    [Fact]
    public void The_customer_at_the_counter_is_served_and_leaves_only_after_the_serve_offers_video_reward()
    {
        Global.FreeLogin = true;
        var login = ShowLogin();
        login.inputField1!.Text = "serve-open";
        login.inputField2!.Text = "serve-union";
        Host.Click(LoginButton);
        Host.RunUntil(() => HandedOver && UI.IsShow(GameViewExtend.PATH) && MainScreen().spawn is { isInit: true }, IoSeconds, "the main screen");
        // The guide is ended before waiting for a customer so that the normal flow of the main
        // screen applies.
        GuideController.Inst!.GuideOver(true);
        Host.Step();
        // AutoTime plus three seconds gives the first customer time to appear and walk to the
        // counter.
        Wait(GameController.Inst!.AutoTime + 3);
        var customer = Assert.Single(PathMgr.Inst.characters);

        Host.Click(Spawn);
        Host.RunUntil(() => UI.IsShow(AD_TipViewExtend.PATH) && UI.GetViweTemplate<AD_TipView>(AD_TipViewExtend.PATH)!.isUIAnimationComplete, 15, "the serve offer");
        Assert.Same(customer, GameController.Inst.ServerNode!.character);
        // Five idle seconds show that neither the customer nor the offer goes away by itself.
        Wait(5);
        Assert.Same(customer, GameController.Inst.ServerNode!.character);
        Assert.True(UI.IsShow(AD_TipViewExtend.PATH), "the offer waits for the player");
        Shot("serve-offer-in-game.png");

        Host.RunUntil(() => Side.Adverts.Rewarded.IsReady, 10, "the video loaded at login");
        // The last reward video is dated 100 seconds back so that the interval between videos does
        // not refuse the tap.
        ADMgr.lastGetRewardVideoTime = TimeUtil.LocalNow.AddSeconds(-100);
        // The balance is read before the tap, because the final check only asks that it has grown.
        var red = CurrencyManager.Inst.Red;
        Host.Click(Offer + "ADReceive");
        Host.RunUntil(() => Side.Adverts.Rewarded.State == AdPlayState.Playing, IoSeconds, "the drawn video");
        // Game time stands still during the video, yet Host.Advance below still carries the advert
        // to its end.
        Assert.Equal(0f, Time.TimeScale);
        Host.Advance(1);
        Shot("serve-offer-video.png");
        Assert.Same(customer, GameController.Inst.ServerNode!.character);
        Host.Advance(Side.Settings.RewardPlaySeconds + 0.5);
        Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Close);
        Host.RunUntil(() => UI.IsShow(RewardViewExtend.PATH), IoSeconds, "the claim's reward view");

        Assert.False(UI.IsShow(AD_TipViewExtend.PATH));
        // An X above 100,000,000 is taken as gone from the scene, far beyond any place at the
        // counter.
        Host.RunUntil(() => customer.Transform.Position.X > 1e8f, 15, "the served customer's walk out");
        Assert.Null(GameController.Inst.ServerNode!.character);
        Assert.True(CurrencyManager.Inst.Red > red, "the booked reward shows in the balances");
        // Someone other than the served customer must be present, so the flow of customers goes
        // on.
        Assert.Contains(PathMgr.Inst.characters, c => !ReferenceEquals(c, customer));
    }

    private void Shot(string file)
    {
        var folder = Path.Combine(Path.GetTempPath(), "bakery-screens");
        Directory.CreateDirectory(folder);
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(folder, file)));
    }

    private static GameView MainScreen() => UI.GetViweTemplate<GameView>(GameViewExtend.PATH)!;
}
