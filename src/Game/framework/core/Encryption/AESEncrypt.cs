using System.Security.Cryptography;
using System.Text;

namespace QuovGame.Encryption;

/// <summary>AES with 128-bit blocks and PKCS #7 padding over UTF-8 texts.</summary>
public static class AESEncrypt
{
    /// <summary>ECB under the Base64-decoded key; Base64 out. Null on any failure.</summary>
    public static string? AesEncryptor_Base64(string EncryptStr, string? Key = null)
    {
        try
        {
            using var aes = Create(Convert.FromBase64String(Key ?? CipherSettings.AesKeyText));
            return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(EncryptStr), PaddingMode.PKCS7));
        }
        catch (Exception ex) when (ex is FormatException or CryptographicException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Reverse of <see cref="AesEncryptor_Base64"/>. Null on any failure.</summary>
    public static string? AesDecryptor_Base64(string DecryptStr, string? Key = null)
    {
        try
        {
            using var aes = Create(Convert.FromBase64String(Key ?? CipherSettings.AesKeyText));
            return Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromBase64String(DecryptStr), PaddingMode.PKCS7));
        }
        catch (Exception ex) when (ex is FormatException or CryptographicException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>ECB under the UTF-8 bytes of the key; Base64 out; null for null or "".</summary>
    public static string? AesEncrypt(string? str, string? key = null)
    {
        if (string.IsNullOrEmpty(str))
        {
            return null;
        }

        using var aes = Create(Encoding.UTF8.GetBytes(key ?? CipherSettings.AesKeyText));
        return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(str), PaddingMode.PKCS7));
    }

    public static string? AesDecrypt(string? str, string? key = null)
    {
        if (string.IsNullOrEmpty(str))
        {
            return null;
        }

        using var aes = Create(Encoding.UTF8.GetBytes(key ?? CipherSettings.AesKeyText));
        return Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromBase64String(str), PaddingMode.PKCS7));
    }

    /// <summary>ECB under the key read as hexadecimal; upper-case hexadecimal out; null for null or "".</summary>
    public static string? AesEncryptor_Hex(string? str, string? key = null)
    {
        if (string.IsNullOrEmpty(str))
        {
            return null;
        }

        using var aes = Create(StrToHexByte(key ?? CipherSettings.AesKeyText));
        return ToHexString(aes.EncryptEcb(Encoding.UTF8.GetBytes(str), PaddingMode.PKCS7));
    }

    public static string? AesDecryptor_Hex(string? str, string? key = null)
    {
        if (string.IsNullOrEmpty(str))
        {
            return null;
        }

        using var aes = Create(StrToHexByte(key ?? CipherSettings.AesKeyText));
        return Encoding.UTF8.GetString(aes.DecryptEcb(StrToHexByte(str), PaddingMode.PKCS7));
    }

    /// <summary>CBC; key = UTF-8 of the MD5 text of the password, vector = its characters 8 to 23.</summary>
    public static byte[] AESEncryptFile(byte[] bsFile, string? password = null)
    {
        var (key, iv) = FileKey(password ?? CipherSettings.AesKeyText);
        using var aes = Create(key);
        return aes.EncryptCbc(bsFile, iv, PaddingMode.PKCS7);
    }

    public static byte[] AESDecryptFile(byte[] bsFile, string? password = null)
    {
        var (key, iv) = FileKey(password ?? CipherSettings.AesKeyText);
        using var aes = Create(key);
        return aes.DecryptCbc(bsFile, iv, PaddingMode.PKCS7);
    }

    /// <summary>Two upper-case hexadecimal digits per byte; "" for null.</summary>
    public static string ToHexString(byte[]? bytes) => bytes is null ? string.Empty : Convert.ToHexString(bytes);

    /// <summary>Reads pairs of hexadecimal digits after removing spaces; an odd last digit fails.</summary>
    public static byte[] StrToHexByte(string hexString)
    {
        var text = hexString.Replace(" ", string.Empty, StringComparison.Ordinal);
        if (text.Length % 2 != 0)
        {
            throw new FormatException("hexadecimal text of odd length");
        }

        return Convert.FromHexString(text);
    }

    private static (byte[] Key, byte[] IV) FileKey(string password)
    {
        var digest = MD5Encrypt.GetMD532(password);
        return (Encoding.UTF8.GetBytes(digest), Encoding.UTF8.GetBytes(digest.Substring(8, 16)));
    }

    private static Aes Create(byte[] key)
    {
        var aes = Aes.Create();
        try
        {
            aes.Key = key;
        }
        catch
        {
            aes.Dispose();
            throw;
        }

        return aes;
    }
}
