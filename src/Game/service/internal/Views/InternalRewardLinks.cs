namespace QuovGame.Internal;

/// <summary>
/// What the tester reward view needs from the reward economy: reading the reward record it is shown with and
/// applying its amounts to the balances. The defaults take an <see cref="InternalRewardAmounts"/> as the record
/// and log that the balances are not linked; the game's wiring replaces <see cref="Current"/>. Main thread only.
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
    public virtual InternalRewardAmounts? ReadReward(object? data) => data as InternalRewardAmounts;

    /// <summary>Applies the amounts to the balances (diamonds, red packets, experience, TJHC, withdrawable pot, pot).</summary>
    public virtual void ChangeData(InternalRewardAmounts amounts, bool changeNow) =>
        Log.W("internal reward view: the balances are not linked");

    /// <summary>Hides the advert banner, removing it when <paramref name="isClean"/>.</summary>
    public virtual void HideBanner(bool isClean) => StartupLinks.HideBanner(isClean);
}
