/// <summary>Key material of the data tables that is not shared with the other ciphers.</summary>
public static class DataTableSettings
{
    /// <summary>Eight ASCII characters: DES key and vector of the tables read with the custom key ("Simulation_Pop").</summary>
    public static string CustomDesKeyText { get; set; } = "kwbtzeqa";
}
