using QuovGame.Internal;

namespace Game.Tests.Internal.Views;

/// <summary>Records what the tester reward view asks of the reward economy.</summary>
internal sealed class FakeRewardLinks : InternalRewardLinks
{
    public readonly List<string> Calls = new();

    public override void ChangeData(InternalRewardAmounts amounts, bool changeNow) =>
        Calls.Add("change:" + amounts.exp + "/" + amounts.Red + "/" + amounts.Diamond + ":" + changeNow);

    public override void HideBanner(bool isClean) => Calls.Add("hideBanner:" + isClean);
}
