namespace TableTool;

/// <summary>How a table is stored.</summary>
public enum TableForm
{
    /// <summary>The JSON text as it stands.</summary>
    Plain,

    /// <summary>DES-CBC as upper-case hexadecimal (key and vector the key text).</summary>
    Des,

    /// <summary>AES-ECB as Base64 under the Base64-decoded key text.</summary>
    Aes,

    /// <summary>AES-Base64 first, then DES as hexadecimal; read back with DES, then AES.</summary>
    DesAes,
}
