/// <summary>The steps of the one tutorial; the first half runs 0 to 6, the second 7 to 18.</summary>
public enum GuideID
{
    GUIDE_START = 0,
    GUIDE_CLICKSTALL = 1,
    GUIDE_CLOSE_2000UI = 2,
    GUIDE_CHECK = 3,
    GUIDE_CLOSE_RESOURCESUI = 4,
    GUIDE_OPEN_TIXIAN = 5,
    GUIDE_CLICK_TIXAN = 6,
    GUIDE_CLOSE_TIXIAN = 7,
    GUIDE_CLICK_GAOJI = 8,
    GUIDE_CLOSE_REWARDGJ = 9,
    GUIDE_CLOSE_SKIPREWARD = 10,
    GUIDE_OPEN_JBP = 11,
    GUIDE_CLOSE_RULER = 12,
    GUIDE_CLICK_CLOSEJBP = 13,
    GUIDE_OPEN_TJHC = 14,
    GUIDE_CLOSE_TJHC = 15,
    GUIDE_OPEN_BANK = 16,
    GUIDE_CLICK_BANK = 17,
    GUIDE_OVER = 18,

    /// <summary>The number of steps.</summary>
    COUNT = 19,
}
