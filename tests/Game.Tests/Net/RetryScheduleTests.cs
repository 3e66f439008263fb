/*
 * Checks how often HttpManager sends a failing request, how long it waits in between, and which
 * callback or pop-up ends it. A test queues faults for an address code, sets the shared Retry or
 * passes a count for one request, sends, and runs frames until a callback or a view shows the end.
 * Attempt and failure times come from log lines, so the tests depend on the wording of those
 * lines. Several tests also check when Retry goes back to Global.Retry.
 */
using DevServer.Faults;
using QuovGame;
using QuovGame.Data;

namespace Game.Tests.Net;

/// <summary>
/// The retry schedule against a server that fails on purpose. Transfer times on loopback pass on the manual
/// clock too, so the waits are measured from each failure to the next attempt.
/// </summary>
public class RetryScheduleTests : DevServerTest
{
    private const double Frame = 1.0 / 60;

    private int _retried;
    private double _retriedAt;
    private int _succeeded;

    /// <summary>
    /// Worked out from the log on each read, so read it after the run. Attempts[i] follows
    /// Failures[i - 1], and the gap between them is the i-th wait.
    /// </summary>
    private double[] Attempts => TimesOf("Post请求:");

    private double[] Failures => Lines.Where(static l => l.Message.EndsWith("请求错误信息", StringComparison.Ordinal)).Select(static l => l.Time).ToArray();

    /// <summary>
    /// The attempts are the first send plus the retries, so 3 gives 4. A setting of -1 counts as 0
    /// and still sends once.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    public void With_a_retry_callback_the_attempts_wait_one_second_more_each_time_then_the_callback_runs(int retry, int attempts)
    {
        Server.Faults.Add(Fault.Refuse(), "DGG", times: 100);
        HttpManager.Inst.Retry = retry;

        SendWithRetryCallback();
        RunUntilIo(() => _retried > 0, "the retry callback");

        Assert.Equal(attempts, Attempts.Length);
        Assert.Equal(attempts, Failures.Length);
        for (var i = 1; i < attempts; i++)
        {
            AssertWait(i, Attempts[i] - Failures[i - 1]);
        }

        // The callback has a wait of its own: with four attempts the waits are 1, 2 and 3 seconds,
        // and the callback runs 4 seconds after the fourth failure.
        AssertWait(attempts, _retriedAt - Failures[^1]);
        Assert.Equal(0, _succeeded);
        Assert.Equal(0, Errors);
        Assert.Empty(Views);
        // For these rows the formula gives the attempt count itself: 1, 1, 2 and 4. Its second
        // term would hold the value at 5 for longer runs.
        Assert.Equal(Math.Min(attempts, 4) + (attempts > 4 ? 1 : 0), HttpManager.Inst.RetryInterval);
    }

    /// <summary>
    /// With 5, retries are still left at the third failure, and with 2 they have just run out; both
    /// end in the same way.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(2)]
    public void Without_a_retry_callback_the_third_failure_shows_the_local_pop_up_and_nothing_else(int retry)
    {
        Server.Faults.Add(Fault.Http500(), "DGG", times: 100);
        ClientStoredServerData.ShareUrl = "http://share/page";
        Global.userData.sUserData.cClientMoreGameUrlBtnShow = 1;
        HttpManager.Inst.Retry = retry;
        // Shared by the success and error callbacks, so one check at the end covers both.
        var called = false;

        HttpManager.Inst.GetServerData<UserInfoSheet>(RegisterUrl, _ => called = true, false, _ => called = true);
        RunUntilIo(() => Views.Count > 0, "the local pop-up");
        // A further attempt would follow after about 3 seconds, so 8 more seconds give it time to
        // show up before the counts are checked.
        Host.Advance(8);

        Assert.Equal(3, Attempts.Length);
        AssertWait(1, Attempts[1] - Failures[0]);
        AssertWait(2, Attempts[2] - Failures[1]);
        var (path, data, time) = Assert.Single(Views);
        Assert.True(time - Failures[2] < Frame);
        Assert.Equal("UI/TIP_UI/POPWinUpView", path);
        var popUp = Assert.IsType<PopUpData>(data);
        Assert.Equal(PopUpFixture.Title, ExtendUtil.ToSelfString(popUp.title));
        // This is the goto button, stored with empty content and show 0. With the switch at 1 it
        // receives the share address, the ### separator and its label.
        Assert.Equal("http://share/page###更多游戏", popUp.buttonList![0].content);
        Assert.Equal(1, popUp.buttonList[0].show);
        Assert.Equal(1, SwitchedOff);
        Assert.False(called);
        Assert.Equal(3, HttpManager.Inst.RetryInterval);
    }

    [Fact]
    public void The_more_games_button_of_the_local_pop_up_stays_hidden_without_the_switch()
    {
        Server.Faults.Add(Fault.Refuse(), "DGG", times: 100);
        HttpManager.Inst.Retry = 5;

        HttpManager.Inst.GetServerData<UserInfoSheet>(RegisterUrl);
        RunUntilIo(() => Views.Count > 0, "the local pop-up");

        Assert.Equal(0, ((PopUpData)Views[0].Data!).buttonList![0].show);
    }

    [Fact]
    public void A_request_that_recovers_gets_its_success_callback_and_no_other()
    {
        Server.Faults.Add(Fault.Refuse(), "DGG", times: 1);

        SendWithRetryCallback();
        RunUntilIo(() => _succeeded > 0, "the success callback");

        Assert.Equal(2, Attempts.Length);
        Assert.Equal(0, _retried);
        Assert.Equal(0, Errors);
    }

    [Fact]
    public void A_request_keeps_the_retry_setting_it_was_sent_under()
    {
        Server.Faults.Add(Fault.Refuse(), "DGG", times: 3);
        HttpManager.Inst.Retry = 3;

        SendWithRetryCallback();
        // Changed after the send and before any frame has run. The request still makes four
        // attempts, three refused and one answered, so it took its count when it was sent.
        HttpManager.Inst.Retry = 0;
        RunUntilIo(() => _succeeded > 0, "the success callback");

        Assert.Equal(4, Attempts.Length);
        Assert.Equal(0, _retried);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    public void A_setting_below_the_launch_value_serves_one_request_only(int retry)
    {
        Server.Faults.Add(Fault.Refuse(), "DGG", times: 100);
        HttpManager.Inst.Retry = retry;

        SendWithRetryCallback();
        // The setting is back at once after the send, before the request has ended, so the second
        // request runs under the launch value.
        Assert.Equal(Global.Retry, HttpManager.Inst.Retry);
        RunUntilIo(() => _retried == 1, "the first retry callback");
        SendWithRetryCallback();
        RunUntilIo(() => _retried == 2, "the second retry callback");

        // One attempt under the low setting, then two under the launch value.
        Assert.Equal(1 + 2, Attempts.Length);
    }

    [Fact]
    public void A_setting_written_by_a_failed_request_callback_goes_back_to_the_launch_value()
    {
        Server.Faults.Add(Fault.Refuse(), "DGG", times: 100);

        HttpManager.Inst.GetServerData<UserInfoSheet>(RegisterUrl, null, false, null, () =>
        {
            _retried++;
            // Written inside the callback and yet gone afterwards, so the launch value is put back
            // after the callback has run.
            HttpManager.Inst.Retry = 0;
        });
        RunUntilIo(() => _retried == 1, "the retry callback");

        Assert.Equal(Global.Retry, HttpManager.Inst.Retry);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 3)]
    public void Running_out_on_a_405_puts_the_launch_value_back(bool get, int after)
    {
        if (!get)
        {
            Server.Faults.Add(Fault.Http500(), "DSA", times: 100);
        }

        var done = false;
        if (get)
        {
            _ = HttpManager.Inst.GetIE<UserInfoSheet>(BaseUrl + "DSA", false, _ => done = true);
        }
        else
        {
            HttpManager.Inst.GetServerData<UserInfoSheet>(UserRecordUrl, _ => done = true, false, null, () => done = true);
        }

        // Written after the send, so what it holds later depends on how the request ends: running
        // out on a 405 puts back 1, while running out on a 500 leaves the 3.
        HttpManager.Inst.Retry = 3;
        // GetIE is given no retry callback here, so the end of the failed GET is recognised by its
        // log line.
        RunUntilIo(() => done || TimesOf("[Http] " + BaseUrl + "DSA: no reply").Length > 0, "the end of the request");

        Assert.Equal(after, HttpManager.Inst.Retry);
    }

    [Theory]
    [InlineData(-1, 1)]
    [InlineData(3, 4)]
    public void A_request_with_its_own_retry_count_makes_that_many_attempts_and_leaves_the_shared_setting(int own, int attempts)
    {
        Server.Faults.Add(Fault.Refuse(), "DGG", times: 100);
        HttpManager.Inst.Retry = 5;

        HttpManager.Inst.GetServerDataWithRetry<UserInfoSheet>(RegisterUrl, own, _ => _succeeded++, false, _ => Errors++, () => _retried++);
        Assert.Equal(5, HttpManager.Inst.Retry);
        SendWithRetryCallback();
        RunUntilIo(() => _retried == 2, "both retry callbacks");

        // Six attempts belong to the second request, which runs under the shared setting of 5; the
        // others are those of the request with its own count.
        Assert.Equal(attempts + 6, Attempts.Length);
        Assert.Equal(5, HttpManager.Inst.Retry);
    }

    [Fact]
    public void A_claim_sent_once_does_not_take_the_retries_from_a_query_in_flight()
    {
        Register();
        Server.Faults.Add(Fault.Refuse(), "DSA", times: 100);
        Server.Faults.Add(Fault.Refuse(), "htf", times: 100);
        var queryGaveUp = false;

        RequestWeb.RequestWithDrawlQuery(_ => { }, () => queryGaveUp = true, _ => { });
        RequestWeb.RequestGetReward<UserInfoSheet>(UserRecordUrl, _ => _succeeded++, false, -1);
        RunUntilIo(() => queryGaveUp, "the query's retry callback");

        // The query keeps its four attempts although the claim, sent after it with a count of -1,
        // makes a single one.
        Assert.Equal(4, TimesOf("Post请求:" + BaseUrl + "htf").Length);
        Assert.Single(TimesOf("Post请求:" + BaseUrl + "DSA"));
        Assert.Equal(0, _succeeded);
    }

    private void SendWithRetryCallback() =>
        HttpManager.Inst.GetServerData<UserInfoSheet>(RegisterUrl, _ => _succeeded++, false, _ => Errors++, () =>
        {
            _retried++;
            // Read inside the callback, so that the last wait can be measured from the last
            // failure.
            _retriedAt = Now;
        });

    // The n-th failure waits n seconds, at most 5; the wait ends on the first frame at or after it.
    private static void AssertWait(int n, double measured)
    {
        var expected = Math.Min(n, 5);
        // The 1e-6 at both ends absorbs rounding from subtracting clock times. For n = 2 the
        // accepted range is about 2 to 2.017 seconds.
        Assert.InRange(measured, expected - 1e-6, expected + Frame + 1e-6);
    }
}
