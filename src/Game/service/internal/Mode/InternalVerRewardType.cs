/// <summary>Tester reward kind; nothing reads it.</summary>
public enum InternalVerRewardType
{
    Normal = 0,
    Internal = 1,
}
