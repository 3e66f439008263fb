namespace QuovGame;

/// <summary>
/// What the advert layer asks of the reward claim and of the shared advert-button cool-down, which are wired in
/// by their owners. Each link logs "not linked yet" and gives a neutral value until it is set.
/// </summary>
public static class AdvertLinks
{
    static AdvertLinks()
    {
        SetDefaults();
        StaticState.Register(SetDefaults);
    }

    /// <summary>The rewarded-video claim for the closed play (<c>RewardUtil.CommonVideoReward</c>).</summary>
    public static Action<sEventType, VideoRewardCallBackType, Action<RewardVideoCheckBack>?> ClaimVideo { get; set; } = null!;

    /// <summary>The claim with the fixed advert values (<c>RewardUtil.CommonVideoRewardTTT</c>).</summary>
    public static Action<sEventType, VideoRewardCallBackType, Action<RewardVideoCheckBack>?> ClaimVideoFixed { get; set; } = null!;

    /// <summary>Stores the hook run after every successful claim (<c>RewardUtil.AddCheckTaskListener</c>).</summary>
    public static Action<Action> AddCheckTask { get; set; } = null!;

    /// <summary>Stores the clear-count hook run after every successful claim (<c>RewardUtil.AddRewardClearCountListener</c>).</summary>
    public static Action<Action> AddClearCount { get; set; } = null!;

    /// <summary>Whether the shared advert-button cool-down runs (<c>ADClick.Start_CD</c>).</summary>
    public static Func<bool> CoolDownRunning { get; set; } = null!;

    /// <summary>Starts the shared cool-down (<c>ADClick.StartAD_CD</c>).</summary>
    public static Action StartCoolDown { get; set; } = null!;

    /// <summary>Registers a button's cool-down look (<c>ADClick.AddBtn_Grey</c>).</summary>
    public static Action<UI.ButtonGrey> AddGrey { get; set; } = null!;

    /// <summary>Registers a button's cool-down look with its condition (<c>ADClick.AddBtn_GreyWithFunc</c>).</summary>
    public static Action<Func<bool>, UI.ButtonGrey> AddGreyWithFunc { get; set; } = null!;

    /// <summary>Unregisters a cool-down look (<c>ADClick.RemoveBtn_Grey</c>).</summary>
    public static Action<UI.ButtonGrey> RemoveGrey { get; set; } = null!;

    /// <summary>Unregisters a conditional cool-down look (<c>ADClick.RemoveBtn_GreyWithFunc</c>).</summary>
    public static Action<UI.ButtonGrey> RemoveGreyWithFunc { get; set; } = null!;

    private static void SetDefaults()
    {
        ClaimVideo = RewardUtil.CommonVideoReward;

        // The claim form with built-in advert values stays unlinked: nothing may claim with them.
        ClaimVideoFixed = static (type, _, _) => NotLinked("the fixed rewarded-video claim for " + type);
        AddCheckTask = RewardUtil.AddCheckTaskListener;
        AddClearCount = RewardUtil.AddRewardClearCountListener;
        CoolDownRunning = static () => ADClick.Inst.Start_CD;
        StartCoolDown = static () => ADClick.Inst.StartAD_CD();
        AddGrey = static grey => ADClick.Inst.AddBtn_Grey(grey);
        AddGreyWithFunc = static (condition, grey) => ADClick.Inst.AddBtn_GreyWithFunc(condition, grey);
        RemoveGrey = static grey => ADClick.Inst.RemoveBtn_Grey(grey);
        RemoveGreyWithFunc = static grey => ADClick.Inst.RemoveBtn_GreyWithFunc(grey);
    }

    private static void NotLinked(string what) => Log.W("[Ad] " + what + " is not linked yet; nothing done");
}
