using System.Globalization;

namespace QuovGame;

/// <summary>
/// The places whose video close marks a one-time reward taken: the sign-in day and each daily-task chest. The place
/// is written down with the kept claim as the video starts, and marked taken when that claim is paid at a later
/// start, as the close would have done. Other videos mark nothing that outlives their run.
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

    /// <summary>The claim was paid (or found paid) after its run ended: its place is marked taken.</summary>
    public static void MarkTaken(PendingVideoClaim claim)
    {
        switch (claim.EventType)
        {
            case sEventType.SignIn:
                SignInUtil.SignedInByEarlierRun();
                break;
            case sEventType.DailyTaskRewardVideo when int.TryParse(claim.Place, NumberStyles.None, CultureInfo.InvariantCulture, out var chest):
                DailyTaskUtil.ChestOpenedByEarlierRun(chest);
                break;
            default:
                break;
        }
    }
}
