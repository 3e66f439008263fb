/// <summary>The resource of a common change; sent as a number.</summary>
public enum AddRewardType
{
    Exp = 0,
    Diamond = 1,
}
