/*
 * Runs one video claim from the pre-request to the real reward view, then compares server
 * balances, client currency and the texts on screen. The constructor sets up the game's own views
 * and atlas, in contrast to tests that record what would be shown. The pre-request must be
 * answered and the video played out before the claim is sent. The last step saves a screenshot to
 * the temp folder.
 */
using Engine;
using Engine.Headless;
using Engine.UI;
using Game.Tests.Endpoints;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Economy.Claims;

/// <summary>A watched video claimed from the stand-in server and shown in the game's own reward view.</summary>
public sealed class ClaimScenarioTests : EndpointTest
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "bakery-screens");

    public ClaimScenarioTests()
    {
        LifeCycleAddConfig.InitUI();
        Utils.LoadAtlas();
        AudioManager.Inst.Init();
        ViewPathInit.Init();
        ClickConfigData.InitConfig();
        Host.Step();
    }

    [Fact]
    public void A_claimed_video_opens_the_reward_view_with_the_booked_amounts_and_the_balances_follow()
    {
        var account = Register();
        Global.userData.sUserData = account;
        Global.userData.cUserData.gMainTaskProgress = 1;
        var before = Read(() => Server.State.Accounts.GetBalancesAsync(UserId));
        RequestWeb.RewardVideoFirst();
        Host.RunUntil(() => VideosShown > 0, IoSeconds, "the pre-request");
        // Marks the video as played between the answered pre-request and the claim, the order the
        // claim builds on.
        PlayedOut();
        RewardVideoCheckBack? reply = null;

        RewardUtil.CommonVideoReward(sEventType.UIRewardVideo, VideoRewardCallBackType.Common, r => reply = r);
        Host.RunUntil(() => reply is not null, IoSeconds, "the claim's reply");
        // Gives the reward view time to open and fill after the reply, since the checks below read
        // its shown texts.
        Host.RunFrames(60);

        Assert.True(UIManager.Inst.IsShow(RewardViewExtend.PATH));
        var after = Read(() => Server.State.Accounts.GetBalancesAsync(UserId));
        // Compares the client's balances with the server's booked ones and not with the reply, so
        // a client that added the reward twice would fail.
        Assert.Equal(after.Red, (long)CurrencyManager.Inst.Red);
        Assert.Equal(after.Diamond, (long)CurrencyManager.Inst.Dia);
        Assert.True(after.Red > before.Red);
        // Hidden texts are left out, so a leftover number in an inactive part of the view cannot
        // satisfy the check.
        var texts = UIManager.Inst.GetViweTemplate(RewardViewExtend.PATH)!.SceneObject.GetComponentsInChildren<Text>()
            .Where(static t => t.SceneObject.ActiveInHierarchy).Select(static t => t.Content).ToArray();
        Assert.Contains(ExtendUtil.ToInt(reply!.Exp).ToString(System.Globalization.CultureInfo.InvariantCulture), texts);

        Directory.CreateDirectory(Folder);
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(Folder, "claim-reward.png")));
    }
}
