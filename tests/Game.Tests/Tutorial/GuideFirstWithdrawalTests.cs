/*
 * Drives the tutorial's withdrawal step on the real views against the dev server, changing one
 * thing about the server or the client per case. ToWithdrawalView sets up the player and taps
 * through to the withdrawal view, ToFirstOption goes on until the hand is on the first option, and
 * only then does the theory set its outcome and tap. Each case must end with the guide aimed at
 * the view's close button, so that no server answer can strand the player.
 */
using System.Text.Json.Nodes;
using DevServer.Endpoints;
using DevServer.Faults;
using Engine;
using Engine.Headless;
using Game.Tests.Net;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Tutorial;

/// <summary>The first tutorial's withdrawal step: whatever becomes of the withdrawal, the view's close is aimed at next.</summary>
public sealed class GuideFirstWithdrawalTests : GuideFirstTest
{
    /// <summary>
    /// "processing" has no case in the switch: it is the plain run, with the server's own handler
    /// and nothing changed.
    /// </summary>
    [Theory]
    [InlineData("processing")]
    [InlineData("checking")]
    [InlineData("refused")]
    [InlineData("unreadable")]
    [InlineData("no record")]
    [InlineData("no connection")]
    [InlineData("query fails")]
    [InlineData("requests off")]
    public void Every_outcome_of_the_tutorials_withdrawal_leads_to_the_withdrawal_views_close(string outcome)
    {
        // The outcome is set up only after this, so a fault or a changed balance cannot disturb
        // the steps that lead to the option.
        ToFirstOption();
        switch (outcome)
        {
            case "checking":
                Server.State.Values.ReviewFirstWithdrawal = true;
                break;
            case "refused":
                // The view was opened on a balance of 10,000, so the client still sends its
                // request and the refusal comes from the server.
                SetRed(0);
                break;
            case "unreadable":
                // Deciphers, but its record is a text where an object belongs.
                Answer(EndpointReply.Ok(JsonValue.Create("no record")));
                break;
            case "no record":
                Answer(EndpointReply.Ok());
                break;
            case "no connection":
                // The fault is good for 20 requests, so repeated attempts within the waiting time
                // fail as well.
                Server.Faults.Add(Fault.Refuse(), EndpointCodes.WithDrawal, times: 20);
                break;
            case "query fails":
                // The withdrawal itself goes through here; only the query that follows it gets the
                // error.
                Server.Faults.Add(Fault.ErrorEnvelope(500, "查询失败"), EndpointCodes.WithDrawlQuery, times: 20);
                break;
            case "requests off":
                Global.RequestWeb = false;
                break;
        }

        TapGuide();
        // The tap moves progress from 6 to 7 at once, before the outcome of the withdrawal is
        // waited for.
        Assert.Equal(7, TaskProgress);
        Ready("the withdrawal view's close", IoSeconds);

        Assert.True(Shown(TiXIanViewExtend.PATH));
        AssertOn(UIManager.Inst.GetViweTemplate<TiXIanView>(TiXIanViewExtend.PATH)!.CloseBtn!.SceneObject.RectTransform);
        if (outcome == "requests off")
        {
            Assert.Empty(Received(EndpointCodes.WithDrawal));
        }
        else if (outcome is "unreadable" or "no record")
        {
            // Answer replaced the endpoint's handler, so these two cases count the calls in that
            // handler; "no connection" has no count checked at all.
            Assert.Equal(1, _answered);
        }
        else if (outcome != "no connection")
        {
            Assert.Single(Received(EndpointCodes.WithDrawal));
        }
        if (outcome == "checking")
        {
            Assert.Equal("审核中....", First.tiXianBtn!.moneyTex!.Content);
            Assert.Contains("提现申请已提交，请耐心等待审核", ShownTips());
        }

        if (outcome == "query fails")
        {
            Assert.False(Shown(TiXianQueryUtil.TiXianQueryPath));
        }

        Shot("w-" + outcome.Replace(' ', '-'));
    }

    /// <summary>
    /// Raised in the endpoint handler, which may run on another thread than the test, hence the
    /// interlocked increment.
    /// </summary>
    private int _answered;

    /// <summary>The withdrawal endpoint answers <paramref name="reply"/>.</summary>
    private void Answer(EndpointReply reply) =>
        Server.Endpoints.Register(EndpointCodes.WithDrawal, _ =>
        {
            Interlocked.Increment(ref _answered);
            return ValueTask.FromResult(reply);
        });

    [Fact]
    public void The_hand_is_on_the_first_option_as_soon_as_the_withdrawal_view_and_its_options_are_in_place()
    {
        ToWithdrawalView();
        // The view being shown is not enough: its opening animation must be over and at least one
        // option built before the hand has something to aim at.
        Host.RunUntil(static () => UIManager.Inst.IsShow(TiXIanViewExtend.PATH) && UIManager.Inst.GetViweTemplate<ViewBase>(TiXIanViewExtend.PATH) is { isUIAnimationComplete: true }
            && Items.AllButtons().Any(), IoSeconds, "the withdrawal view open with its options");

        // The circle's closing (0.8 s), no wait on a clock before it.
        Host.RunUntil(static () => GuideBtnEnabled, 1.2, "the guide button on the first option");
        Assert.Equal(6, TaskProgress);
        // The hand goes on the option's reward button when it has one, otherwise on the whole
        // option.
        AssertOn(Items.GetTrans()!.rewardBtn?.SceneObject.RectTransform ?? Items.GetTrans()!.SceneObject.RectTransform);
    }

    /// <summary>A restart after the video (stage 2), funded for the first option: steps 4 and 5, the first option aimed at.</summary>
    private void ToFirstOption()
    {
        ToWithdrawalView();
        Ready("the first option");
        Assert.Equal(6, TaskProgress);
        Assert.True(Shown(TiXIanViewExtend.PATH));
    }

    /// <summary>A restart after the video (stage 2), funded for the first option: step 4's tap opens the withdrawal view.</summary>
    private void ToWithdrawalView()
    {
        // The stage and the balance have to be in place before StartTutorial, since they decide
        // where the tutorial resumes and whether the first option can be paid.
        Global.userData.sUserData.NewUserCount = "2";
        SetRed(10_000);
        StartTutorial();
        Host.Click(GoBtn);
        ReadyOn(static () => Main.TixianBtn as RectTransform, "the withdraw button");
        TapGuide();
    }

    private void SetRed(long red) => Server.SetRed(UserId, red);
}
