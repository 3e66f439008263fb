using System.Text.Json.Serialization;

namespace DevServer.Economy;

/// <summary>One condition of an auto-open entry: a named value of the player's records, an operator and an operand.</summary>
public sealed class AutoOpenCondition
{
    [JsonPropertyName("customCondition1")]
    public string Value { get; set; } = "";

    [JsonPropertyName("customOperator")]
    public string Operator { get; set; } = "";

    [JsonPropertyName("customCondition2")]
    public string Operand { get; set; } = "";
}
