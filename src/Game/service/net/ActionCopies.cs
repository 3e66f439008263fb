using System.Diagnostics;

namespace QuovGame;

/// <summary>
/// The request layer's record of the booking copies it sent: the last <see cref="KeptIds"/> action ids (a booking
/// sent again with one of them is a resend) and, for each, when its latest copy that got no answer went out, on the
/// wall clock: such a copy may still be booked by a server that held it. Main thread only.
/// </summary>
internal static class ActionCopies
{
    /// <summary>Action ids kept.</summary>
    public const int KeptIds = 64;

    private static readonly Queue<string> Order = new();
    private static readonly Dictionary<string, long> Unanswered = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Kept = new(StringComparer.Ordinal);

    static ActionCopies() => StaticState.Register(static () =>
    {
        Order.Clear();
        Unanswered.Clear();
        Kept.Clear();
    });

    /// <summary>The wall clock's stamp now (monotonic).</summary>
    public static long Now => Stopwatch.GetTimestamp();

    /// <summary>A copy of the action goes out; true when one went out before (a resend).</summary>
    public static bool Sent(string? id)
    {
        if (id is null)
        {
            return false;
        }

        if (!Kept.Add(id))
        {
            return true;
        }

        Order.Enqueue(id);
        if (Order.Count > KeptIds)
        {
            var old = Order.Dequeue();
            Kept.Remove(old);
            Unanswered.Remove(old);
        }

        return false;
    }

    /// <summary>A copy of the action sent at <paramref name="sentAt"/> got no answer.</summary>
    public static void NoAnswer(string? id, long sentAt)
    {
        if (id is not null && Kept.Contains(id) && (!Unanswered.TryGetValue(id, out var last) || sentAt > last))
        {
            Unanswered[id] = sentAt;
        }
    }

    /// <summary>True when an action other than those <paramref name="except"/> names had a copy that got no answer sent at <paramref name="since"/> or later.</summary>
    public static bool AnyUnansweredSince(long since, Func<string, bool> except)
    {
        foreach (var (id, at) in Unanswered)
        {
            if (at >= since && !except(id))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>When the latest copy of the action that got no answer went out; null when every copy was answered.</summary>
    public static long? LatestUnanswered(string? id) =>
        id is not null && Unanswered.TryGetValue(id, out var at) ? at : null;
}
