using QuovGame.Encryption;

namespace QuovGame;

/// <summary>Deciphering of stored texts by cipher type, and the eight-character cut of the request key.</summary>
public static class StringExtend
{
    private const string DecipherFailed = "解密失败：******************  ";

    /// <summary>
    /// <paramref name="data"/> unchanged when <paramref name="isLoadEncryptionData"/> is false; otherwise deciphered:
    /// AES from Base64 (built-in key when <paramref name="key"/> is null; null when it fails), DES from hexadecimal
    /// ("" with an error line when it fails).
    /// </summary>
    public static string? LoadEncryptionData(string data, EncryptionType encryptionType, bool isLoadEncryptionData, string? key = null)
    {
        if (!isLoadEncryptionData)
        {
            return data;
        }

        switch (encryptionType)
        {
            case EncryptionType.AES:
                var text = AESEncrypt.AesDecryptor_Base64(data, key);
                if (text is null)
                {
                    Log.E((object)DecipherFailed);
                }

                return text;
            case EncryptionType.DES:
                return DecipherDes(data, key);
            default:
                return data;
        }
    }

    /// <summary>Deciphers AES or DES; any other type returns <paramref name="data"/>. Every failure gives "".</summary>
    public static string EncryptionData(string data, EncryptionType encryptionType, string? key = null)
    {
        switch (encryptionType)
        {
            case EncryptionType.AES:
                var text = AESEncrypt.AesDecryptor_Base64(data, key);
                if (text is null)
                {
                    Log.E((object)DecipherFailed);
                    return string.Empty;
                }

                return text;
            case EncryptionType.DES:
                return DecipherDes(data, key);
            default:
                return data;
        }
    }

    /// <summary>The first eight characters.</summary>
    public static string SubStr0_8(string data) => data.Substring(0, 8);

    private static string DecipherDes(string data, string? key)
    {
        if (data is null || key is null)
        {
            Log.E((object)DecipherFailed);
            return string.Empty;
        }

        try
        {
            return DESEncryption.DESDnScript(data, key);
        }
        catch (Exception ex) when (ex is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            Log.E((object)DecipherFailed);
            return string.Empty;
        }
    }
}
