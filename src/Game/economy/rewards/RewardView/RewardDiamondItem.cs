/// <summary>The coin tile.</summary>
public class RewardDiamondItem : RewardItem
{
}
