/*
 * Follows a chip prize from the turntable to the reward dialog and through its close, using a
 * registered user on the test server. Showing the turntable view with a RewardData starts the
 * spin, and the dialog opens by itself once the spin is over. Hiding the dialog clears its tiles
 * and records what was collected in LastCollect. The second test skips loading the chip list to
 * show that the same path still reaches the dialog.
 */
using Engine;
using Game.Tests.Endpoints;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Economy.Chips;

/// <summary>The chip turntable hands its reply to the chip reward dialog, whose close collects and clears the tiles.</summary>
public sealed class ChipRewardDialogTests : EndpointTest
{
    public ChipRewardDialogTests()
    {
        Global.RequestWeb = true;
        LifeCycleAddConfig.InitUI();
        Utils.LoadAtlas();
        Global.userData.sUserData = Register();
        Global.userData.cUserData.gMainTaskProgress = 1;
    }

    [Fact]
    public void The_turntable_spins_then_the_dialog_shows_a_tile_per_prize_and_its_close_collects_them()
    {
        ChipUpdateMgr.InitChipUpdateMgr(ChipViewExtend.PATH);
        // The list has to be held before the wheel opens, because the wheel takes its four
        // pictures from it; without a list it places none.
        Host.RunUntil(() => ChipItemDataMgr.Inst.m_ChipDatas.Count == 4, IoSeconds, "the chip list");
        var chips = ChipItemDataMgr.Inst.m_ChipDicDatas!;
        // The null entry must be passed over: 150 TJHC and two chips make three tiles.
        var reward = new RewardViewUtil.RewardData { PieceData = [null!, chips[0], chips[3]], tjhcNum = 150f };

        UIManager.Inst.ShowView(TurnTableRewardViewExtend.PATH, reward);
        Host.Advance(0.5);
        var wheel = UIManager.Inst.GetViweTemplate<TurnTableRewardView>(TurnTableRewardViewExtend.PATH)!;
        Assert.Equal(4, wheel.chips.Count);
        Host.RunUntil(() => UIManager.Inst.IsShow(ChipRewardViewExtend.PATH), 15, "the chip reward dialog");
        Host.Advance(1.5);

        var dialog = UIManager.Inst.GetViweTemplate<ChipRewardView>(ChipRewardViewExtend.PATH)!;
        // The first child is the template tile, which is also the one child left after the dialog
        // closes.
        var tiles = dialog.parent_Nor!.Children.Skip(1).ToArray();
        Assert.Equal(3, tiles.Length);
        Assert.Equal("1.5元", tiles[0].Find("num")!.GetComponent<Engine.UI.Text>()!.Content);
        Assert.Equal(2, dialog.tableUtil.chipNum);

        // Either the close button or the "tap anywhere" line asks, never both.
        Assert.NotEqual(dialog.close!.SceneObject.ActiveInHierarchy, dialog.SceneObject.Find("bg/Tip")!.ActiveInHierarchy);

        UIManager.Inst.HideView(ChipRewardViewExtend.PATH);
        Host.Advance(1);

        Assert.Single(dialog.parent_Nor.Children);
        var collect = dialog.tableUtil.LastCollect;
        // The collected amount stays in hundredths, 150, although the tile shows it as 1.5元.
        Assert.Contains(collect, static a => a.collectType == UICurrencyCollect.CollectType.TJHC && a.valueCount == 150);
        Assert.Contains(collect, static a => a.collectType == UICurrencyCollect.CollectType.Chip && a.valueCount == 2);
    }

    [Fact]
    public void Without_a_chip_list_the_turntable_places_no_pictures_and_hides_the_lucky_wheel()
    {
        // The lucky wheel is opened first so that there is something for the reward turntable to
        // hide.
        UIManager.Inst.ShowView(TurnTableViewExtend.PATH);
        Host.Advance(0.6);
        UIManager.Inst.ShowView(TurnTableRewardViewExtend.PATH, new RewardViewUtil.RewardData { tjhcNum = 8f });
        Host.Advance(0.6);

        var wheel = UIManager.Inst.GetViweTemplate<TurnTableRewardView>(TurnTableRewardViewExtend.PATH)!;
        Assert.Empty(wheel.chips);
        Assert.False(UIManager.Inst.IsShow(TurnTableViewExtend.PATH));
        Host.RunUntil(() => UIManager.Inst.IsShow(ChipRewardViewExtend.PATH), 15, "the chip reward dialog");
    }
}
