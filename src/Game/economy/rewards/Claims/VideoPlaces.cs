using System.Globalization;

namespace QuovGame;

/// <summary>
/// The places whose video close marks a one-time reward taken: the sign-in day and each daily-task chest. The place
/// is written down with the kept claim as the video starts, with the record's day, and marked taken, as the close
/// would have done, when that claim is paid at a later start or as the game quits, or by an earlier copy whose answer
/// was lost. A chest of a day the record has left (the daily reset ran since) is not opened any more; a sign-in day is
/// signed whenever it is still the cycle's next, as the cycle does not reset on missed days. Other videos mark nothing
/// that outlives their run.
/// </summary>
internal static class VideoPlaces
{
    /// <summary>The place of a video of this event that starts now; empty for none.</summary>
    public static string Capture(sEventType eventType) => eventType switch
    {
        sEventType.SignIn => Global.userData.cUserData.gSignInDay.ToString(CultureInfo.InvariantCulture),
        sEventType.DailyTaskRewardVideo when DailyTaskUtil.OfferedChest >= 0 => DailyTaskUtil.OfferedChest.ToString(CultureInfo.InvariantCulture),
        _ => string.Empty,
    };

    /// <summary>The record's day: its login time, which the daily reset renews.</summary>
    public static string Today() => Global.userData.cUserData.LoginTime ?? string.Empty;

    /// <summary>The claim's place and tasks belong to the record's day (a claim kept without its day is taken as of it).</summary>
    public static bool OfToday(PendingVideoClaim claim) => claim.Day.Length == 0 || claim.Day == Today();

    /// <summary>
    /// The claim was paid (or found paid) after its run ended: its place is marked taken. False when it has a place
    /// that can no longer be taken (its day is past, or the place was taken since), which the player is told.
    /// </summary>
    public static bool MarkTaken(PendingVideoClaim claim)
    {
        switch (claim.EventType)
        {
            case sEventType.SignIn:
                return OfToday(claim)
                    ? SignInUtil.SignedInByEarlierRun(NumberOf(claim.Place))
                    : NumberOf(claim.Place) is { } day && SignInUtil.SignedOnPastDay(day, WatchedAt(claim));
            case sEventType.DailyTaskRewardVideo when NumberOf(claim.Place) is { } chest:
                if (!OfToday(claim) || !DailyTaskUtil.ChestOpenedByEarlierRun(chest))
                {
                    return false;
                }

                CloseChestOffer();
                return true;
            default:
                return true;
        }
    }

    /// <summary>The tip of a paid claim whose place could not be taken.</summary>
    public static string PastTip(PendingVideoClaim claim) =>
        claim.EventType == sEventType.SignIn ? PendingVideoClaim.PastSignInTip : PendingVideoClaim.PastChestTip;

    /// <summary>
    /// What the close of a video paid after its run (or by a copy whose answer was lost) would have counted toward the
    /// day's tasks and the guide task (the claim's own count, daily task 20001, runs with every answered claim);
    /// nothing for a day the record has left.
    /// </summary>
    public static void CountTasks(PendingVideoClaim claim)
    {
        if (!OfToday(claim))
        {
            return;
        }

        var (dailyTask, guideTask) = claim.EventType switch
        {
            sEventType.GetCrab => (10004, GuideTaskType.GetCat),
            sEventType.LuckyWheel => (10005, GuideTaskType.GetLuckWheel),
            sEventType.AutoRecept => (10003, GuideTaskType.Count),
            sEventType.GetGast => (0, GuideTaskType.ADGetNaiCha),
            sEventType.RewardGetCows => (0, GuideTaskType.ADGetSever),
            _ => (0, GuideTaskType.Count),
        };
        if (dailyTask != 0)
        {
            DailyTaskManager.Inst.AddTaskProgress(dailyTask);
        }

        if (guideTask != GuideTaskType.Count)
        {
            GuideTaskManager.Inst.CheckGuideTask(guideTask);
        }
    }

    // When the video was watched; a claim kept without the time is taken as of its day's login, else as of now.
    private static string WatchedAt(PendingVideoClaim claim) =>
        IsSeconds(claim.Watched) ? claim.Watched
        : IsSeconds(claim.Day) ? claim.Day
        : TimeUtil.GetTimeStamp().ToString(CultureInfo.InvariantCulture);

    private static bool IsSeconds(string text) => long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _);

    private static int? NumberOf(string place) =>
        int.TryParse(place, NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : null;

    // The chest's video offer still up (its close did not run) closes, as after its video: it offers nothing more.
    private static void CloseChestOffer()
    {
        if (UIManager.Inst.IsShow(QuovGame.UI.CommonADViewExtend.PATH)
            && UIManager.Inst.GetViweTemplate<QuovGame.UI.CommonADView>(QuovGame.UI.CommonADViewExtend.PATH)?.m_CommonActionADData is { sEventType: sEventType.DailyTaskRewardVideo })
        {
            UIManager.Inst.HideView(QuovGame.UI.CommonADViewExtend.PATH);
        }
    }
}
