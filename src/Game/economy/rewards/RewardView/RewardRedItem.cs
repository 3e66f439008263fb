/// <summary>The red-packet tile.</summary>
public class RewardRedItem : RewardItem
{
}
