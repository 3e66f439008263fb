using System.Globalization;

namespace QuovGame;

/// <summary>
/// The places whose video close marks a one-time reward taken: the sign-in day and each daily-task chest. The place
/// is written down with the kept claim as the video starts, and marked taken, as the close would have done, when that
/// claim is paid at a later start or as the game quits, or by an earlier copy whose answer was lost. Other videos mark
/// nothing that outlives their run.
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
                CloseChestOffer();
                break;
            default:
                break;
        }
    }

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
