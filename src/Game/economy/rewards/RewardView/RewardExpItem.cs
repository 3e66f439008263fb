/// <summary>The experience tile.</summary>
public class RewardExpItem : RewardItem
{
}
