using System.Security.Cryptography;
using System.Text;

namespace QuovGame.Encryption;

/// <summary>DES in CBC mode with PKCS #7 padding; the key bytes double as the vector.</summary>
public static class DESEncryption
{
    /// <summary>
    /// Enciphers the UTF-8 bytes of <paramref name="content"/>; key = vector = the ASCII (or, when
    /// <paramref name="isNormal"/> is false, UTF-8) bytes of <paramref name="key"/>, which must be 8 bytes.
    /// Upper-case hexadecimal out. Failures reach the caller.
    /// </summary>
    public static string DESEncrypt(string content, string key, bool isNormal = true)
    {
        var keyBytes = isNormal ? Encoding.ASCII.GetBytes(key) : Encoding.UTF8.GetBytes(key);
        using var des = Create(keyBytes);
        return Convert.ToHexString(des.EncryptCbc(Encoding.UTF8.GetBytes(content), keyBytes, PaddingMode.PKCS7));
    }

    /// <summary>
    /// Deciphers hexadecimal digits (either case; an odd last digit is ignored) under key = vector = the ASCII
    /// bytes of <paramref name="skey"/>. Bad digits, a wrong key length and bad padding reach the caller.
    /// </summary>
    public static string DESDnScript(string content, string skey)
    {
        var keyBytes = Encoding.ASCII.GetBytes(skey);
        var hex = content.AsSpan(0, content.Length & ~1);
        var cipher = Convert.FromHexString(hex);
        using var des = Create(keyBytes);
        return Encoding.UTF8.GetString(des.DecryptCbc(cipher, keyBytes, PaddingMode.PKCS7));
    }

    /// <summary>DES-CBC under the built-in Base64 key and vector; Base64 out.</summary>
    public static string DESBase64Encrypt(string strSource)
    {
        using var des = Create(CipherSettings.DesBase64Key.ToArray());
        return Convert.ToBase64String(des.EncryptCbc(Encoding.UTF8.GetBytes(strSource), CipherSettings.DesBase64IV.Span, PaddingMode.PKCS7));
    }

    public static string DESBase64Decrypt(string Source)
    {
        using var des = Create(CipherSettings.DesBase64Key.ToArray());
        return Encoding.UTF8.GetString(des.DecryptCbc(Convert.FromBase64String(Source), CipherSettings.DesBase64IV.Span, PaddingMode.PKCS7));
    }

    /// <summary>CRC-16/MODBUS, high byte first; two zero bytes for empty data.</summary>
    public static byte[] CRC16(byte[] data)
    {
        if (data.Length == 0)
        {
            return new byte[2];
        }

        ushort crc = 0xFFFF;
        foreach (var b in data)
        {
            crc ^= b;
            for (var i = 0; i < 8; i++)
            {
                var lsb = (crc & 1) != 0;
                crc >>= 1;
                if (lsb)
                {
                    crc ^= 0xA001;
                }
            }
        }

        return new[] { (byte)(crc >> 8), (byte)(crc & 0xFF) };
    }

    /// <summary>The CRC of the UTF-8 bytes, its two bytes read back as UTF-8 text.</summary>
    public static string ToCRC16(string content) => Encoding.UTF8.GetString(CRC16(Encoding.UTF8.GetBytes(content)));

    /// <summary>Enciphers a whole file; key = vector = the first 8 bytes of the SHA-1 of the key text.</summary>
    public static void EncryptFile(string filePath, string savePath, string keyString) => Transform(filePath, savePath, keyString, true);

    public static void DecryptFile(string filePath, string savePath, string keyString) => Transform(filePath, savePath, keyString, false);

    private static void Transform(string filePath, string savePath, string keyString, bool encrypt)
    {
        try
        {
            var keyBytes = SHA1.HashData(Encoding.UTF8.GetBytes(keyString)).AsSpan(0, 8).ToArray();
            var input = File.ReadAllBytes(filePath);
            using var des = Create(keyBytes);
            var output = encrypt
                ? des.EncryptCbc(input, keyBytes, PaddingMode.PKCS7)
                : des.DecryptCbc(input, keyBytes, PaddingMode.PKCS7);
            File.WriteAllBytes(savePath, output);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or CryptographicException or ArgumentException or NotSupportedException)
        {
            Log.E((object)("DES file " + (encrypt ? "encipher" : "decipher") + " failed for " + filePath + ": " + ex.Message));
        }
    }

    private static DES Create(byte[] key)
    {
        var des = DES.Create();
        try
        {
            des.Key = key;
        }
        catch
        {
            des.Dispose();
            throw;
        }

        return des;
    }
}
