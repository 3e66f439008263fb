namespace QuovGame;

/// <summary>
/// The kept video claims the client record holds finished (<see cref="CUserData.gFinishedClaims"/>): a claim is noted
/// as its answer marks its place and counts its tasks, so the save that holds those holds the note too, and a copy
/// still kept at the next start (the game ended before it left the preferences) is dropped unsent. An id stays noted
/// only while its claim is kept. Main thread only.
/// </summary>
internal static class FinishedVideoClaims
{
    private static CUserData Record => Global.userData.cUserData;

    /// <summary>The record holds the claim with this action id finished.</summary>
    public static bool Has(string actionId) => Record.gFinishedClaims?.Contains(actionId) == true;

    /// <summary>Notes the claim with this action id finished; written by the record's next save.</summary>
    public static void Note(string actionId)
    {
        var noted = Record.gFinishedClaims ??= [];
        if (!noted.Contains(actionId))
        {
            noted.Add(actionId);
        }
    }

    /// <summary>Only the claims still kept stay noted; nothing noted is written as no note.</summary>
    public static void KeepOnly(List<PendingVideoClaim> kept)
    {
        if (Record.gFinishedClaims is not { } noted)
        {
            return;
        }

        noted.RemoveAll(id => !kept.Exists(c => c.ActionId == id));
        if (noted.Count == 0)
        {
            Record.gFinishedClaims = null;
        }
    }
}
