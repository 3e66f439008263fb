/// <summary>The reply of the rewarded-video claim; its fields come with the reply records.</summary>
public class RewardVideoCheckBack
{
}
