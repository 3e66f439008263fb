namespace QuovGame;

/// <summary>
/// Bookings whose lost or empty reply the request layer and the claim shows no tip for, by action id: the sender
/// goes again by itself and tells the player once if that fails too (a kept spend). A refusal the server sent still
/// shows its tip. Main thread only.
/// </summary>
public static class QuietFailures
{
    private static readonly HashSet<string> s_ids = new(StringComparer.Ordinal);

    static QuietFailures() => StaticState.Register(static () => s_ids.Clear());

    /// <summary>A reply of this action id that is lost or empty shows no tip, until <see cref="Loud"/>.</summary>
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
