namespace DevServer.Faults;

/// <summary>What an injected fault does to one request.</summary>
public enum FaultKind
{
    /// <summary>Waits, then answers normally.</summary>
    Delay,

    /// <summary>Answers HTTP 500 with an empty body.</summary>
    Http500,

    /// <summary>Drops the connection without an answer.</summary>
    Refuse,

    /// <summary>Answers HTTP 200 with a body that is not a scrambled text.</summary>
    Garble,

    /// <summary>Answers HTTP 200 with an empty body.</summary>
    EmptyBody,

    /// <summary>Answers an enciphered envelope with the given code and message; the handler does not run.</summary>
    ErrorEnvelope,

    /// <summary>Answers normally with the given pop-up riding in the record.</summary>
    PopUp,

    /// <summary>Runs the handler (books), then drops the connection without an answer.</summary>
    DropReply,

    /// <summary>Runs the handler (books) at once, then waits before it answers, whether or not the client still waits.</summary>
    LateReply,

    /// <summary>Runs the handler of a request with an action id, then fails before its reply is kept (as a kill there would).</summary>
    FailBeforeReplyKept,

    /// <summary>Holds the request until its release, whether or not the client still waits, then runs the handler (books) and answers.</summary>
    LandLate,
}
