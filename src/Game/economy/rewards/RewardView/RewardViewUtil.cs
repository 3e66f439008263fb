using QuovGame.Internal;

namespace QuovGame;

/// <summary>The operations the reward views share: mirroring the booked amounts into the balances and the chip follow-up.</summary>
public partial class RewardViewUtil
{
    /// <summary>The tester-mode reward view's banner record; set only by its constructor.</summary>
    public InternalRewardViewData? m_InternalRewardData;

    public RewardViewUtil()
    {
    }

    public RewardViewUtil(InternalRewardViewData internalRewardData) => m_InternalRewardData = internalRewardData;

    /// <summary>
    /// The rule of both reward views for a reward booked while the view is up: it is not shown on the open view,
    /// but mirrored into the balances at once with a refresh (no collect animation runs for it), so the balances
    /// stay equal to what the server booked.
    /// </summary>
    public static void MirrorLateReward(RewardViewUtil? util, RewardData rewardData) => util?.ChangeData(rewardData, true);

    /// <summary>
    /// Applies the amounts to the balances in the order coins, red packets, experience, TJHC, withdrawable pot, pot.
    /// The reward views pass <paramref name="changeNow"/> false: the screens refresh when the collect animation ends.
    /// </summary>
    public void ChangeData(RewardData rewardData, bool changeNow)
    {
        var currency = CurrencyManager.Inst;
        currency.ChangeCurr(CurrType.Dia, rewardData.Diamond, changeNow);
        currency.ChangeCurr(CurrType.Red, rewardData.Red, changeNow);
        currency.ChangeCurr(CurrType.Exp, rewardData.exp, changeNow);
        currency.ChangeCurr(CurrType.TJHC, rewardData.tjhcNum, changeNow);
        currency.ChangeCurr(CurrType.TxPoxRed, rewardData.TxPotRed, changeNow);
        currency.ChangeCurr(CurrType.PoxRed, rewardData.PotRed, changeNow);
    }

    /// <summary>The chip follow-up after a reward view closes.</summary>
    public void ExtraReward(RewardData rewardData) => RewardUtil.RewardADData.ExtraReward(rewardData);

    /// <summary>For the tester-mode reward view: its banner when the build shows banners there.</summary>
    public void InternalRewardViewShow(InternalRewardViewData.InternalRewardData internalRewardData, object[] data)
    {
        if (Global.local_gameConfig?.InternalVerShowBanner == true)
        {
            (m_InternalRewardData ?? new InternalRewardViewData()).ShowAD(internalRewardData, data);
        }
    }
}
