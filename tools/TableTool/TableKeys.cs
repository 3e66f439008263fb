using QuovGame.Encryption;

namespace TableTool;

/// <summary>Forms and keys by their command-line names.</summary>
public static class TableKeys
{
    /// <summary>"plain", "des", "aes" or "des-aes".</summary>
    public static TableForm ParseForm(string text) => text.ToLowerInvariant() switch
    {
        "plain" => TableForm.Plain,
        "des" => TableForm.Des,
        "aes" => TableForm.Aes,
        "des-aes" => TableForm.DesAes,
        _ => throw new ArgumentException("unknown table form: " + text + " (plain, des, aes, des-aes)"),
    };

    public static string FormName(TableForm form) => form switch
    {
        TableForm.Plain => "plain",
        TableForm.Des => "des",
        TableForm.Aes => "aes",
        _ => "des-aes",
    };

    /// <summary>
    /// "des" (the DES key text of the save file and tables), "table" (the custom table key), "aes" (the AES key text)
    /// or "text:" followed by the key itself.
    /// </summary>
    public static string Resolve(string name)
    {
        if (name.StartsWith("text:", StringComparison.Ordinal))
        {
            return name["text:".Length..];
        }

        return name switch
        {
            "des" => CipherSettings.DesKeyText,
            "table" => DataTableSettings.CustomDesKeyText,
            "aes" => CipherSettings.AesKeyText,
            _ => throw new ArgumentException("unknown key: " + name + " (des, table, aes, text:KEY)"),
        };
    }
}
