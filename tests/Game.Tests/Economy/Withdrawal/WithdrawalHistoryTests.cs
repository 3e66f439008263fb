/*
 * Shows the withdrawal history and checks when it fetches its list, how it draws the rows and what
 * stays on screen when a fetch is slow or fails. Most tests call StartPlayer first, then shape the
 * server's replies by wrapping or replacing the endpoint or by queueing faults. The drawing test
 * starts no player and hands its records to ShowData itself. Results are read from the active rows
 * and from the view's loading, data and no-data panels.
 */
using DevServer.Faults;
using Engine.UI;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Economy.Withdrawal;

/// <summary>The withdrawal history: rows and total, the minute between fetches, a slow reply and bad amounts.</summary>
public sealed class WithdrawalHistoryTests : WithdrawalTest
{
    /// <summary>
    /// Raised with Interlocked because the endpoint's handler may run on another thread than the
    /// test.
    /// </summary>
    private int _fetches;

    private PersonalRecordingView History => ViewAt<PersonalRecordingView>(PersonalRecordingViewExtend.PATH);

    /// <summary>
    /// Call it after StartPlayer, which starts the server. It takes the registered handler, puts a
    /// counting one in its place and passes each request on, so the replies stay the real ones.
    /// </summary>
    private void CountFetches()
    {
        Server.Endpoints.TryGet(DevServer.Endpoints.EndpointCodes.GetSelfTXData, out var inner);
        Server.Endpoints.Register(DevServer.Endpoints.EndpointCodes.GetSelfTXData, context =>
        {
            Interlocked.Increment(ref _fetches);
            return inner(context);
        });
    }

    /// <summary>
    /// Rows that are switched off are left out, so the array's length is the number of rows the
    /// player sees.
    /// </summary>
    private string[] RowAmounts() => History.recordingUtil.Recorditems!
        .Where(static r => r.SceneObject.ActiveSelf)
        .Select(static r => r.SceneObject.Find("omount")!.GetComponent<Text>()!.Content).ToArray();

    private void Show()
    {
        UI.ShowView(PersonalRecordingViewExtend.PATH);
        Host.Step();
    }

    private void Close()
    {
        Click(PersonalRecordingViewExtend.PATH, "parent/CloseBtn");
        Host.Advance(1);
    }

    [Fact]
    public void The_list_is_fetched_once_a_minute_and_redrawn_in_between()
    {
        StartPlayer(red: 0);
        CountFetches();
        Show();
        Host.RunUntil(() => History.recordingUtil.recordDataMgr.GetTx is not null, IoSeconds, "the first list");
        Assert.Equal(1, _fetches);
        Assert.True(History.NoData!.ActiveSelf);

        Close();
        // At the second opening some 22 seconds have passed since the first list (1 for closing,
        // 20 here, 1 after showing), so no fetch may go out. The later 1 + 50 bring it to about
        // 73, past the minute.
        Host.Advance(20);
        Show();
        Host.Advance(1);
        Assert.Equal(1, _fetches);

        Close();
        Host.Advance(50);
        Show();
        Host.RunUntil(() => _fetches == 2, IoSeconds, "the second fetch after a minute");
    }

    [Fact]
    public void Rows_show_yuan_and_the_total_and_a_bad_amount_counts_nothing()
    {
        Global.DevolopType = DevelopType.NoNet;
        Show();
        var util = History.recordingUtil;
        util.records = new List<PersonalTiXianData>
        {
            new() { optime = "1766048400", amount = "30" },
            new() { optime = "1766048460", amount = "100" },
            new() { optime = "1766048520", amount = "150" },
            new() { optime = "x", amount = "12.5.1" },
        };

        util.ShowData();

        // Amounts are in fen and shown in yuan: "150" becomes 1.5. The unreadable "12.5.1" is
        // drawn as 0 and adds nothing, so the total is 0.3 + 1 + 1.5 = 2.8. The unreadable time
        // "x" does not cost its row either.
        Assert.Equal(new[] { "0.3", "1", "1.5", "0" }, RowAmounts());
        Assert.Equal("2.8元", History.AllMoney!.Content);
        Assert.True(History.HasData!.ActiveSelf);
        Assert.False(History.NoData!.ActiveSelf);
        Assert.EndsWith("提现", History.recordingUtil.Recorditems![0].SceneObject.Find("optime")!.GetComponent<Text>()!.Content, StringComparison.Ordinal);
    }

    [Fact]
    public void A_slow_reply_is_drawn_when_it_arrives()
    {
        StartPlayer(red: 30_000);
        RequestOnServer(1);
        // Only one reply is held back, long enough to see the loading panel before the row
        // arrives.
        Server.Faults.Add(Fault.Wait(TimeSpan.FromSeconds(2)), DevServer.Endpoints.EndpointCodes.GetSelfTXData, times: 1);

        Show();
        Assert.True(History.Loading!.ActiveSelf);
        Host.RunUntil(() => RowAmounts().Length == 1, IoSeconds, "the delayed row");

        Assert.Equal(new[] { "0.3" }, RowAmounts());
        Assert.False(History.Loading!.ActiveSelf);
        Assert.Equal("0.3元", History.AllMoney!.Content);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("envelope")]
    [InlineData("no record")]
    public void A_refetch_that_fails_keeps_the_rows_shown_before_and_tells_the_player(string how)
    {
        StartPlayer(red: 30_000);
        RequestOnServer(1);
        Show();
        Host.RunUntil(() => RowAmounts().Length == 1, IoSeconds, "the first list");
        Close();

        switch (how)
        {
            case "refused":
                // The fault is queued many times so that the client's retries fail too; after a
                // single one, a retry could still bring the list.
                Server.Faults.Add(Fault.Refuse(), DevServer.Endpoints.EndpointCodes.GetSelfTXData, times: 20);
                break;
            case "envelope":
                Server.Faults.Add(Fault.ErrorEnvelope(500, "服务器繁忙"), DevServer.Endpoints.EndpointCodes.GetSelfTXData, times: 20);
                break;
            default:
                Server.Endpoints.Register(DevServer.Endpoints.EndpointCodes.GetSelfTXData, static _ => ValueTask.FromResult(DevServer.Endpoints.EndpointReply.Ok()));
                break;
        }

        // More than a minute has to pass, or the view would redraw the list it has without
        // fetching.
        Host.Advance(61);
        Show();
        // The refetch may fail within the frames that show the view: wait on its tip, not on the loading panel.
        string told = how == "envelope" ? "服务器繁忙" : TipMsg.NetworkError;
        Host.RunUntil(() => TipTexts().Contains(told) && !History.Loading!.ActiveSelf, IoSeconds, "the failed refetch");

        // The server's own message is the tip of an error status; the others get the network tip.
        Assert.Equal(how != "envelope", TipTexts().Contains(TipMsg.NetworkError));

        Assert.Equal(new[] { "0.3" }, RowAmounts());
        Assert.Equal("0.3元", History.AllMoney!.Content);
        Assert.True(History.HasData!.ActiveSelf);
        Assert.False(History.NoData!.ActiveSelf);
    }
}
