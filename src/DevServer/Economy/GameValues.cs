namespace DevServer.Economy;

/// <summary>
/// The server's reward table and game values. Every value has a default here; a JSON file named by
/// <see cref="DevServerOptions.GameValuesPath"/> replaces any of them (see <see cref="GameValuesFile"/>).
/// </summary>
public sealed class GameValues
{
    /// <summary>The row that pays a video event without a row of its own.</summary>
    public const string DefaultRow = "*";

    /// <summary>Rewarded videos per account and day.</summary>
    public int DailyVideoQuota { get; set; } = 50;

    /// <summary>Lucky-wheel spins per account and day.</summary>
    public int LuckyWheelDailyCount { get; set; } = 5;

    /// <summary>Real-name state of a new account: 1 verified, -1 not yet (the client then asks for it).</summary>
    public int NewAccountAdult { get; set; } = 1;

    /// <summary>How long a rewarded-video pre-request can be claimed.</summary>
    public int VideoAttemptSeconds { get; set; } = 1800;

    /// <summary>
    /// How long after the advert network's report a claim of that video is still paid, past the attempt's own life
    /// and its day (a game killed at the reward point and started again days later): three days.
    /// </summary>
    public int ReportedVideoClaimSeconds { get; set; } = 3 * 86400;

    /// <summary>Least time between a pre-request and its claim.</summary>
    public int MinVideoSeconds { get; set; }

    /// <summary>Highest reported eCPM taken into account (and credited as <c>Ae</c>).</summary>
    public double MaxEcpm { get; set; } = 1000;

    /// <summary>Highest TJHC balance, in fen.</summary>
    public long TjhcCap { get; set; } = 19999;

    /// <summary>Rewarded-video rows by event name; <see cref="DefaultRow"/> pays the others.</summary>
    public Dictionary<string, RewardRow> VideoRewards { get; set; } = DefaultVideoRewards();

    /// <summary>Event names that are never paid as a rewarded video.</summary>
    public List<string> NonVideoEvents { get; set; } =
    [
        "OnRewardAdClick", "OnBannerAdClick", "OnBannerAdShow", "OnInterAdClick", "OnInterAdShow",
        "GameGuide", "GetTxPotRed", "CheckJBP", "CheckTJHC",
    ];

    /// <summary>Common red packets by level name ("high", "middle", "low").</summary>
    public Dictionary<string, NormalRedLevel> NormalRed { get; set; } = new(StringComparer.Ordinal)
    {
        ["high"] = new NormalRedLevel { RedMin = 300, RedMax = 600, Exp = 10 },
        ["middle"] = new NormalRedLevel { RedMin = 150, RedMax = 300, Exp = 5 },
        ["low"] = new NormalRedLevel { RedMin = 50, RedMax = 150, Exp = 2 },
    };

    /// <summary>Common red packets per account and day; past it a claim pays the level's experience only.</summary>
    public int NormalRedDailyLimit { get; set; } = 100;

    /// <summary>Largest experience gift of one common resource request; a larger request is refused.</summary>
    public long MaxExpGift { get; set; } = 2000;

    /// <summary>Largest coin gift of one common resource request; a larger request is refused.</summary>
    public long MaxDiamondGift { get; set; } = 2000;

    /// <summary>
    /// Coin and experience gifts by event name; <see cref="DefaultRow"/> holds every event without a row of its own,
    /// counted together. The guide-task reward has its own rule (<see cref="MaxGuideTaskDiamond"/>).
    /// </summary>
    public Dictionary<string, GiftLimit> GiftLimits { get; set; } = DefaultGiftLimits();

    /// <summary>Largest coins of one guide-task reward: the richest task of the client's table (2 × 10).</summary>
    public long MaxGuideTaskDiamond { get; set; } = 20;

    /// <summary>The tutorial's red packet, paid once per account.</summary>
    public long GuideRewardRed { get; set; } = 2000;

    /// <summary>The tutorial's withdrawable pot, paid with <see cref="GuideRewardRed"/>.</summary>
    public long GuideRewardTxPotRed { get; set; } = 500;

    /// <summary>Red packets for skipping a tutorial video, paid once per tutorial half.</summary>
    public long GuideSkipRed { get; set; } = 1500;

    public List<WithdrawalOption> WithdrawalOptions { get; set; } =
    [
        new() { Id = 1, Sort = 1, Amount = 30, TxLimit = 1, TxCount = 1 },
        new() { Id = 2, Sort = 2, Amount = 100, TxCount = 1, VideoCountLimit = 5 },
        new() { Id = 3, Sort = 3, Amount = 500, NeedCheck = 1, TxCount = 1, VideoCountLimit = 20 },
        new() { Id = 4, Sort = 4, Amount = 1000, NeedCheck = 1, TxCount = 1, VideoCountLimit = 30 },
        new() { Id = 5, Sort = 5, Amount = 2000, NeedCheck = 1, TxCount = 1, VideoCountLimit = 40 },
        new() { Id = 6, Sort = 6, Amount = 5000, NeedCheck = 1, TxCount = 1, VideoCountLimit = 50 },
    ];

    /// <summary>
    /// Holds an account's first withdrawal (the tutorial's) for review, "CHECKING", whatever its option says; off
    /// by default, when that withdrawal goes straight to its transfer.
    /// </summary>
    public bool ReviewFirstWithdrawal { get; set; }

    /// <summary>Seconds a reviewed request waits before its transfer starts.</summary>
    public int ReviewSeconds { get; set; } = 30;

    /// <summary>Seconds a transfer takes before the request is paid.</summary>
    public int TransferSeconds { get; set; } = 5;

    public List<ChipOffer> ChipOffers { get; set; } =
    [
        new() { Id = 101, Category = "3day", Days = 3, PiecesMax = 50, StartPieces = 2, Amount = 10, Title = "3天大奖", Content = "集齐50个碎片可得10元" },
        new() { Id = 102, Category = "7day", Days = 7, PiecesMax = 100, StartPieces = 4, Amount = 30, Title = "7天大奖", Content = "集齐100个碎片可得30元" },
        new() { Id = 103, Category = "15day", Days = 15, PiecesMax = 200, StartPieces = 8, Amount = 100, Title = "15天大奖", Content = "集齐200个碎片可得100元" },
        new() { Id = 104, Category = "30day", Days = 30, PiecesMax = 500, StartPieces = 20, Amount = 500, Title = "30天大奖", Content = "集齐500个碎片可得500元" },
    ];

    /// <summary>Made-up players whose withdrawals fill the barrage beside real ones.</summary>
    public List<string> BarrageNicknames { get; set; } =
    [
        "快乐面包师", "小麦田", "奶油泡芙", "芝士蛋糕", "早餐铺子", "晨光", "好运来", "甜甜圈",
        "咖啡不加糖", "烘焙达人", "草莓酱", "黄油饼干",
    ];

    /// <summary>Entries of the barrage list.</summary>
    public int BarrageSize { get; set; } = 20;

    /// <summary>The configuration's auto-open list; replaced whole by the file's.</summary>
    public AutoOpenList AutoOpenViews { get; set; } = AutoOpenList.Default();

    /// <summary>Address the more-games buttons open; empty: the server's own page.</summary>
    public string MoreGamesUrl { get; set; } = "";

    /// <summary>Longest save copy accepted, in characters.</summary>
    public int MaxSaveChars { get; set; } = 256 * 1024;

    /// <summary>Most seconds one online-time report can add.</summary>
    public int OnlineReportMaxSeconds { get; set; } = 300;

    /// <summary>The row paying <paramref name="eventName"/>, or null when it is not a video event.</summary>
    public RewardRow? RowFor(string eventName)
    {
        if (NonVideoEvents.Contains(eventName, StringComparer.Ordinal))
        {
            return null;
        }

        return VideoRewards.TryGetValue(eventName, out RewardRow? row) ? row : VideoRewards.GetValueOrDefault(DefaultRow);
    }

    /// <summary>The gift row of <paramref name="eventName"/> and the name its day is counted under.</summary>
    public (GiftLimit Limit, string CountedAs) GiftLimitFor(string eventName) =>
        GiftLimits.TryGetValue(eventName, out GiftLimit? limit) && eventName != DefaultRow
            ? (limit, eventName)
            : (GiftLimits.GetValueOrDefault(DefaultRow) ?? new GiftLimit(), DefaultRow);

    public static Dictionary<string, GiftLimit> DefaultGiftLimits() => new(StringComparer.Ordinal)
    {
        // A bubble pays 10 experience or 10 coins and the skill's bonus (at most half again).
        ["CommonCrabBubble"] = new GiftLimit { MaxDiamond = 15, MaxExp = 10, DailyCount = 200 },
        ["DailyTaskNormalReward"] = new GiftLimit { DailyCount = 20 },
        [DefaultRow] = new GiftLimit { DailyCount = 20 },
    };

    public static Dictionary<string, RewardRow> DefaultVideoRewards() => new(StringComparer.Ordinal)
    {
        // A video pays more than the plain choice beside it: the plain serve is a "high" common red packet (300 to 600).
        [DefaultRow] = new RewardRow
        {
            RedMin = 700, RedMax = 1500, RedPerEcpm = 20, PotRed = 20, Exp = 10,
            TjhcChance = 0.1, TjhcMin = 5, TjhcMax = 30, ChipChance = 0.25, ChipMin = 1, ChipMax = 2,
        },

        // The cat's super red packet: bigger than any ordinary video.
        ["GetCrab"] = new RewardRow
        {
            RedMin = 2000, RedMax = 4000, RedPerEcpm = 40, PotRed = 40, Exp = 20,
            TjhcChance = 0.1, TjhcMin = 5, TjhcMax = 30, ChipChance = 0.25, ChipMin = 1, ChipMax = 2,
        },
        [EventNames.FirstRewardVideo] = new RewardRow { RedMin = 1500, RedMax = 1500, Exp = 20, OncePerAccount = true, NewUserStage = 2 },
        [EventNames.PieceFirstVideo] = new RewardRow
        {
            RedMin = 500, RedMax = 500, PotRed = 50, Exp = 50, Diamond = 100, TjhcChance = 1, TjhcMin = 150, TjhcMax = 150,
            AllChips = true, ChipMin = 2, ChipMax = 2, OncePerAccount = true, NewUserStage = 4,
        },
        [EventNames.LuckyWheel] = new RewardRow { RedMin = 200, RedMax = 800, PotRed = 20, UsesWheelSpin = true },
        ["GetDiamondRewardVideo"] = new RewardRow { RedMin = 50, RedMax = 200, RedPerEcpm = 5, Diamond = 200 },
        ["ADlevelup"] = new RewardRow { RedMin = 100, RedMax = 400, RedPerEcpm = 5, Exp = 100 },
    };
}
