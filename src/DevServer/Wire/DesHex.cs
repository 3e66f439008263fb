using System.Security.Cryptography;
using System.Text;

namespace DevServer.Wire;

/// <summary>DES-CBC with PKCS7 padding, key and IV both the eight key bytes, cipher text as hexadecimal.</summary>
public static class DesHex
{
    // One cipher object and its two transforms per thread, made again only when the key changes. A transform
    // starts again from the IV after each final block, so it serves one message after another.
    [ThreadStatic]
    private static DES? threadDes;

    [ThreadStatic]
    private static ulong threadKey;

    [ThreadStatic]
    private static ICryptoTransform? threadEncryptor;

    [ThreadStatic]
    private static ICryptoTransform? threadDecryptor;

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

        byte[] input = System.Buffers.ArrayPool<byte>.Shared.Rent(plain.Length);
        try
        {
            plain.CopyTo(input);
            ICryptoTransform encryptor = Encryptor(keyBytes);
            byte[] cipher;
            try
            {
                cipher = encryptor.TransformFinalBlock(input, 0, plain.Length);
            }
            catch
            {
                Forget();
                throw;
            }

            byte[] hex = System.Buffers.ArrayPool<byte>.Shared.Rent(cipher.Length * 2);
            Convert.TryToHexString(cipher, hex, out length);
            return hex;
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(input);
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
            byte[] bytes;
            try
            {
                bytes = Decryptor(keyBytes).TransformFinalBlock(cipher, 0, cipher.Length);
            }
            catch
            {
                // A transform that failed part-way is not trusted with the next message.
                Forget();
                throw;
            }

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
            threadDes.Mode = CipherMode.CBC;
            threadDes.Padding = PaddingMode.PKCS7;
        }
        else if (threadKey == packed)
        {
            return threadDes;
        }

        threadEncryptor?.Dispose();
        threadDecryptor?.Dispose();
        threadEncryptor = null;
        threadDecryptor = null;
        threadDes.Key = key.ToArray();
        threadDes.IV = key.ToArray();
        threadKey = packed;
        return threadDes;
    }

    private static ICryptoTransform Encryptor(ReadOnlySpan<byte> key)
    {
        DES des = For(key);
        return threadEncryptor ??= des.CreateEncryptor();
    }

    private static ICryptoTransform Decryptor(ReadOnlySpan<byte> key)
    {
        DES des = For(key);
        return threadDecryptor ??= des.CreateDecryptor();
    }

    /// <summary>Drops this thread's cipher objects; the next use makes them again.</summary>
    private static void Forget()
    {
        threadEncryptor?.Dispose();
        threadDecryptor?.Dispose();
        threadDes?.Dispose();
        threadEncryptor = null;
        threadDecryptor = null;
        threadDes = null;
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
