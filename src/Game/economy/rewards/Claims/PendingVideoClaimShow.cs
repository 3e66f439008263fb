using Engine;
using QuovGame.Data;

namespace QuovGame;

/// <summary>
/// What a claim kept by an earlier run paid, once the server answered it (booked, or refused as already claimed by
/// a copy that landed before): its place marked taken, one tip, and the balances as the server's user record has
/// them (the record read at the login may or may not hold this booking already, so no amounts are added here).
/// </summary>
internal static class PendingVideoClaimShow
{
    /// <summary>What a server says of a claim it booked before (the word stands in every such refusal).</summary>
    public const string AlreadyClaimedWord = "已领取";

    /// <summary>The preference that holds the tip of a claim paid as the game quit, for the next start.</summary>
    public const string OwedTipKey = "PENDING_VIDEO_CLAIM_TIP";

    private const string LogTag = "[Reward] ";

    // One tip for every kept claim a start pays.
    private static bool s_tipShown;

    static PendingVideoClaimShow() => StaticState.Register(static () => s_tipShown = false);

    /// <summary>The refusal says the claim was paid before.</summary>
    public static bool SaysAlreadyClaimed(HttpCallBackArgs? args) =>
        args is { HasDataError: true } && args.DataMsg.Contains(AlreadyClaimedWord, StringComparison.Ordinal);

    /// <summary>The kept claim was booked now with this record.</summary>
    public static void Booked(PendingVideoClaim? kept, RewardVideoCheckBack record)
    {
        var tip = Finish(kept);
        var paid = ExtendUtil.ToFloat(record.Red) > 0 || ExtendUtil.ToFloat(record.Diamond) != 0 || ExtendUtil.ToFloat(record.Exp) != 0
            || ExtendUtil.ToFloat(record.PotRed) != 0 || ExtendUtil.ToFloat(record.TJHC) != 0;
        if (!paid)
        {
            Log.I(LogTag + "the kept claim was answered with nothing to pay");
            return;
        }

        ShowPaid(tip);
    }

    /// <summary>The kept claim was refused as already claimed: a copy sent before was booked, so it is paid.</summary>
    public static void BookedBefore(PendingVideoClaim? kept)
    {
        Log.I(LogTag + "the kept claim was booked by an earlier copy; it is shown as paid");
        ShowPaid(Finish(kept));
    }

    /// <summary>
    /// The claim of this run's video was booked by a copy whose answer was lost (its resend was refused as already
    /// claimed): its place is marked taken and its tasks counted, as the close would have, and the balances are the
    /// server's; the amounts are not known, so no reward view.
    /// </summary>
    public static void BookedByLostCopy(PendingVideoClaim claim)
    {
        Log.I(LogTag + "the video's claim was booked by a copy whose answer was lost; it is shown as paid");
        VideoPlaces.MarkTaken(claim);
        VideoPlaces.CountTasks(claim);
        FetchBalances();
    }

    /// <summary>
    /// The start shows the tip of a claim this account's last run was paid for as it quit (that run ended before the
    /// tip could be seen).
    /// </summary>
    public static void ShowOwedTip()
    {
        if (!Prefs.HasKey(OwedTipKey))
        {
            return;
        }

        var text = Prefs.GetString(OwedTipKey, string.Empty);
        var tab = text.IndexOf('\t', StringComparison.Ordinal);
        if (tab <= 0 || text[..tab] != ClientStoredServerData.UserID)
        {
            // Another account's tip waits for that account; anything else is not the game's.
            if (tab <= 0)
            {
                Prefs.DeleteKey(OwedTipKey);
                Prefs.Save();
            }

            return;
        }

        Prefs.DeleteKey(OwedTipKey);
        Prefs.Save();
        Tip(text[(tab + 1)..]);
    }

    // The kept claim's place marked and its tasks counted, as its close would have: the tip that tells of it.
    private static string Finish(PendingVideoClaim? kept)
    {
        if (kept is null)
        {
            return PendingVideoClaim.PaidAtStartTip;
        }

        var taken = VideoPlaces.MarkTaken(kept);
        VideoPlaces.CountTasks(kept);
        return taken ? PendingVideoClaim.PaidAtStartTip : VideoPlaces.PastTip(kept);
    }

    // At quit the tip waits in the preferences for the next start: the quitting run shows nothing any more.
    private static void ShowPaid(string tip)
    {
        if (PendingVideoClaimSends.Quitting)
        {
            Prefs.SetString(OwedTipKey, ClientStoredServerData.UserID + "\t" + tip);
            Prefs.Save();
            return;
        }

        Tip(tip);
        FetchBalances();
    }

    private static void Tip(string tip)
    {
        if (!s_tipShown)
        {
            s_tipShown = true;
            UIManager.Inst.ShowTip(tip, TipMsg.ShowTime);
        }
    }

    private static void FetchBalances() =>
        RequestWeb.RequestGetUserData(
            static args => ShowBalances(args.dataBase as UserInfoSheet ?? args.Json2T<UserInfoSheet>()),
            static _ => Log.W(LogTag + "the user record could not be read after the kept claim; the balances stay as shown"));

    private static void ShowBalances(UserInfoSheet? sheet)
    {
        if (BookingSettler.Apply(sheet))
        {
            CurrencyManager.Inst.RefreshData();
        }
    }
}
