/*
 * Loads the simulation tables through SimulationTables and checks the values that the offline mode
 * depends on, without any server. Fields arrive loosely typed, so the tests pass them through
 * ExtendUtil.ToInt or ToSelfString before comparing. The final test reads the tables by path, so a
 * missing one is noticed even where no other test looks at its contents.
 */
using Game.Tests.Framework;
using QuovGame;

namespace Game.Tests.Endpoints;

/// <summary>The shipped simulation tables of the offline mode, read as the game reads them.</summary>
public class SimulationTableTests : FrameworkTest
{
    [Fact]
    public void The_configuration_demands_no_update()
    {
        var config = SimulationTables.GameConfig();

        Assert.NotNull(config);
        // ToInt gives 0 for null or unreadable text, so here anything that does not read as 1
        // passes.
        Assert.NotEqual(1, ExtendUtil.ToInt(config.success));
        Assert.Equal(0, ExtendUtil.ToInt(config.aliyun_protected_open));
    }

    [Fact]
    public void The_user_record_carries_its_ids_and_a_quota()
    {
        var user = SimulationTables.UserInfo();

        Assert.NotNull(user);
        Assert.NotEmpty(ExtendUtil.ToSelfString(user.UserID));
        Assert.NotEmpty(ExtendUtil.ToSelfString(user.TokenID));
        // Because ToInt falls back to 0, a value above zero also proves that the field is present
        // and reads as a whole number.
        Assert.True(ExtendUtil.ToInt(user.RewardRedCount) > 0);
        Assert.True(ExtendUtil.ToInt(user.ServerTime) > 0);
        Assert.True(user.ShowNoticePushContent());
    }

    [Fact]
    public void The_local_popup_opens_with_a_link_button_and_has_no_exit()
    {
        // A missing table becomes a null popup here and fails at the NotNull check instead of
        // throwing.
        var pop = SimulationTables.LocalPopUp()?.popUpContent;

        Assert.NotNull(pop);
        Assert.Equal("url", pop.buttonList![0].type);
        Assert.False(PopUpData.ContentData.HasExitButton(pop.buttonList));
        Assert.False(DataBaseUtil.ContainsExit(SimulationTables.LocalPopUp()));
    }

    [Fact]
    public void The_withdrawal_options_and_screen_read_as_their_records()
    {
        var options = SimulationTables.TXConfig();
        var screen = SimulationTables.TXOlready();

        Assert.NotEmpty(options!.commonconfig!);
        // Called for its effect on the options: the amounts read afterwards must be in ascending
        // order, with equal neighbours allowed.
        options.CompareTo();
        var amounts = options.commonconfig!.Select(r => ExtendUtil.ToInt(r.amount)).ToArray();
        Assert.Equal(amounts.Order(), amounts);
        Assert.Equal("INIT", ExtendUtil.ToSelfString(screen!.WechatDetailStatus));
        // The screen needs one entry per withdrawal option, so adding an option to one table means
        // extending the other.
        Assert.Equal(options.commonconfig!.Length, screen.TXData!.Length);
    }

    [Fact]
    public void The_chips_and_the_common_red_packet_read_as_their_records()
    {
        var chips = SimulationTables.ChipData();
        var red = SimulationTables.NormalRed();

        Assert.Equal(4, chips!.PieceData!.Length);
        // Strictly below the maximum: no chip may start out complete.
        Assert.All(chips.PieceData, c => Assert.True(ExtendUtil.ToInt(c.pieces) < ExtendUtil.ToInt(c.piecesMax)));
        Assert.True(ExtendUtil.ToInt(red!.RedMoney) > 0);
    }

    /// <summary>
    /// Only PieceFirstVideo expects the tutorial values, 150 and four chips. The other two types
    /// expect 0 and an empty chip list, which must still exist because its length is read.
    /// </summary>
    [Theory]
    [InlineData(sEventType.PieceFirstVideo, 150, 4)]
    [InlineData(sEventType.UIRewardVideo, 0, 0)]
    [InlineData(sEventType.FirstRewardVideo, 0, 0)]
    public void The_claim_of_the_chip_tutorial_video_reads_its_own_table(sEventType type, int tjhc, int chips)
    {
        var claim = SimulationTables.VideoClaim(type);

        Assert.NotNull(claim);
        Assert.True(ExtendUtil.ToInt(claim.Red) > 0);
        Assert.Equal(tjhc, ExtendUtil.ToInt(claim.TJHC));
        Assert.Equal(chips, claim.PieceData!.Length);
    }

    [Fact]
    public void Every_table_the_offline_mode_reads_is_shipped()
    {
        string[] tables =
        [
            Paths.Simulation_GameConfig, Paths.Simulation_UserInfoSheet, Paths.Simulation_TXConfigSheet,
            Paths.Simulation_TX_Olready, Paths.Simulation_GetJBPDataCheckBack, Paths.Simulation_NormalGetRed,
            Paths.Simulation_RewardVideoCheckBack, Paths.Simulation_RewardVideoCheckBackGuideGaoJi,
        ];

        // Reading as the general DataBase type shows that a table is found and parses, but says
        // nothing about the fields of its specific record.
        Assert.All(tables, t => Assert.NotNull(ReadConfigurationTable.ConfigurationTable2Json<DataBase>(t)));
    }
}
