using QuovGame;

/// <summary>
/// What the request helpers ask of the advert, reward and tutorial code, which is wired in later. Each link logs
/// "not linked yet" and gives a neutral value until its owner sets it.
/// </summary>
public static class RequestWebLinks
{
    static RequestWebLinks()
    {
        SetDefaults();
        StaticState.Register(SetDefaults);
    }

    /// <summary>Asks the Android activity to show the loaded rewarded video (<c>GromoreAsApi.RewardAsApi.ShowAdReward</c>).</summary>
    public static Action ShowAdReward { get; set; } = null!;

    /// <summary>Asks the Android side to load a rewarded video (<c>RewardAd.loadVideo</c>).</summary>
    public static Action<bool> LoadVideo { get; set; } = null!;

    /// <summary>The attempt id of the current rewarded video (<c>RewardAd.id</c>).</summary>
    public static Func<string> AdAttemptId { get; set; } = null!;

    /// <summary>The placement id the advert listener reported (<c>RewardAd.videoID</c>).</summary>
    public static Func<string> AdVideoId { get; set; } = null!;

    /// <summary>The advert source (<c>RewardAd.adSource</c>).</summary>
    public static Func<string> AdSource { get; set; } = null!;

    /// <summary>The eCPM text (<c>RewardAd.pEcpm</c>).</summary>
    public static Func<string> AdEcpm { get; set; } = null!;

    /// <summary>The bidding type text (<c>RewardAd.biddingType</c>).</summary>
    public static Func<string> AdBiddingType { get; set; } = null!;

    private static void SetDefaults()
    {
        ShowAdReward = static () => NotLinked("the rewarded-video player");
        LoadVideo = static _ => NotLinked("the rewarded-video loader");
        AdAttemptId = static () => Empty("the advert attempt id");
        AdVideoId = static () => Empty("the advert video id");
        AdSource = static () => Empty("the advert source");
        AdEcpm = static () => Empty("the advert eCPM");
        AdBiddingType = static () => Empty("the advert bidding type");
    }

    private static void NotLinked(string what) => Log.W("[Http] " + what + " is not linked yet; nothing done");

    private static string Empty(string what)
    {
        Log.W("[Http] " + what + " is not linked yet; sent empty");
        return string.Empty;
    }
}
