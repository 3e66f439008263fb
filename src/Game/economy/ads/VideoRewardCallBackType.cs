namespace QuovGame;

/// <summary>What follows a successful rewarded-video claim once the caller's callback ran.</summary>
public enum VideoRewardCallBackType
{
    LuckyWheel = 0,
    DailyBonus = 1,
    Common = 2,
    Guide = 3,
    Stall_Up = 4,
    XFC = 5,
}
