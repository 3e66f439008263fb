using System.Security.Cryptography;
using System.Text;

namespace DevServer.Wire;

/// <summary>DES-CBC with PKCS7 padding, key and IV both the eight key bytes, cipher text as hexadecimal.</summary>
public static class DesHex
{
    /// <summary>Enciphers the UTF-8 bytes of <paramref name="plain"/> and writes upper-case hexadecimal.</summary>
    public static string Encrypt(string plain, string key)
    {
        byte[] keyBytes = KeyBytes(key);
        using DES des = DES.Create();
        des.Key = keyBytes;
        byte[] cipher = des.EncryptCbc(Encoding.UTF8.GetBytes(plain), keyBytes, PaddingMode.PKCS7);
        return Convert.ToHexString(cipher);
    }

    /// <summary>
    /// Reads hexadecimal pairs (either case; an odd last digit is ignored), deciphers and returns UTF-8 text.
    /// Returns false for bad digits, a wrong length or bad padding.
    /// </summary>
    public static bool TryDecrypt(string hex, string key, out string plain)
    {
        plain = "";
        if (key.Length != 8 || Encoding.UTF8.GetByteCount(key) != 8)
        {
            return false;
        }

        int even = hex.Length & ~1;
        if (even == 0 || even % 16 != 0)
        {
            return false;
        }

        byte[] cipher;
        try
        {
            cipher = Convert.FromHexString(hex.AsSpan(0, even));
        }
        catch (FormatException)
        {
            return false;
        }

        byte[] keyBytes = Encoding.UTF8.GetBytes(key);
        try
        {
            using DES des = DES.Create();
            des.Key = keyBytes;
            byte[] bytes = des.DecryptCbc(cipher, keyBytes, PaddingMode.PKCS7);
            plain = new UTF8Encoding(false, true).GetString(bytes);
            return true;
        }
        catch (CryptographicException)
        {
            return false;
        }
        catch (ArgumentException)
        {
            // Invalid UTF-8 after deciphering.
            return false;
        }
    }

    private static byte[] KeyBytes(string key)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(key);
        if (bytes.Length != 8)
        {
            throw new ArgumentException("The DES key must be eight bytes.", nameof(key));
        }

        return bytes;
    }
}
