/*
 * Draws the withdrawal, query and history screens one after another, saves a picture of each and
 * checks the texts on it. The order matters, since the query view is hidden again before the
 * history is shown over the withdrawal screen. The history rows are set by hand after the switch
 * to NoNet.
 */
using Engine;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Economy.Withdrawal;

/// <summary>Renders the withdrawal screens in software and keeps the pictures under the temp folder ("bakery-screens").</summary>
public sealed class WithdrawalScreenshotTests : WithdrawalTest
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "bakery-screens");

    [Fact]
    public void The_withdrawal_screens_draw_their_options_query_and_history()
    {
        StartPlayer(red: 12_345);
        OpenWithdrawal();
        Host.RunUntil(() => ActiveButtons().Count == 6 && Util.TixianManager!.OlreadyTXData is not null, IoSeconds, "the option buttons and the screen data");
        Host.RunFrames(3);
        // The balance of 12,345 red appears as 1.23 yuan, at 10,000 red to the yuan.
        Save("withdrawal.png", "提现", "12345", "1.23元", "0.3元", "提现记录");

        UI.ShowView(TiXianQueryViewExtend.PATH, new TianXianBtnData(true, null));
        Host.RunFrames(3);
        Save("withdrawal-query.png", "查询结果", "返回");
        UI.HideView(TiXianQueryViewExtend.PATH);

        Global.DevolopType = DevelopType.NoNet;
        UI.ShowView(PersonalRecordingViewExtend.PATH);
        var history = ViewAt<PersonalRecordingView>(PersonalRecordingViewExtend.PATH);
        history.recordingUtil.records = [new() { optime = "1766048400", amount = "30" }, new() { optime = "1766134800", amount = "100" }];
        history.recordingUtil.ShowData();
        Host.RunFrames(3);
        Save("withdrawal-history.png", "提现记录", "0.3", "1", "1.3元");
    }

    private void Save(string file, params string[] texts)
    {
        Directory.CreateDirectory(Folder);
        var frame = ScreenCapture.Capture(Host.Host);
        Assert.True(ScreenCapture.Save(frame, Path.Combine(Folder, file)));
        // Each expected text must equal the whole content of an active text, so "1" is not met by
        // "1.3元". Texts of views still open underneath count too.
        var shown = UI.Canvas!.SceneObject.GetComponentsInChildren<Engine.UI.Text>()
            .Where(static t => t.SceneObject.ActiveInHierarchy).Select(static t => t.Content).ToList();
        foreach (var text in texts)
        {
            Assert.Contains(text, shown);
        }
    }
}
