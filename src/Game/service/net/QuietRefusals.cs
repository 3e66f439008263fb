namespace QuovGame;

/// <summary>
/// Bookings whose refusal the request layer does not show as a tip, by action id: the sender tells the player
/// itself (a video's claim, whose "already claimed" may mean an earlier copy booked it). Main thread only.
/// </summary>
public static class QuietRefusals
{
    private static readonly HashSet<string> s_ids = new(StringComparer.Ordinal);

    static QuietRefusals() => StaticState.Register(static () => s_ids.Clear());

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
}
