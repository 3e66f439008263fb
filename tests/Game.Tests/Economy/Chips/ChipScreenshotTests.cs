/*
 * Opens the chip, wheel, piggy-bank and TJHC views one after another in a single test and saves a
 * PNG of each to a folder under the system's temp path. The pictures are not compared with
 * anything; an assertion only checks that each was saved. The steps share the user data set at the
 * top and one UIManager, so each view is hidden before the next is shown. A few checks between the
 * pictures cover texts and the wheel's state.
 */
using Engine;
using Engine.UI;
using Game.Tests.Endpoints;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Economy.Chips;

/// <summary>Pictures of the wheel, chip, piggy-bank and TJHC views, the wheels mid-spin.</summary>
public sealed class ChipScreenshotTests : EndpointTest
{
    private static readonly string Screens = Path.Combine(Path.GetTempPath(), "bakery-screens");

    [Fact]
    public void Every_view_is_drawn()
    {
        Global.RequestWeb = true;
        LifeCycleAddConfig.InitUI();
        Utils.LoadAtlas();
        Global.userData.sUserData = Register();
        Global.userData.cUserData.gMainTaskProgress = 1;
        // Three turns at the start let the text read 2 after the one spin below.
        Global.userData.sUserData.LuckyWheelCount = 3;
        Global.userData.sUserData.TJHC = 12345f;
        Global.userData.sUserData.PotRed = 30;
        Global.userData.sUserData.TxPotRed = 20;
        Directory.CreateDirectory(Screens);
        var ui = UIManager.Inst;

        ChipUpdateMgr.InitChipUpdateMgr(ChipViewExtend.PATH);
        Host.RunUntil(() => ChipItemDataMgr.Inst.m_ChipDatas.Count == 4, IoSeconds, "the chip list");
        ui.ShowView(ChipViewExtend.PATH);
        Host.Advance(2.5);
        Shot("chips-list");
        Assert.Equal(4, ChipItemDataMgr.Inst.m_ChipDatas.Count);

        // The rows show prize, pieces and days; no card shows its offer's internal id.
        var rows = ui.GetViweTemplate<ChipView>(ChipViewExtend.PATH)!.SceneObject.GetComponentsInChildren<ChipItem>().Where(static r => r._chipData is not null).ToList();
        Assert.Equal(4, rows.Count);
        foreach (var row in rows)
        {
            var id = ExtendUtil.ToSelfString(row._chipData!.id);
            // Only a text that equals the id as a whole counts, and hidden texts are passed over.
            Assert.DoesNotContain(row.SceneObject.GetComponentsInChildren<Text>(), t => t.SceneObject.ActiveInHierarchy && t.Content == id);
        }
        ui.HideView(ChipViewExtend.PATH);
        Host.Advance(0.6);

        ui.ShowView(TurnTableViewExtend.PATH);
        Host.Advance(0.6);
        var wheel = ui.GetViweTemplate<TurnTableView>(TurnTableViewExtend.PATH)!;
        Shot("chips-luckywheel");
        // Handing the reply straight to the view starts the spin without a video or a claim to the
        // server.
        wheel.RewardVideoCheckBackFun(new RewardVideoCheckBack { Diamond = 80, Red = 0 });
        Host.Advance(2.2);
        Shot("chips-luckywheel-spin");
        Assert.Equal("今日剩余次数: 2", wheel.luckyWheelTimes!.Content);
        // The spin is cut short here, and without its completion callback it cannot carry on into
        // the reward step during the later pictures.
        wheel.turnTable!.CompleteFun = null;
        ui.HideView(TurnTableViewExtend.PATH);
        Host.Advance(0.6);
        // Hiding the view in mid-spin must also stop the wheel, not leave it turning out of sight.
        Assert.Equal(LuckWheelObj.State.None, wheel.turnTable.turnTable.CurState);

        var chips = ChipItemDataMgr.Inst.m_ChipDicDatas!;
        var reward = new RewardViewUtil.RewardData { PieceData = [chips[2]], tjhcNum = 0 };
        ui.ShowView(TurnTableRewardViewExtend.PATH, reward);
        // At 1.6 seconds the wheel is still turning; the dialog it leads to is awaited after the
        // picture.
        Host.Advance(1.6);
        Shot("chips-turntable-spin");
        Host.RunUntil(() => ui.IsShow(ChipRewardViewExtend.PATH), 15, "the chip reward dialog");
        Host.Advance(1.5);
        Shot("chips-reward");
        ui.HideView(ChipRewardViewExtend.PATH);
        Host.Advance(0.6);

        ui.ShowView(PromptRefreshViewExtend.PATH, new RewardADData.PRefreshData { strs = ["3day", "15day"] });
        Host.Advance(0.6);
        Shot("chips-prompt");
        ui.HideView(PromptRefreshViewExtend.PATH);
        ui.ShowView(RulerViewExtend.PATH);
        Host.Advance(0.6);
        Shot("chips-rules");
        ui.HideView(RulerViewExtend.PATH);
        ui.ShowView(PiggyBankViewExtend.PATH);
        Host.Advance(0.6);
        Shot("chips-piggybank");
        ui.HideView(PiggyBankViewExtend.PATH);
        ui.ShowView(TJHCViewExtend.PATH);
        Host.Advance(0.6);
        Shot("chips-tjhc");
    }

    /// <summary>
    /// Capturing runs no frame of its own here, so callers advance the host first to let a view
    /// finish opening.
    /// </summary>
    private void Shot(string name) =>
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(Screens, name + ".png")));
}
