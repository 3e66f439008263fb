using System.Text.Json.Nodes;

namespace DevServer.Faults;

/// <summary>One injected fault.</summary>
public sealed record Fault(FaultKind Kind, TimeSpan Delay, int Code, string Msg, JsonObject? PopUp)
{
    /// <summary>What a <see cref="FaultKind.LandLate"/> request waits for; null for the other kinds.</summary>
    public Task? Release { get; init; }

    public static Fault Wait(TimeSpan delay) => new(FaultKind.Delay, delay, 0, "", null);

    public static Fault Http500() => new(FaultKind.Http500, TimeSpan.Zero, 0, "", null);

    public static Fault Refuse() => new(FaultKind.Refuse, TimeSpan.Zero, 0, "", null);

    public static Fault Garble() => new(FaultKind.Garble, TimeSpan.Zero, 0, "", null);

    public static Fault EmptyBody() => new(FaultKind.EmptyBody, TimeSpan.Zero, 0, "", null);

    public static Fault ErrorEnvelope(int code, string msg) => new(FaultKind.ErrorEnvelope, TimeSpan.Zero, code, msg, null);

    public static Fault WithPopUp(JsonObject popUp) => new(FaultKind.PopUp, TimeSpan.Zero, 0, "", popUp);

    /// <summary>Books, then drops the connection: the reply is lost.</summary>
    public static Fault DropReply() => new(FaultKind.DropReply, TimeSpan.Zero, 0, "", null);

    /// <summary>Books at once and answers after <paramref name="delay"/>.</summary>
    public static Fault AnswerLate(TimeSpan delay) => new(FaultKind.LateReply, delay, 0, "", null);

    /// <summary>
    /// Holds the request, read but not yet run, until <paramref name="release"/> completes, whether or not the client
    /// still waits; then runs its handler (books) and answers when the client is still there: a copy that lands late.
    /// </summary>
    public static Fault LandLate(Task release)
    {
        ArgumentNullException.ThrowIfNull(release);
        return new(FaultKind.LandLate, TimeSpan.Zero, 0, "", null) { Release = release };
    }

    /// <summary>
    /// Runs the handler of a request with an action id, then fails between its booking and the keeping of its reply,
    /// as a kill there would; the request answers 500. A request without an action id runs normally.
    /// </summary>
    public static Fault FailBeforeReplyKept() => new(FaultKind.FailBeforeReplyKept, TimeSpan.Zero, 0, "", null);
}
