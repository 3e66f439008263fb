namespace QuovGame;

/// <summary>The kind of record handed to the reward view.</summary>
public enum RewardType
{
    None = 0,
    Red = 1,
    Diamond = 2,
    VideoRewardData = 3,
    FreeR_D = 4,
    SignRed = 5,
    First2000 = 6,
}
