namespace QuovGame;

/// <summary>The two ciphers of the data tables and the save file.</summary>
public enum EncryptionType
{
    AES = 0,
    DES = 1,
}
