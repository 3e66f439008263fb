using System.Text.Json.Nodes;

namespace DevServer.Endpoints;

/// <summary>What a handler answers: the envelope's code and message, the record in <c>data</c> and an optional pop-up.</summary>
public sealed class EndpointReply
{
    private EndpointReply(int code, string msg, JsonNode? data)
    {
        Code = code;
        Msg = msg;
        Data = data;
    }

    public int Code { get; }

    public string Msg { get; }

    /// <summary>The reply record, or null.</summary>
    public JsonNode? Data { get; }

    /// <summary>A pop-up that rides in the record as <c>popUpContent</c>.</summary>
    public JsonObject? PopUp { get; private init; }

    public static EndpointReply Ok(JsonNode? data = null) => new(ReplyCodes.Success, "success", data);

    public static EndpointReply Error(int code, string msg) => new(code, msg, null);

    /// <summary>The same reply with a pop-up attached.</summary>
    public EndpointReply WithPopUp(JsonObject popUp) => new(Code, Msg, Data) { PopUp = popUp };
}
