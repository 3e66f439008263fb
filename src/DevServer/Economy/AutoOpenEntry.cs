using System.Text.Json.Serialization;

namespace DevServer.Economy;

/// <summary>One screen of the auto-open list.</summary>
public sealed class AutoOpenEntry
{
    /// <summary>Opens the first time it comes up.</summary>
    public const int FirstOpen = 1;

    /// <summary>Opens when every condition holds.</summary>
    public const int CustomOpen = 2;

    [JsonPropertyName("viewPath")]
    public string ViewPath { get; set; } = "";

    [JsonPropertyName("IsFirstOpen")]
    public bool IsFirstOpen { get; set; } = true;

    [JsonPropertyName("IsOnCustumOpen")]
    public bool IsOnCustumOpen { get; set; }

    [JsonPropertyName("viewStatu")]
    public int ViewStatu { get; set; } = FirstOpen;

    [JsonPropertyName("m_customConditions")]
    public List<AutoOpenCondition> Conditions { get; set; } = [];

    /// <summary>A conditional entry with one condition on a value of the player's records.</summary>
    public static AutoOpenEntry When(string viewPath, string value, string op, string operand) => new()
    {
        ViewPath = viewPath,
        IsOnCustumOpen = true,
        ViewStatu = CustomOpen,
        Conditions = [new AutoOpenCondition { Value = value, Operator = op, Operand = operand }],
    };
}
