/*
 * Follows the withdrawal status query from opening the view to a confirmed, unconfirmed or failed
 * end. ScriptQuery replaces the server's answers and returns the times at which queries arrived,
 * which the timing checks compare with the game clock. The view either starts its series by itself
 * or waits for its button, depending on the first argument of TianXianBtnData.
 * TiXianQueryUtil.threeTimesProcess is static and tells that a series has ended, so most tests
 * wait on it before they check the balance, the callback or the view.
 */
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Economy.Withdrawal;

/// <summary>The status query series: its timing on the game clock and each answer.</summary>
public sealed class WithdrawalQueryTests : WithdrawalTest
{
    private TiXianQueryView Query => ViewAt<TiXianQueryView>(TiXianQueryViewExtend.PATH);

    /// <summary>
    /// The false leaves out the query button, so the series starts without a tap. The callback, if
    /// given, receives the outcome once an answer confirms the transfer.
    /// </summary>
    private void OpenSelfQuerying(Action<bool>? confirmed = null)
    {
        UI.ShowView(TiXianQueryViewExtend.PATH, new TianXianBtnData(false, confirmed));
        Host.Step();
    }

    /// <summary>Waits for the reply of query <paramref name="n"/> with the game clock held, so the transfer takes no game time.</summary>
    private void AwaitAnswer(List<double> times, int n, Func<bool> answered)
    {
        Host.RunUntil(() => times.Count == n, 1, "query " + n);
        Engine.Time.TimeScale = 0;
        Host.RunUntil(answered, IoSeconds, "the answer to query " + n);
        Engine.Time.TimeScale = 1;
    }

    /// <summary>
    /// The next query comes <paramref name="seconds"/> after the opening, or after the last answer: the host runs it
    /// one frame after its query, as the clock holds while a reply is on its way.
    /// </summary>
    private void AssertNextQueryAfter(List<double> times, double seconds)
    {
        var before = times.Count;
        // Advance takes a duration, hence the subtraction of Now. For a first query due after 3
        // seconds it stops at 2.9, where nothing may have been sent, and the 0.2 below carries the
        // clock past 3. Later queries count from the last arrival plus one frame.
        Host.Advance(before == 0 ? seconds - 0.1 : times[^1] + Host.FrameStep + seconds - 0.1 - Now);
        Assert.Equal(before, times.Count);
        Host.Advance(0.2);
        Host.RunUntil(() => times.Count == before + 1, IoSeconds, "the next query");
    }

    [Fact]
    public void A_self_opened_query_asks_after_three_seconds_then_three_and_five_seconds_after_each_answer()
    {
        StartPlayer(red: 10_000);
        var times = ScriptQuery(("PROCESSING", false, 0), ("PROCESSING", false, 0), ("INIT", true, 3000));
        var confirmed = new List<bool>();
        OpenSelfQuerying(confirmed.Add);
        var util = Query.tiXianQueryUtil;
        Assert.False(Query.queryBtn!.SceneObject.ActiveSelf);

        AssertNextQueryAfter(times, 3);
        // enterIndex rises with each unconfirmed answer, so it shows that the reply was handled
        // and not merely sent.
        AwaitAnswer(times, 1, () => util.enterIndex == 1);
        AssertNextQueryAfter(times, 3);
        AwaitAnswer(times, 2, () => util.enterIndex == 2);
        AssertNextQueryAfter(times, 5);
        AwaitAnswer(times, 3, () => TiXianQueryUtil.threeTimesProcess);

        Assert.Equal(new[] { true }, confirmed);
        // The amount paid in the confirming answer comes off the client's balance: 10,000 - 3,000
        // = 7,000.
        Assert.Equal(7_000, ExtendUtil.ToInt(Global.userData.sUserData.Red));
        Host.Advance(1);
        Assert.False(Shown(TiXianQueryViewExtend.PATH));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_series_does_not_show_the_answer_of_the_last_one_before_its_own(bool haveQueryBtn)
    {
        StartPlayer(red: 10_000);
        var times = ScriptQuery(("INIT", true, 3000), ("PROCESSING", false, 0));
        OpenSelfQuerying();
        // Taken before any answer has come, as the text a fresh series should show; the first
        // series then leaves its success message in the same view.
        var waiting = Query.msg!.Content;
        Host.RunUntil(() => TiXianQueryUtil.threeTimesProcess && !Shown(TiXianQueryViewExtend.PATH), IoSeconds, "the first series confirmed");
        Assert.Equal("提现成功", Query.msg.Content);

        UI.ShowView(TiXianQueryViewExtend.PATH, new TianXianBtnData(haveQueryBtn, null));
        Host.Step();

        // Still one query in total, so the text below cannot come from the second series' own
        // answer.
        Assert.Single(times);
        Assert.Equal(waiting, Query.msg.Content);
    }

    [Fact]
    public void Three_unconfirmed_answers_end_the_series_and_give_the_buttons_back()
    {
        StartPlayer(red: 10_000);
        var times = ScriptQuery(("PROCESSING", false, 0));
        OpenSelfQuerying();

        Host.RunUntil(() => TiXianQueryUtil.threeTimesProcess, IoSeconds, "the end of the series");
        // Twice the longest delay of 5 seconds, so a fourth query would have shown up in the
        // count.
        Host.Advance(10);

        Assert.Equal(3, times.Count);
        Assert.True(Shown(TiXianQueryViewExtend.PATH));
        Assert.True(Query.queryBtn!.SceneObject.ActiveSelf);
        Assert.True(Query.queryBtn.Interactable);
        Assert.True(Query.backBtn!.Interactable);

        Click(TiXianQueryViewExtend.PATH, "bg/Button");
        Host.RunUntil(() => times.Count == 4, IoSeconds, "a new series on the query button");
        // A new series has to clear the static flag, or it would look finished before its first
        // answer.
        Assert.False(TiXianQueryUtil.threeTimesProcess);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_confirmed_answer_without_success_keeps_the_balance(int floatWindow)
    {
        StartPlayer(red: 10_000);
        Global.userData.sUserData.checkFloatWindowShow = floatWindow;
        ScriptQuery(("INIT", false, 3000));
        var confirmed = new List<bool>();
        OpenSelfQuerying(confirmed.Add);

        Host.RunUntil(() => TiXianQueryUtil.threeTimesProcess, IoSeconds, "the answer");

        // The callback gets true for the confirmed status even though success is false; the
        // balance and the permission request depend on success, so the 3,000 in the reply is not
        // taken off.
        Assert.Equal(new[] { true }, confirmed);
        Assert.Equal(10_000, ExtendUtil.ToInt(Global.userData.sUserData.Red));
        Assert.DoesNotContain(Side.Calls, static c => c.Member == "requestPermission");
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_confirmed_answer_with_success_asks_for_the_floating_window_only_when_the_server_offers_it(int floatWindow, bool asks)
    {
        StartPlayer(red: 10_000);
        Global.userData.sUserData.checkFloatWindowShow = floatWindow;
        ScriptQuery(("INIT", true, 3000));
        OpenSelfQuerying();

        Host.RunUntil(() => TiXianQueryUtil.threeTimesProcess, IoSeconds, "the answer");

        Assert.Equal(asks, Side.Calls.Any(static c => c.Member == "requestPermission"));
    }

    [Fact]
    public void With_its_button_nothing_is_sent_until_the_tap_and_back_closes_both_views()
    {
        StartPlayer(red: 10_000);
        var times = ScriptQuery(("PROCESSING", false, 0));
        UI.ShowView(TiXIanViewExtend.PATH);
        UI.ShowView(TiXianQueryViewExtend.PATH, new TianXianBtnData(true, null));
        // Twice the 3 seconds after which a series that starts by itself would have asked.
        Host.Advance(6);
        Assert.Empty(times);

        Click(TiXianQueryViewExtend.PATH, "bg/back");
        Host.Advance(1);

        Assert.False(Shown(TiXianQueryViewExtend.PATH));
        // The withdrawal screen was opened beneath the query view, and the back button has to
        // close it as well.
        Assert.False(Shown(TiXIanViewExtend.PATH));
    }

    [Theory]
    [InlineData("envelope")]
    [InlineData("no record")]
    [InlineData("unreadable")]
    public void A_failed_query_hides_the_view_and_leaves_the_series_open(string how)
    {
        StartPlayer(red: 10_000);
        switch (how)
        {
            case "envelope":
                Server.Faults.Add(DevServer.Faults.Fault.ErrorEnvelope(1, "查询失败"), "htf", times: 10);
                break;
            case "no record":
                Server.Endpoints.Register("htf", static _ => ValueTask.FromResult(DevServer.Endpoints.EndpointReply.Ok()));
                break;
            default:
                // A reply that succeeds but carries a bare number where the client expects an
                // object with the status fields.
                Server.Endpoints.Register("htf", static _ => ValueTask.FromResult(DevServer.Endpoints.EndpointReply.Ok(System.Text.Json.Nodes.JsonValue.Create(7))));
                break;
        }

        OpenSelfQuerying();

        Host.RunUntil(() => !Shown(TiXianQueryViewExtend.PATH), IoSeconds, "the query view hidden");

        // A failure is not an end of the series: threeTimesProcess stays false and
        // lastSeriesFailed records it. The tip is the server's own message for an error envelope
        // and the network tip for the other two.
        Assert.False(TiXianQueryUtil.threeTimesProcess);
        Assert.True(TiXianQueryUtil.lastSeriesFailed);
        Assert.Equal(how != "envelope", TipTexts().Contains(TipMsg.NetworkError));
    }

    [Fact]
    public void Each_query_carries_its_own_retries_and_leaves_the_shared_setting_alone()
    {
        StartPlayer(red: 10_000);
        ScriptQuery(("PROCESSING", false, 0));
        // Set before the view opens and read again after three queries, so a series that wrote its
        // own retry count here would be caught.
        HttpManager.Inst.Retry = 1;
        OpenSelfQuerying();

        Host.RunUntil(() => TiXianQueryUtil.threeTimesProcess, IoSeconds, "the end of the series");

        Assert.Equal(1, HttpManager.Inst.Retry);
    }
}
