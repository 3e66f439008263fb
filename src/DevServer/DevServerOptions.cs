using System.Text.Json.Nodes;
using DevServer.Economy;
using DevServer.Endpoints;
using Microsoft.Extensions.Logging;

namespace DevServer;

/// <summary>Settings of the stand-in game server. Every value has a working default.</summary>
public sealed class DevServerOptions
{
    /// <summary>Loopback port to bind; 0 picks a free one.</summary>
    public int Port { get; set; }

    /// <summary>SQLite file; null or empty keeps the state in memory for the life of the host.</summary>
    public string? DatabasePath { get; set; }

    /// <summary>Largest request body accepted, in bytes.</summary>
    public int MaxBodyBytes { get; set; } = 1024 * 1024;

    /// <summary>Longest "key", "authorization" or "wToken" header accepted, in characters.</summary>
    public int MaxHeaderChars { get; set; } = 4096;

    /// <summary>The fixed sign value the client sends with reward claims and the tutorial reward.</summary>
    public string SignValue { get; set; } = "5f2b8c1e9a7d43e6b0c4f8a2d6e1b397";

    /// <summary>The WeChat application id the token exchange accepts.</summary>
    public string WeChatAppId { get; set; } = "wx5d3e9c1a7b2f4068";

    /// <summary>
    /// The WeChat application secret; it stays on the server. Empty (the default): one made for this installation,
    /// kept owner-only beside the database (a new one per run for an in-memory database).
    /// </summary>
    public string WeChatAppSecret { get; set; } = "";

    /// <summary>How long an authorisation code can be exchanged again for the same grant.</summary>
    public TimeSpan WeChatCodeLifetime { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>
    /// Lets a registration with typed ids and no WeChat token create or reuse a test account. Off by default, as the
    /// game's own configuration has it: any local process could otherwise make accounts or take a free-login token.
    /// </summary>
    public bool AllowFreeLogin { get; set; }

    /// <summary>Failed token checks for one account before each further check of it is slowed down.</summary>
    public int AuthFailuresBeforeDelay { get; set; } = 5;

    /// <summary>How long each slowed token check of an account holds that account's checks.</summary>
    public TimeSpan AuthFailureDelay { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>The reward table and game values; replaced by the file at <see cref="GameValuesPath"/> when one is named.</summary>
    public GameValues GameValues { get; set; } = new();

    /// <summary>
    /// A JSON file of game values, read at start (members it leaves out keep their defaults). A missing file is
    /// written with the defaults; an unreadable one is logged and the defaults are used. Null: <see cref="GameValues"/>.
    /// </summary>
    public string? GameValuesPath { get; set; }

    /// <summary>Rewarded videos per account and day (the game values' quota).</summary>
    public int DailyVideoQuota
    {
        get => GameValues.DailyVideoQuota;
        set => GameValues.DailyVideoQuota = value;
    }

    /// <summary>Source of the random parts of rewards (tests pass a seeded one).</summary>
    public Random Random { get; set; } = Random.Shared;

    /// <summary>Time zone whose midnight starts a new quota day.</summary>
    public TimeZoneInfo DayZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>Clock of the server (tests pass a manual one).</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Where the server writes its log lines; none when null.</summary>
    public ILoggerFactory? LoggerFactory { get; set; }

    /// <summary>The game configuration sheet answered by the configuration endpoint.</summary>
    public JsonObject GameConfig { get; set; } = DefaultGameConfig();

    /// <summary>User-record members that are not stored per account (switches, texts).</summary>
    public JsonObject UserRecordDefaults { get; set; } = DefaultUserRecord();

    /// <summary>
    /// Paths (such as "/bare") answered with a fixed text and nothing else, for measuring the web server alone.
    /// Null (the default): none.
    /// </summary>
    public IReadOnlyDictionary<string, string>? FixedReplies { get; set; }

    /// <summary>
    /// For tests only (off by default): every request runs its handler as if it carried no action id, so each copy of
    /// a retried or resent booking books again, as a server that knows no ids would. May be switched while running.
    /// </summary>
    public bool IgnoreActionIds { get; set; }

    /// <summary>Extra endpoint handlers, added after the built-in ones (a later one replaces an earlier).</summary>
    public Action<EndpointTable>? ConfigureEndpoints { get; set; }

    public static JsonObject DefaultGameConfig() => new()
    {
        ["msg"] = "",
        ["cVideoCD"] = 3,
        ["cFarmBannerRate"] = 3,
        ["cNormalSellInterADRate"] = 3,
        ["cSuperSellInterADRate"] = 5,
        ["success"] = 0,
        ["apk_url"] = "",
        ["reward_ad_button_cycletime"] = 60,
        ["cGrowTime"] = new JsonObject(),
        ["aliyun_protected_open"] = 0,
        ["cShareOpen"] = 0,
        ["cTopBannerRate"] = 5,
        ["cUnValidTopBannerRate"] = 0,
        ["cRegisterAliyunRiskOpen"] = 0,
        ["cPrivacyOpen"] = 0,
        ["cShareUrl"] = "",
        ["cOpenUI"] = null,
        ["cCustomerInv"] = 5,
        ["cPlantClickDiamondValue"] = 0,
        ["cPopupDownloadUrl"] = "",
        ["cClientAdLoadingTimeMin"] = 3,
        ["cClientAdLoadingTimeMax"] = 6,
        ["cHuoshanRiskOpen"] = 0,
    };

    public static JsonObject DefaultUserRecord() => new()
    {
        ["CommonRedCount"] = 0,
        ["CommonExpCount"] = 0,
        ["CommonDiamondCount"] = 0,
        ["TxRed"] = 0,
        ["LandCount"] = 0,
        ["Valid"] = 1,
        ["PositionId"] = "",
        ["ShareUserCount"] = 0,
        ["RiskLevel"] = 0,
        ["quality"] = 0,
        ["customfield1"] = "",
        ["customfield2"] = "",
        ["customfield3"] = "",
        ["InterStatus"] = 1,
        ["BannerStatus"] = 1,
        ["checkJbpTjhcShowUser"] = 1,
        ["checkPotShowUser"] = 1,
        ["ContinueSignDay"] = 0,
        ["IsGetFirstDayReward"] = 0,
        ["checkFloatWindowShow"] = 0,
        ["DailyHTSYCount"] = 0,
        ["NoticePushContent"] = "欢迎来到面包店！",
        ["cClientMoreGameUrlBtnShow"] = 0,
        ["cClientNoticePushContentShow"] = 1,
        ["is_deleted"] = 0,
    };
}
