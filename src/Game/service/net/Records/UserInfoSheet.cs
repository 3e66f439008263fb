using QuovGame;

/// <summary>
/// The server's user record (registration and user-record replies). Every field is a loose value: whatever JSON
/// scalar arrived, read through <see cref="ExtendUtil.ToInt"/>, <see cref="ExtendUtil.ToFloat"/> or
/// <see cref="ExtendUtil.ToSelfString"/>.
/// </summary>
public class UserInfoSheet : DataBase
{
    public object? UserID;
    public object? TokenID;
    public object? RewardRedCount;
    public object? CommonRedCount;
    public object? CommonExpCount;
    public object? CommonDiamondCount;
    public object? Diamond;
    public object? Exp;
    public object? Red;
    public object? TxRed;
    public object? LuckyWheelCount;
    public object? LandCount;
    public object? NewUserCount;
    public object? ServerTime;
    public object? LastLoginTime;
    public object? Valid;
    public object? PositionId;
    public object? ShareUserCount;
    public object? TJHC;
    public object? Channel;
    public object? RiskLevel;
    public object? quality;
    public object? customfield1;
    public object? customfield2;
    public object? customfield3;
    public object? InterStatus;
    public object? BannerStatus;
    public object? checkJbpTjhcShowUser;
    public object? checkPotShowUser;
    public object? PotRed;
    public object? TxPotRed;
    public object? ContinueSignDay;
    public object? IsGetFirstDayReward;
    public object? Adult;
    public object? checkFloatWindowShow;
    public object? DailyHTSYCount;
    public object? NoticePushContent;
    public object? cClientMoreGameUrlBtnShow;
    public object? cClientNoticePushContentShow;
    public object? is_deleted;

    /// <summary>The more-games button shows: the client switch reads as 1.</summary>
    public bool ShowMoreGameBtn() => ExtendUtil.ToInt(cClientMoreGameUrlBtnShow) == 1;

    /// <summary>The notice marquee shows: the client switch reads as 1.</summary>
    public bool ShowNoticePushContent() => ExtendUtil.ToInt(cClientNoticePushContentShow) == 1;
}
