/*
 * Names the short codes by which requests are told apart and answers two questions about them:
 * whether a code exists and whether it may be used without a checked account. EndpointTable asks
 * IsKnown before accepting a handler, so a code has to be listed here before it can be served.
 * Being known does not mean being served, as that depends on what has been registered. Nothing
 * changes after the static fields are set up.
 */
namespace DevServer.Endpoints;

/// <summary>The game server's endpoint codes, in the client's declaration order, with their field names.</summary>
public static class EndpointCodes
{
    /// <summary>
    /// A new code needs both a constant here and a row in All. With the constant alone it compiles,
    /// but EndpointTable.Register throws ArgumentException for it.
    /// </summary>
    public const string PostUserInfoRegister = "DGG";
    public const string PostUserInfo = "DSA";
    public const string PostUserInfoWithDraw = "XCz";
    public const string RequestGameConfigurationSheet = "vxd";
    public const string RequestGameData = "rwq";
    public const string NormalGetRed = "fas";
    public const string NormalGetRes = "bfc";
    public const string RequestTXConfigSheet = "wqf";
    public const string WithDrawal = "DDV";
    public const string RewardVideoCheck = "XVX";
    public const string GetTXData = "BNW";
    public const string GetSelfTXData = "VXZ";
    public const string Record = "QAV";
    public const string RefreshOnlineTime = "KYJ";
    public const string MoveTxPotRed = "REQ";
    public const string Save = "NMJ";
    public const string GameGuide2000 = "OIU";
    public const string RewardVideoFirst = "5YH";
    public const string RewardVideoClick = "BGQ";
    public const string RewardVideoOnReward = "QW1";
    public const string GetJBPData = "NUI";
    public const string NormalDoSign = "gn5";
    /// <summary>
    /// Field names in All are written out because their casing does not follow the constants: this
    /// one is listed as "GetSignData", while GetTXData is listed as "getTXData".
    /// </summary>
    public const string GetSignData = "egw";
    public const string GetWalkThrough = "hr4";
    public const string GuideSkip = "VEQ";
    public const string CheckAdult = "jkl";
    public const string FailReward = "rew";
    public const string WithDrawlQuery = "htf";
    public const string UserDel = "udl";

    /// <summary>Every code with the client's field name, in declaration order.</summary>
    public static readonly IReadOnlyList<(string Code, string Field)> All =
    [
        (PostUserInfoRegister, "postUserInfoRegister"),
        (PostUserInfo, "postUserInfo"),
        (PostUserInfoWithDraw, "postUserInfoWithDraw"),
        (RequestGameConfigurationSheet, "requestGameConfigurationSheet"),
        (RequestGameData, "requestGameData"),
        (NormalGetRed, "normalGetRed"),
        (NormalGetRes, "normalGetRes"),
        (RequestTXConfigSheet, "requestTXConfigSheet"),
        (WithDrawal, "withDrawal"),
        (RewardVideoCheck, "rewardVideoCheck"),
        (GetTXData, "getTXData"),
        (GetSelfTXData, "getSelfTXData"),
        (Record, "record"),
        (RefreshOnlineTime, "refreshOnlineTime"),
        (MoveTxPotRed, "moveTxPotRed"),
        (Save, "save"),
        (GameGuide2000, "gameGuide2000"),
        (RewardVideoFirst, "rewardVideoFirst"),
        (RewardVideoClick, "rewardVideoClick"),
        (RewardVideoOnReward, "rewardVideoOnReward"),
        (GetJBPData, "getJBPData"),
        (NormalDoSign, "normalDoSign"),
        (GetSignData, "GetSignData"),
        (GetWalkThrough, "GetWalkThrough"),
        (GuideSkip, "GuideSkip"),
        (CheckAdult, "CheckAdult"),
        (FailReward, "FailReward"),
        (WithDrawlQuery, "WithDrawlQuery"),
        (UserDel, "UserDel"),
    ];

    /// <summary>
    /// Built from All, so it must stay below it: static fields are initialised in the order they
    /// are written, and above All this would read null and fail when the class is first used.
    /// </summary>
    private static readonly HashSet<string> Known = new(All.Select(e => e.Code), StringComparer.Ordinal);

    /// <summary>Codes answered without an "authorization" check: registration and the configuration sheet.</summary>
    private static readonly HashSet<string> Public = new(StringComparer.Ordinal) { PostUserInfoRegister, RequestGameConfigurationSheet };

    /// <summary>True for one of the 29 codes (case matters: "XCz" is not "XCZ").</summary>
    public static bool IsKnown(string code) => Known.Contains(code);

    /// <summary>True for the codes that need no "authorization" header.</summary>
    public static bool IsPublic(string code) => Public.Contains(code);
}
