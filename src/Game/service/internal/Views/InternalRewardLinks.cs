namespace QuovGame.Internal;

/// <summary>
/// What the tester reward view needs from the reward economy: reading the reward record it is shown with and
/// applying its amounts to the balances. The defaults take an <see cref="InternalRewardAmounts"/> or the reward
/// views' <see cref="RewardViewUtil.RewardData"/> as the record and apply it through <see cref="RewardViewUtil"/>;
/// tests replace <see cref="Current"/>. Main thread only.
/// </summary>
public class InternalRewardLinks
{
    private static InternalRewardLinks current = new();

    static InternalRewardLinks() => StaticState.Register(static () => current = new InternalRewardLinks());

    public static InternalRewardLinks Current
    {
        get => current;
        set => current = value ?? new InternalRewardLinks();
    }

    /// <summary>The amounts carried by a reward view's data; null when the data carries no reward record.</summary>
    public virtual InternalRewardAmounts? ReadReward(object? data) => data switch
    {
        InternalRewardAmounts amounts => amounts,
        RewardViewUtil.RewardData r => new InternalRewardAmounts
        {
            Red = r.Red, exp = r.exp, Diamond = r.Diamond, PotRed = r.PotRed, TxPotRed = r.TxPotRed, AE = r.AE, tjhcNum = r.tjhcNum,
        },
        _ => null,
    };

    /// <summary>Applies the amounts to the balances (diamonds, red packets, experience, TJHC, withdrawable pot, pot).</summary>
    public virtual void ChangeData(InternalRewardAmounts amounts, bool changeNow) =>
        new RewardViewUtil().ChangeData(
            new RewardViewUtil.RewardData
            {
                Red = amounts.Red, exp = amounts.exp, Diamond = amounts.Diamond, PotRed = amounts.PotRed, TxPotRed = amounts.TxPotRed, tjhcNum = amounts.tjhcNum,
            },
            changeNow);

    /// <summary>Hides the advert banner, removing it when <paramref name="isClean"/>.</summary>
    public virtual void HideBanner(bool isClean) => ADMgr.HideBanner(isClean);
}
