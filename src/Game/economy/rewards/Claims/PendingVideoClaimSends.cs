using Engine;
using QuovGame.Data;

namespace QuovGame;

/// <summary>
/// When a video's claim is kept and sent again: kept as the video starts (before the advert network can report its
/// reward point to the server), marked at the reward point the game hears, dropped for a video closed before it; a
/// claim still kept goes out as the game quits, which waits a moment for its answer, and, since that send may not land
/// or its answer not come in time, once more at the next start of its own account. The action id makes the server book it once whichever copy lands. Not in
/// the offline mode, and not while the tutorial runs, which plays its video step again at the next start and pays it
/// there. Main thread only.
/// </summary>
public static class PendingVideoClaimSends
{
    private const string LogTag = "[Reward] ";

    /// <summary>Real time the quit waits at most for the answers of the claims it sends.</summary>
    public static readonly TimeSpan DefaultQuitWait = TimeSpan.FromSeconds(1.5);

    // Sent at most once per run from the kept record: at quit, or at the start.
    private static bool s_sentThisRun;

    // The user record and the save are in: a place a kept claim marks can be marked and saved.
    private static bool s_recordIn;

    static PendingVideoClaimSends() => StaticState.Register(static () =>
    {
        s_sentThisRun = false;
        s_recordIn = false;
        Quitting = false;
        QuitWait = DefaultQuitWait;
    });

    /// <summary>The game is quitting: what an answer shows now is kept for the next start.</summary>
    public static bool Quitting { get; private set; }

    /// <summary>Real time the quit waits at most for the answers of the claims it sends (tests set it).</summary>
    public static TimeSpan QuitWait { get; set; } = DefaultQuitWait;

    /// <summary>The video of the play on screen started: its claim is kept, as not yet at its reward point.</summary>
    public static void KeepAtStart() => Keep(reached: false);

    /// <summary>The game heard the video reach its reward point: its claim is kept as reached.</summary>
    public static void KeepCurrentPlay() => Keep(reached: true);

    /// <summary>The video closed before its reward point: nothing is owed, and its claim is no longer kept.</summary>
    public static void DropCurrentPlay()
    {
        if (PendingVideoClaimStore.OfAttempt(ClientStoredServerData.UserID, RewardAd.id, RequestWeb.skey) is { Reached: false } kept)
        {
            PendingVideoClaimStore.Drop(kept.ActionId);
        }
    }

    /// <summary>
    /// The server answered the claim with this action id (booked or refused): <paramref name="marks"/> marks what the
    /// answer marks (its place, its tasks) and the record notes the claim finished, all in one save, and only then is
    /// the claim no longer kept. A game killed before that save sends it again and its answer marks the place then; one
    /// killed after it finds the claim finished at its next start and drops it unsent.
    /// </summary>
    public static void Answered(string? actionId, Action marks)
    {
        ArgumentNullException.ThrowIfNull(marks);
        if (actionId is null || PendingVideoClaimStore.Find(actionId) is null)
        {
            marks();
            return;
        }

        DataSaveUtil.AsOneSave(() =>
        {
            FinishedVideoClaims.Note(actionId);
            marks();
            DataSaveUtil.SaveLocalGameData();
        });
        PendingVideoClaimStore.Drop(actionId);
        FinishedVideoClaims.KeepOnly(PendingVideoClaimStore.All());
    }

    /// <summary>
    /// The game quits: this account's kept claims go out now, and the quit waits for their answers (no frame runs any
    /// more; the main-thread queue is run for <see cref="QuitWait"/> of real time at most), so that one answered is
    /// finished now, its place marked, and not sent again. One without an answer by then stays kept for the next start.
    /// A game that quits before its user record is in sends nothing: no place could be marked and saved, and the next
    /// start sends the claim. True when an answer marked something the quit save must hold.
    /// </summary>
    public static bool SendAtQuit()
    {
        if (!Global.RequestWeb || PendingVideoClaimStore.Of(ClientStoredServerData.UserID) is not { Count: > 0 } kept)
        {
            return false;
        }

        if (!s_recordIn)
        {
            Log.I(LogTag + "the game quits before the user record is in; its kept video claim waits for the next start");
            return false;
        }

        Log.I(LogTag + "the game quits with a video's claim unanswered; it is sent now");
        Quitting = true;
        foreach (var claim in kept)
        {
            RewardUtil.SendKeptVideoClaim(claim);
        }

        var answered = EngineHost.Current.DrainWhile(() => kept.Exists(static c => RewardUtil.IsOnItsWay(c.ActionId)), QuitWait);
        Log.I(LogTag + (answered
            ? "the claims sent at quit were answered before the game ended"
            : "a claim sent at quit had no answer within the quit's wait; it stays kept for the next start"));
        var left = PendingVideoClaimStore.Of(ClientStoredServerData.UserID);
        return kept.Exists(c => !left.Exists(l => l.ActionId == c.ActionId));
    }

    /// <summary>
    /// The game started with the user record and the save in: the claims this account kept in an earlier run are
    /// sent once, and what they paid shown (<see cref="PendingVideoClaimShow"/>), as is the tip of one paid as the last
    /// run quit. Another account's stay kept until it signs in again. Not while the tutorial runs.
    /// </summary>
    public static void SendAtStart()
    {
        s_recordIn = true;
        if (!Global.RequestWeb)
        {
            return;
        }

        PendingVideoClaimShow.ShowOwedTip();
        DropFinished();
        if (s_sentThisRun || !GuideController.HasGuide())
        {
            return;
        }

        var all = PendingVideoClaimStore.All();
        if (all.Count == 0)
        {
            return;
        }

        s_sentThisRun = true;
        var own = all.Where(static c => c.UserId == ClientStoredServerData.UserID).ToList();
        if (own.Count < all.Count)
        {
            Log.I(LogTag + "another account's kept video claim waits for that account's next sign-in");
        }

        foreach (var claim in own)
        {
            Log.I(LogTag + "a video watched in the last run has no answered claim; it is sent now");
            RewardUtil.SendKeptVideoClaim(claim);
        }
    }

    // This account's kept claims the record holds finished (the last run ended after the save that marked them, before
    // they left the preferences) are no longer kept, unsent: their places and tasks are in the record, their tip was
    // told. The note keeps only the claims still kept.
    private static void DropFinished()
    {
        foreach (var claim in PendingVideoClaimStore.Of(ClientStoredServerData.UserID).Where(static c => FinishedVideoClaims.Has(c.ActionId)))
        {
            Log.I(LogTag + "a video's kept claim is finished in the saved record; it is no longer kept and not sent again");
            PendingVideoClaimStore.Drop(claim.ActionId);
        }

        FinishedVideoClaims.KeepOnly(PendingVideoClaimStore.All());
    }

    private static void Keep(bool reached)
    {
        if (!Global.RequestWeb || !GuideController.HasGuide() || RewardAd.id.Length == 0 || ClientStoredServerData.UserID.Length == 0)
        {
            return;
        }

        var claim = PendingVideoClaim.OfCurrentPlay(RewardAd.type, RewardAd.videoRewardCallBackType, reached);
        PendingVideoClaimStore.Keep(claim);
        Log.I(LogTag + (reached
            ? "the video reached its reward point; its claim is kept until the server answers it"
            : "the video started; its claim is kept, not yet at its reward point"));
    }
}
