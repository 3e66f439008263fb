namespace QuovGame;

/// <summary>One booking request on its way, from the request layer's send to its end. Main thread only.</summary>
internal sealed class BookingTicket
{
    private bool _ended;
    private long _attemptAt;
    private long? _unansweredAt;

    internal BookingTicket(BookingGate.Hold? hold, string? id, bool resent, bool settles)
    {
        Hold = hold;
        Id = id;
        Resent = resent;
        Settles = settles;
    }

    /// <summary>The buttons it holds; null when none.</summary>
    internal BookingGate.Hold? Hold { get; }

    /// <summary>The action's id; null when the address carries none.</summary>
    internal string? Id { get; }

    /// <summary>The action's id was sent before.</summary>
    internal bool Resent { get; }

    /// <summary>Sent more than once, it settles from the user record.</summary>
    internal bool Settles { get; }

    /// <summary>When the latest copy of the action that got no answer went out (this request's or an earlier one's); null: none.</summary>
    internal long? LatestUnanswered =>
        ActionCopies.LatestUnanswered(Id) is { } earlier && (_unansweredAt is not { } own || earlier > own) ? earlier : _unansweredAt;

    /// <summary>An attempt of the request goes out now.</summary>
    public void Attempting() => _attemptAt = ActionCopies.Now;

    /// <summary>The attempt got no answer (time-out, refused, cut off, an error status): the server may still book it.</summary>
    public void NoAnswer()
    {
        _unansweredAt = _attemptAt;
        ActionCopies.NoAnswer(Id, _attemptAt);
    }

    /// <summary>The request ended (reply, refusal or no answer) after <paramref name="attempts"/> attempts; once only.</summary>
    public void End(int attempts)
    {
        if (_ended)
        {
            return;
        }

        _ended = true;
        BookingGate.Ended(this, Settles && (Resent || attempts > 1));
    }
}
