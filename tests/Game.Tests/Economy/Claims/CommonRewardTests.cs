/*
 * Sends red packet and resource requests through RewardUtil and checks four results: the request
 * the server received, the booked balance, the callback and the recorded reward view. Red packets
 * arrive as "fas", resource changes as "bfc" and event records as "QAV". Tests wait for the
 * callback or for a received request before they assert, because replies come later. Where
 * something must not happen, a number of extra frames is run first so that a late effect would be
 * seen.
 */
using System.Numerics;
using QuovGame;

namespace Game.Tests.Economy.Claims;

/// <summary>
/// ClaimTest's constructor replaces the reward view with a recording one, which is where
/// RewardsShown gets its records.
/// </summary>
public class CommonRewardTests : ClaimTest
{
    [Fact]
    public void A_red_packet_sends_its_level_by_name_runs_its_callback_records_its_event_and_shows_the_booked_red()
    {
        Register();
        var before = Read(() => Server.State.Accounts.GetBalancesAsync(UserId));
        var ran = 0;

        RewardUtil.CommonGetRed(sEventType.CommonRedCrabBubble, () => ran++, new Vector3(5, 6, 0), NormalGetRedLevel.low, true);
        Host.RunUntil(() => ran > 0, IoSeconds, "the red packet's reply");
        AwaitReceived("QAV");

        Assert.Equal("low", Last("fas").Parameter("Level"));
        var after = Read(() => Server.State.Accounts.GetBalancesAsync(UserId));
        var shown = Assert.Single(RewardsShown);
        Assert.Equal(after.Red - before.Red, shown.Red);
        // The server draws the amount of a low packet, so the test accepts 50 to 150 and ties the
        // shown amount to the booked difference above.
        Assert.InRange(shown.Red, 50, 150);
        // The start point (5, 6, 0) passed in does not reach the record of a red packet, whereas a
        // coin gift keeps its own.
        Assert.Equal(Vector3.Zero, shown.Dia_Exp_StartPos);
        Assert.Equal("CommonRedCrabBubble", Last("QAV").Parameter("Type"));
        Assert.Equal(RewardType.Red, RewardUtil.RewardADData.RewardType);
    }

    [Fact]
    public void A_red_packet_not_asked_to_record_sends_no_event()
    {
        Register();
        var ran = 0;

        RewardUtil.CommonGetRed(sEventType.CommonRedCrabBubble, () => ran++, Vector3.Zero, NormalGetRedLevel.high, false);
        Host.RunUntil(() => ran > 0, IoSeconds, "the red packet's reply");
        // No event is expected, so there is nothing to wait for. The extra frames give an unwanted
        // one time to arrive.
        Host.RunFrames(20);

        Assert.Empty(Received("QAV"));
        Assert.Single(RewardsShown);
    }

    [Fact]
    public void A_coin_gift_is_booked_recorded_and_shown_with_its_start_point()
    {
        Register();
        var before = Read(() => Server.State.Accounts.GetBalancesAsync(UserId));
        var ran = 0;

        RewardUtil.CommonGetRes(sEventType.DailyTaskNormalReward, AddRewardType.Diamond, 50, () => ran++, new Vector3(1, 2, 0), OperatorType.Add, true);
        Host.RunUntil(() => ran > 0, IoSeconds, "the gift's reply");
        AwaitReceived("QAV");

        var sent = Last("bfc");
        // The request carries enum values as numbers but the event type by name: Add is sent as
        // "0" and Diamond as "1".
        Assert.Equal(("0", "1", "50", "DailyTaskNormalReward"), (sent.Parameter("Opt"), sent.Parameter("ResType"), sent.Parameter("Num"), sent.Parameter("Type")));
        var after = Read(() => Server.State.Accounts.GetBalancesAsync(UserId));
        var shown = Assert.Single(RewardsShown);
        Assert.Equal(after.Diamond - before.Diamond, shown.Diamond);
        Assert.Equal(50, shown.Diamond);
        Assert.Equal(0, shown.exp);
        Assert.Equal(new Vector3(1, 2, 0), shown.Dia_Exp_StartPos);
        Assert.Equal(50, RewardUtil.addRewardGetDiamond!.addDiamond);
    }

    [Fact]
    public void A_booked_spend_runs_its_callback_and_records_its_event_but_opens_nothing()
    {
        Register();
        // Puts 100 coins on the account so that the spend of 10 is covered. The gift opens the
        // reward view too, so the recorded list is cleared before the spend is made.
        Gift(AddRewardType.Diamond, 100);
        RecordingView.Shown.Clear();
        var ran = 0;

        RewardUtil.CommonGetRes(sEventType.StallLevelUp, AddRewardType.Diamond, 10, () => ran++, Vector3.Zero, OperatorType.Reduce, true);
        Host.RunUntil(() => ran > 0, IoSeconds, "the spend's reply");
        Host.RunUntil(() => Received("QAV").Any(static r => r.Parameter("Type") == "StallLevelUp"), IoSeconds, "the event record");

        var sent = Last("bfc");
        // Reduce is sent as "1" with a positive amount of 10; the operation and not the sign makes
        // it a spend.
        Assert.Equal(("1", "1", "10"), (sent.Parameter("Opt"), sent.Parameter("ResType"), sent.Parameter("Num")));
        Assert.Empty(RecordingView.Shown);
    }

    [Fact]
    public void A_refused_spend_runs_nothing_records_nothing_and_opens_nothing()
    {
        Register();
        var before = Read(() => Server.State.Accounts.GetBalancesAsync(UserId));
        var ran = 0;

        // Asks for 1000 more than the account holds, so the server refuses whatever the starting
        // balance is.
        RewardUtil.CommonGetRes(sEventType.StallLevelUp, AddRewardType.Diamond, (int)before.Diamond + 1000, () => ran++, Vector3.Zero, OperatorType.Reduce, true);
        AwaitReceived("bfc");
        // The callback never runs on a refusal, so it cannot serve as the signal. The test waits
        // for the request to reach the server, then for the HTTP routine to report its end.
        Host.RunUntil(() => HttpRoutine.isSuccess, IoSeconds, "the refusal");
        Host.RunFrames(20);

        Assert.Equal(0, ran);
        Assert.Empty(Received("QAV"));
        Assert.Empty(RecordingView.Shown);
    }

    [Fact]
    public void Two_resource_requests_in_flight_each_run_their_own_callback_and_show_their_own_amount()
    {
        Register();
        var calls = new List<string>();

        RewardUtil.CommonGetRes(sEventType.CommonCrabBubble, AddRewardType.Diamond, 15, () => calls.Add("coins"), new Vector3(1, 0, 0), OperatorType.Add, true);
        RewardUtil.CommonGetRes(sEventType.DailyTaskNormalReward, AddRewardType.Exp, 7, () => calls.Add("exp"), new Vector3(2, 0, 0), OperatorType.Add, true);
        Host.RunUntil(() => calls.Count >= 2, IoSeconds, "both replies");
        Host.RunUntil(() => Received("QAV").Count >= 2, IoSeconds, "both event records");
        Host.RunFrames(10);

        // Sorted before comparing, because the two replies may come in either order.
        Assert.Equal(new[] { "coins", "exp" }, calls.Order());
        var shown = RecordingView.Shown.Select(static s => (RewardViewUtil.RewardData)s.Data!).ToList();
        // The zero checks and the different start points catch records that mix the two requests,
        // such as the coins of one shown with the position of the other.
        Assert.Contains(shown, r => r.Diamond == 15 && r.exp == 0 && r.Dia_Exp_StartPos.X == 1);
        Assert.Contains(shown, r => r.exp == 7 && r.Diamond == 0 && r.Dia_Exp_StartPos.X == 2);
        Assert.Equal(new[] { "CommonCrabBubble", "DailyTaskNormalReward" }, Received("QAV").Select(static r => r.Parameter("Type")).Order());
    }

    [Fact]
    public void Two_red_packets_in_flight_each_run_their_own_callback_and_record_their_own_event()
    {
        Register();
        var calls = new List<string>();

        RewardUtil.CommonGetRed(sEventType.CommonRedCrabBubble, () => calls.Add("bubble"), Vector3.Zero, NormalGetRedLevel.low, true);
        // Asks for no event record, so exactly one "QAV" may arrive and it must carry the first
        // packet's type.
        RewardUtil.CommonGetRed(sEventType.AutoPopUpWin, () => calls.Add("tip"), Vector3.Zero, NormalGetRedLevel.high, false);
        Host.RunUntil(() => calls.Count >= 2, IoSeconds, "both replies");
        Host.RunUntil(() => Received("QAV").Count >= 1, IoSeconds, "the event record");
        Host.RunFrames(20);

        Assert.Equal(new[] { "bubble", "tip" }, calls.Order());
        Assert.Equal("CommonRedCrabBubble", Assert.Single(Received("QAV")).Parameter("Type"));
    }

    /// <summary>
    /// Books an amount and returns once its callback has run. It asks for no event record, so the
    /// caller's own events are not mixed with the gift's.
    /// </summary>
    private void Gift(AddRewardType type, int amount)
    {
        var done = false;
        RewardUtil.CommonGetRes(sEventType.DailyTaskNormalReward, type, amount, () => done = true, Vector3.Zero, OperatorType.Add, false);
        Host.RunUntil(() => done, IoSeconds, "the gift");
    }
}
