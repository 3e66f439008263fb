using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace DevServer.Wire;

/// <summary>One deciphered game request: its endpoint code, key and JSON body.</summary>
public sealed class WireRequest
{
    public WireRequest(string code, string key, JsonObject body, string? authorization, string? riskToken)
    {
        Code = code;
        Key = key;
        Body = body;
        Authorization = authorization;
        RiskToken = riskToken;
        Verify = ReadVerify(body);
    }

    /// <summary>The three-character endpoint code taken from the path.</summary>
    public string Code { get; }

    /// <summary>The request key from the "key" header; the reply is enciphered under it.</summary>
    public string Key { get; }

    /// <summary>The whole JSON object of the "C" field.</summary>
    public JsonObject Body { get; }

    /// <summary>The identity object (<c>verifyinfo</c>), empty when absent.</summary>
    public JsonObject Verify { get; }

    /// <summary>The "authorization" header, or null.</summary>
    public string? Authorization { get; }

    /// <summary>The "wToken" header, or null.</summary>
    public string? RiskToken { get; }

    /// <summary>The claimed user id of the identity object, or "".</summary>
    public string UserId => VerifyText("UserID");

    /// <summary>A top-level parameter as text: strings as they are, other values as JSON; null when absent.</summary>
    public string? Parameter(string name) => AsText(Body[name]);

    /// <summary>A member of the identity object as text, "" when absent.</summary>
    public string VerifyText(string name) => AsText(Verify[name]) ?? "";

    internal static string? AsText(JsonNode? node)
    {
        if (node is null)
        {
            return null;
        }

        if (node is JsonValue value)
        {
            // Texts, the common case, without asking for the kind first.
            if (value.TryGetValue(out string? text))
            {
                return text;
            }

            switch (value.GetValueKind())
            {
                case JsonValueKind.String:
                    return value.GetValue<string>();
                case JsonValueKind.Number:
                    return value.ToJsonString();
                case JsonValueKind.True:
                    return "true";
                case JsonValueKind.False:
                    return "false";
                case JsonValueKind.Null:
                    return null;
            }
        }

        return node.ToJsonString();
    }

    internal static long? AsLong(JsonNode? node) =>
        AsText(node) is { } text && Endpoints.RequestValues.TryWhole(text, out long v) ? v : null;

    private static JsonObject ReadVerify(JsonObject body)
    {
        switch (body["verifyinfo"])
        {
            case JsonObject obj:
                return obj;
            case JsonValue value when value.GetValueKind() == JsonValueKind.String:
                try
                {
                    return JsonNode.Parse(value.GetValue<string>()) as JsonObject ?? [];
                }
                catch (JsonException)
                {
                    return [];
                }

            default:
                return [];
        }
    }
}
