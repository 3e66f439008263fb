using System.Globalization;
using System.Text.Json;
using Engine;

namespace QuovGame;

/// <summary>
/// The kept video claims in the preferences (<see cref="PendingVideoClaim.PrefsKey"/>): each account's own, a few per
/// account and a few accounts, written at once on every change. The entry maps each claim's action id to its text; an
/// entry of one claim alone (as earlier versions kept it) is read as that claim. Main thread only.
/// </summary>
public static class PendingVideoClaimStore
{
    /// <summary>Claims kept for one account; a further one puts out its oldest.</summary>
    public const int MaxPerAccount = 3;

    /// <summary>Accounts with kept claims; a further one puts out the claims of the account kept longest ago.</summary>
    public const int MaxAccounts = 4;

    // A claim is a few hundred characters; anything far longer than the most kept is not the store's.
    private const int MaxChars = 32 * 1024;

    private const string LogTag = "[Reward] ";

    /// <summary>Every kept claim, oldest first; an unreadable entry is logged and dropped.</summary>
    public static List<PendingVideoClaim> All()
    {
        if (!Prefs.HasKey(PendingVideoClaim.PrefsKey))
        {
            return [];
        }

        var text = Prefs.GetString(PendingVideoClaim.PrefsKey, string.Empty);
        var claims = text.Length is > 0 and <= MaxChars ? Read(text) : null;
        if (claims is null)
        {
            Log.W(LogTag + "the kept video claims are unreadable (" + text.Length.ToString(CultureInfo.InvariantCulture) + " chars); dropped");
            Prefs.DeleteKey(PendingVideoClaim.PrefsKey);
            Prefs.Save();
            return [];
        }

        return claims;
    }

    /// <summary>The claims one account keeps, oldest first.</summary>
    public static List<PendingVideoClaim> Of(string userId) => All().Where(c => c.UserId == userId).ToList();

    /// <summary>The kept claim of an attempt of this account, or null.</summary>
    public static PendingVideoClaim? OfAttempt(string userId, string attemptId, string skey) =>
        All().LastOrDefault(c => c.UserId == userId && c.AttemptId == attemptId && c.SKey == skey);

    /// <summary>The kept claim with this action id, or null.</summary>
    public static PendingVideoClaim? Find(string? actionId) => actionId is null ? null : All().FirstOrDefault(c => c.ActionId == actionId);

    /// <summary>Keeps a claim (in place of the kept one with its action id), within the bounds, and writes the preferences.</summary>
    public static void Keep(PendingVideoClaim claim)
    {
        ArgumentNullException.ThrowIfNull(claim);
        var claims = All();
        var index = claims.FindIndex(c => c.ActionId == claim.ActionId);
        if (index >= 0)
        {
            claims[index] = claim.InOrder(claims[index].Order);
        }
        else
        {
            claims.Add(claim.InOrder(claims.Count == 0 ? 1 : claims.Max(static c => c.Order) + 1));
        }

        var own = claims.Where(c => c.UserId == claim.UserId).ToList();
        foreach (var old in own.Take(Math.Max(0, own.Count - MaxPerAccount)))
        {
            Log.W(LogTag + "more videos than are kept are waiting for their claim's answer; the oldest is no longer kept");
            claims.Remove(old);
        }

        var accounts = claims.GroupBy(static c => c.UserId).OrderBy(static g => g.Max(static c => c.Order)).ToList();
        foreach (var old in accounts.Take(Math.Max(0, accounts.Count - MaxAccounts)))
        {
            Log.W(LogTag + "the kept video claims of the account signed in longest ago are no longer kept");
            claims.RemoveAll(c => c.UserId == old.Key);
        }

        Write(claims);
    }

    /// <summary>The claim with this action id is no longer kept; false when none was.</summary>
    public static bool Drop(string? actionId)
    {
        var claims = All();
        if (actionId is null || claims.RemoveAll(c => c.ActionId == actionId) == 0)
        {
            return false;
        }

        Write(claims);
        return true;
    }

    private static void Write(List<PendingVideoClaim> claims)
    {
        if (claims.Count == 0)
        {
            Prefs.DeleteKey(PendingVideoClaim.PrefsKey);
        }
        else
        {
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var c in claims)
            {
                map[c.ActionId] = c.ToJson();
            }

            Prefs.SetString(PendingVideoClaim.PrefsKey, JsonSerializer.Serialize(map, GameJson.Default.DictionaryStringString));
        }

        Prefs.Save();
    }

    // Null when any part is not a claim: the entry is dropped whole rather than guessed at.
    private static List<PendingVideoClaim>? Read(string text)
    {
        Dictionary<string, string>? map;
        try
        {
            map = JsonSerializer.Deserialize(text, GameJson.Default.DictionaryStringString);
        }
        catch (JsonException)
        {
            return null;
        }

        if (map is null || map.Count == 0)
        {
            return null;
        }

        if (map.ContainsKey("user"))
        {
            return PendingVideoClaim.FromMap(map) is { } single ? [single] : null;
        }

        var claims = new List<PendingVideoClaim>(map.Count);
        foreach (var (action, claimText) in map)
        {
            if (PendingVideoClaim.FromJson(claimText) is not { } claim || claim.ActionId != action)
            {
                return null;
            }

            claims.Add(claim);
        }

        return claims.OrderBy(static c => c.Order).ToList();
    }
}
