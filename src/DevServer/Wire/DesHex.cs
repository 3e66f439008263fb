using System.Security.Cryptography;
using System.Text;

namespace DevServer.Wire;

/// <summary>DES-CBC with PKCS7 padding, key and IV both the eight key bytes, cipher text as hexadecimal.</summary>
public static class DesHex
{
    // One cipher object per thread, keyed again only when the key changes.
    [ThreadStatic]
    private static DES? threadDes;

    [ThreadStatic]
    private static ulong threadKey;

    /// <summary>Enciphers the UTF-8 bytes of <paramref name="plain"/> and writes upper-case hexadecimal.</summary>
    public static string Encrypt(string plain, string key)
    {
        byte[] keyBytes = KeyBytes(key);
        DES des = For(keyBytes);
        byte[] cipher = des.EncryptCbc(Encoding.UTF8.GetBytes(plain), keyBytes, PaddingMode.PKCS7);
        return Convert.ToHexString(cipher);
    }

    /// <summary>
    /// Enciphers <paramref name="plain"/> (UTF-8 bytes) and writes the upper-case hexadecimal digits as ASCII
    /// bytes into a pooled array; the caller returns it to <see cref="System.Buffers.ArrayPool{T}.Shared"/>.
    /// </summary>
    public static byte[] EncryptToHexUtf8(ReadOnlySpan<byte> plain, string key, out int length)
    {
        Span<byte> keyBytes = stackalloc byte[8];
        if (key.Length != 8 || Encoding.UTF8.GetBytes(key, keyBytes) != 8)
        {
            throw new ArgumentException("The DES key must be eight bytes.", nameof(key));
        }

        int cipherLength = (plain.Length / 8 + 1) * 8;
        byte[] cipher = System.Buffers.ArrayPool<byte>.Shared.Rent(cipherLength);
        try
        {
            DES des = For(keyBytes);
            int written = des.EncryptCbc(plain, keyBytes, cipher, PaddingMode.PKCS7);
            byte[] hex = System.Buffers.ArrayPool<byte>.Shared.Rent(written * 2);
            Convert.TryToHexString(cipher.AsSpan(0, written), hex, out length);
            return hex;
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(cipher);
        }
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
            DES des = For(keyBytes);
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

    private static DES For(ReadOnlySpan<byte> key)
    {
        ulong packed = BitConverter.ToUInt64(key);
        if (threadDes is null)
        {
            threadDes = DES.Create();
        }
        else if (threadKey == packed)
        {
            return threadDes;
        }

        threadDes.Key = key.ToArray();
        threadKey = packed;
        return threadDes;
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
