namespace TableTool;

/// <summary>One line of the table list: a plain JSON source and the resource it is shipped as.</summary>
public sealed class TableEntry
{
    /// <summary>The plain JSON file, relative to the list.</summary>
    public string source { get; set; } = string.Empty;

    /// <summary>The resource path of the shipped table, without extension ("Simulation_Pop", "Data/GameData/Level").</summary>
    public string resource { get; set; } = string.Empty;

    /// <summary>"plain", "des", "aes" or "des-aes".</summary>
    public string form { get; set; } = "des";

    /// <summary>The DES key of the "des" and "des-aes" forms: "des" (default), "table" or "text:KEY".</summary>
    public string? key { get; set; }
}
