using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Economy.Withdrawal;

/// <summary>A withdrawal from the tap to paid against the stand-in server: the query follows it and the balance falls once.</summary>
public sealed class WithdrawalJourneyTests : WithdrawalTest
{
    [Fact]
    public void A_withdrawal_is_followed_to_paid_and_listed_in_the_history()
    {
        StartPlayer(red: 5_000);
        OpenWithdrawal();
        Host.RunUntil(() => ActiveButtons().Count == 6 && Util.TixianManager!.OlreadyTXData is not null, IoSeconds, "the option buttons and the screen data");

        Tap(ActiveButtons()[0]);
        RunUntilShown(TiXianQueryViewExtend.PATH);

        // The transfer takes five seconds on the server's clock; the first query comes three seconds after the view opened.
        ServerClock.UtcNow += TimeSpan.FromSeconds(6);
        Host.RunUntil(() => TiXianQueryUtil.threeTimesProcess, IoSeconds, "the confirmed transfer");

        Assert.False(Shown(TiXianQueryViewExtend.PATH));
        Assert.Equal(2_000, ExtendUtil.ToInt(Global.userData.sUserData.Red));
        Assert.Equal(2_000, ServerRed());
        Assert.True(ActiveButtons()[1].SceneObject.GetComponent<Engine.UI.Button>()!.Interactable);

        Click(TiXIanViewExtend.PATH, "parent/RecordData");
        RunUntilShown(PersonalRecordingViewExtend.PATH);
        var history = ViewAt<PersonalRecordingView>(PersonalRecordingViewExtend.PATH);
        Host.RunUntil(() => history.recordingUtil.records.Count == 1, IoSeconds, "the history row");
        Assert.Equal("0.3元", history.AllMoney!.Content);

        // Asking again later pays nothing twice.
        UI.HideView(PersonalRecordingViewExtend.PATH);
        UI.ShowView(TiXianQueryViewExtend.PATH, new TianXianBtnData(false, null));
        Host.Advance(10);
        Assert.Equal(2_000, ServerRed());
        Assert.Equal(2_000, ExtendUtil.ToInt(Global.userData.sUserData.Red));
    }
}
