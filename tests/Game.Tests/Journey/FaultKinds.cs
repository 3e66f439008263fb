using System.Text.Json.Nodes;
using DevServer.Faults;

namespace Game.Tests.Journey;

/// <summary>The faults the fault tables inject, by name, with the texts they carry.</summary>
public static class FaultKinds
{
    /// <summary>The message of the error envelope.</summary>
    public const string ServerMessage = "服务器繁忙";

    /// <summary>The text of the server's pop-up.</summary>
    public const string PopUpText = "今晚零点维护";

    /// <summary>Every fault, in the order the tables run them.</summary>
    public static readonly IReadOnlyList<string> All = ["http500", "timeout", "refused", "garbled", "empty", "envelope", "popup"];

    /// <summary>
    /// The faults that book and lose the answer: "late" books at once and answers after 4 s, past the tables' 2 s
    /// request time-out; "dropped" books and drops the connection.
    /// </summary>
    public static readonly IReadOnlyList<string> Lost = ["late", "dropped"];

    /// <summary>The fault of a name; "timeout" answers after 4 s, past the tables' 2 s request time-out.</summary>
    public static Fault Make(string kind) => kind switch
    {
        "http500" => Fault.Http500(),
        "timeout" => Fault.Wait(TimeSpan.FromSeconds(4)),
        "refused" => Fault.Refuse(),
        "garbled" => Fault.Garble(),
        "empty" => Fault.EmptyBody(),
        "envelope" => Fault.ErrorEnvelope(500, ServerMessage),
        "late" => Fault.AnswerLate(TimeSpan.FromSeconds(4)),
        "dropped" => Fault.DropReply(),
        "popup" => Fault.WithPopUp(JsonNode.Parse($$"""{"title":"公告","contentList":[{"type":"text","content":"{{PopUpText}}"}],"buttonList":[{"type":"goto","content":"知道了"}]}""")!.AsObject()),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such fault"),
    };
}
