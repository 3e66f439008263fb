/*
 * Checks that applying a reward record updates the currency amounts with or without refreshing the
 * screens, and that the linked read and change calls work on that same record type.
 */
using QuovGame;
using QuovGame.Internal;

namespace Game.Tests.Rewards;

public sealed class RewardViewUtilTests : RewardUiTest
{
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 6)]
    public void ChangeData_refreshes_the_screens_only_when_asked(bool changeNow, int refreshes)
    {
        new RewardViewUtil().ChangeData(new RewardViewUtil.RewardData { Diamond = 1, Red = 1, exp = 1, tjhcNum = 1, TxPotRed = 1, PotRed = 1 }, changeNow);

        // The flag governs the events alone: both rows expect PoxRed to become 1, so the amounts
        // are applied even without a refresh.
        Assert.Equal(refreshes, Events.Count);
        Assert.Equal(1f, CurrencyManager.Inst.PoxRed);
    }

    [Fact]
    public void The_tester_reward_views_links_read_both_records_and_apply_them_through_the_shared_change()
    {
        var links = new InternalRewardLinks();
        var read = links.ReadReward(new RewardViewUtil.RewardData { Red = 4, exp = 5, Diamond = 6, AE = 77, tjhcNum = 0.5f })!;
        Assert.Equal((4, 5, 6, 77, 0.5f), (read.Red, read.exp, read.Diamond, read.AE, read.tjhcNum));
        // Anything that is not a reward record reads as null instead of throwing.
        Assert.Null(links.ReadReward("text"));

        links.ChangeData(read, true);

        var c = CurrencyManager.Inst;
        Assert.Equal((4f, 5f, 6f, 0.5f), (c.Red, c.Exp, c.Dia, c.TJHC));
        Assert.NotEmpty(Events);
    }
}
