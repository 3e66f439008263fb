/*
 * Follows one video reward from the server's booking to the refreshed screens. The test registers
 * a user, makes the pre-request, claims the reward and waits for the reward view. It then compares
 * the client's balances with those the server booked, and closes the view to see the refresh
 * message arrive. Requests take real time, so those steps wait on conditions, while the animations
 * are advanced by fixed amounts of time.
 */
using Engine;
using Engine.Headless;
using Engine.UI;
using Game.Tests.Endpoints;
using QuovGame;
using QuovGame.Message;
using QuovGame.UI;

namespace Game.Tests.Rewards;

/// <summary>A watched video claimed from the stand-in server, shown in the real reward view and collected.</summary>
public sealed class ClaimedRewardScenarioTests : EndpointTest
{
    private const string Root = "UICanvas(Clone)/TOP_UI/RewardView/";

    [Fact]
    public void A_claimed_video_shows_its_tiles_and_closing_brings_the_server_balances_to_the_screens()
    {
        LifeCycleAddConfig.InitUI();
        Utils.LoadAtlas();
        RewardViewUtil.SetViewPath(RewardViewExtend.PATH, InternalRewardViewExtend.PATH);
        Global.userData.sUserData = Register();
        // With progress at 1 the close buttons stay visible, and the test needs one to click.
        Global.userData.cUserData.gMainTaskProgress = 1;
        var refreshes = 0;
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFREUSERDATA, _ => refreshes++);
        // The count is taken before the request, so the wait below ends only on a newly shown
        // video.
        var shown = VideosShown;
        RequestWeb.RewardVideoFirst();
        Host.RunUntil(() => VideosShown > shown, IoSeconds, "the pre-request");
        PlayedOut();

        RewardUtil.CommonVideoReward(sEventType.UIRewardVideo, VideoRewardCallBackType.Common, null);
        Host.RunUntil(() => UIManager.Inst.IsShow(RewardViewExtend.PATH), IoSeconds, "the reward view");
        Host.Advance(0.5);

        // The balances are read from the server's own store, so the client's figures are not
        // compared with themselves.
        var booked = Read(() => Server.State.Accounts.GetBalancesAsync(UserId));
        var tiles = new[] { "expItem", "coinItem", "redItem", "expItem(1)", "coinItem(1)", "redItem(1)" }
            .Where(t => View().Find("bg/parent/" + t)!.ActiveSelf).ToArray();
        Assert.NotEmpty(tiles);
        // Exactly one red tile must be active, whichever of the two tile sets the view chose.
        var red = tiles.Single(static t => t.StartsWith("red", StringComparison.Ordinal));
        Assert.True(int.Parse(View().Find("bg/parent/" + red + "/num")!.GetComponent<Text>()!.Content, System.Globalization.CultureInfo.InvariantCulture) > 0);
        Assert.Equal(booked.Red, CurrencyManager.Inst.Red);
        Assert.Equal(booked.Diamond, CurrencyManager.Inst.Dia);
        Assert.Equal(booked.Exp, CurrencyManager.Inst.Exp);
        // The balances already match while the view is open, but the screens are not told until it
        // closes.
        Assert.Equal(0, refreshes);

        Host.Click(Root + "bg/closeBtn");
        // 3.2 seconds outlasts the collect animation, whose refresh comes 2.8 seconds after it
        // starts.
        Host.Advance(3.2);

        Assert.False(UIManager.Inst.IsShow(RewardViewExtend.PATH));
        Assert.Equal(1, refreshes);
    }

    private static SceneObject View() => SceneObject.FindGlobal("UICanvas(Clone)/TOP_UI/RewardView")!;
}
