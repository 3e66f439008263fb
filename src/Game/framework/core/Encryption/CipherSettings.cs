namespace QuovGame.Encryption;

/// <summary>
/// The built-in key material of the ciphers, kept in one place. Stored saves, the shipped data tables and the
/// game server depend on these exact values, so changing one makes existing data unreadable.
/// </summary>
public static class CipherSettings
{
    /// <summary>Base64 text of the 24-byte AES key (AES-192) of the save file and the AES data tables.</summary>
    public static string AesKeyText { get; set; } = "pqwnrtyvbmcxzlkoq31957uewhfaoeln";

    /// <summary>Eight ASCII characters: key and vector of the save file and the DES data tables.</summary>
    public static string DesKeyText { get; set; } = "mubwetzo";

    /// <summary>Key of the DES Base64 pair.</summary>
    public static ReadOnlyMemory<byte> DesBase64Key { get; set; } = new byte[] { 0xb3, 0x7e, 0x21, 0xc8, 0x59, 0xea, 0x0d, 0x94 };

    /// <summary>Vector of the DES Base64 pair.</summary>
    public static ReadOnlyMemory<byte> DesBase64IV { get; set; } = new byte[] { 0xc1, 0x9a, 0x0e, 0x5b, 0xd2, 0x88, 0x4c, 0x16 };

    /// <summary>Key of the cipher test panel.</summary>
    public static string TestKeyText { get; set; } = "715k3u62";
}
