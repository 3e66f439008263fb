namespace QuovGame;

/// <summary>
/// Bookings whose refusal the request layer does not show as a tip, by action id: the sender tells the player
/// itself (a video's claim, whose "already claimed" may mean an earlier copy booked it). And bookings whose lost or
/// empty reply shows no tip: the sender goes again by itself and tells the player once if that fails too (a kept
/// spend). Main thread only.
/// </summary>
public static class QuietRefusals
{
    private static readonly HashSet<string> s_ids = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_failures = new(StringComparer.Ordinal);

    static QuietRefusals() => StaticState.Register(static () =>
    {
        s_ids.Clear();
        s_failures.Clear();
    });

    /// <summary>A refusal of this action id shows no tip, until <see cref="Loud"/>.</summary>
    public static void Quiet(string id) => s_ids.Add(id);

    public static void Loud(string? id)
    {
        if (id is not null)
        {
            s_ids.Remove(id);
        }
    }

    public static bool IsQuiet(string? id) => id is not null && s_ids.Contains(id);

    /// <summary>A lost or empty reply of this action id shows no tip, until <see cref="LoudFailure"/>.</summary>
    public static void QuietFailure(string id) => s_failures.Add(id);

    public static void LoudFailure(string? id)
    {
        if (id is not null)
        {
            s_failures.Remove(id);
        }
    }

    public static bool IsFailureQuiet(string? id) => id is not null && s_failures.Contains(id);
}
