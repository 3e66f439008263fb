/// <summary>The TJHC tile.</summary>
public class RewardTJHCItme : RewardItem
{
}
