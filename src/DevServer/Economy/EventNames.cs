/*
 * Holds the event names as exact, case-sensitive strings and tests whether a received name is one
 * of them. The constants also key rows of the default video reward table, so changing one moves
 * its row to another name.
 */
namespace DevServer.Economy;

/// <summary>The event and reward names the client sends (its event enumeration, by member name).</summary>
public static class EventNames
{
    public const string FirstRewardVideo = "FirstRewardVideo";
    public const string PieceFirstVideo = "PieceFirstVideo";
    public const string LuckyWheel = "LuckyWheel";
    /// <summary>
    /// Listed in the default NonVideoEvents, so GameValues.RowFor gives null for it instead of the
    /// fallback row.
    /// </summary>
    public const string GameGuide = "GameGuide";
    /// <summary>
    /// Not an entry of All, so IsKnown answers false for it.
    /// </summary>
    public const string FailReward = "FailReward";
    public const string GuideTaskReward = "GuideTaskReward";

    /// <summary>Every name, in the enumeration's order (value = index).</summary>
    public static readonly IReadOnlyList<string> All =
    [
        "SignIn", "LuckyWheel", "AwakeTiger", "EmptyHunger", "RewardFarmNewCows", "FarmNewCows", "CommonGetCows",
        "RewardGetCows", "RewardStallUnlock", "CrabBubbleRewardVideo", "CommonRedCrabBubble", "CommonTJHCCrabBubble",
        "CommonCrabBubble", "DailyTaskNormalReward", "DailyTaskRewardVideo", "GetTxPotRed", "GameGuide",
        "FirstRewardVideo", "PieceFirstVideo", "CheckJBP", "CheckTJHC", "UIRewardVideo", "OnRewardAdClick",
        "OnBannerAdClick", "OnBannerAdShow", "OnInterAdClick", "OnInterAdShow", "AutoPopUpWin",
        "FloatWindowRewardVideo", "FloatWindowNormalVideo", "GuideTaskReward", "HardStrategy",
        "GetDiamondRewardVideo", "ADlevelup", "StallLevelUp", "RewardStallLevelUp", "GetCrab", "GetGast",
        "AutoRecept", "SkipGrowth", "InternalUIRewardVideo",
    ];

    /// <summary>The banner and interstitial events whose record answers the advert switches.</summary>
    public static readonly IReadOnlySet<string> AdvertSwitchEvents =
        new HashSet<string>(StringComparer.Ordinal) { "OnBannerAdClick", "OnBannerAdShow", "OnInterAdClick", "OnInterAdShow" };

    /// <summary>
    /// Must stay below All: static initialisers run in textual order, and a null All would throw
    /// here.
    /// </summary>
    private static readonly HashSet<string> Known = new(All, StringComparer.Ordinal);

    /// <summary>
    /// Null gives false, and so does a different casing such as "luckywheel".
    /// </summary>
    public static bool IsKnown(string? name) => name is not null && Known.Contains(name);
}
