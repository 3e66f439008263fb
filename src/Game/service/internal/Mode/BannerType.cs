namespace QuovGame;

/// <summary>Where the tester reward view puts its banner.</summary>
public enum BannerType
{
    Long = 0,
    Mid = 1,
    LongOrMid = 2,
}
