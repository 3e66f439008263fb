using System.Text.Json;
using System.Text.Json.Nodes;
using DevServer.Endpoints;

namespace DevServer.Wire;

/// <summary>Builds the reply envelope <c>code</c>, <c>msg</c>, <c>status</c>, <c>data</c> and enciphers it.</summary>
public static class ReplyEnvelope
{
    private static readonly JsonSerializerOptions Compact = new()
    {
        WriteIndented = false,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The envelope's JSON text; a pop-up rides in <c>data</c> as <c>popUpContent</c>.</summary>
    public static string ToJson(EndpointReply reply)
    {
        JsonNode? data = reply.Data?.DeepClone();
        if (reply.PopUp is not null)
        {
            data ??= new JsonObject();
            if (data is JsonObject obj)
            {
                obj["popUpContent"] = reply.PopUp.DeepClone();
            }
        }

        var envelope = new JsonObject
        {
            ["code"] = reply.Code,
            ["msg"] = reply.Msg,
            ["status"] = reply.Code == ReplyCodes.Success ? 1 : 0,
            ["data"] = data,
        };
        return envelope.ToJsonString(Compact);
    }

    /// <summary>The body on the wire: DES under <paramref name="key"/>, upper-case hexadecimal, scrambled.</summary>
    public static string Encipher(string json, string key) => Scrambler.Encode(DesHex.Encrypt(json, key));
}
