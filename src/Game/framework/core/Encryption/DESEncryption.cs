using System.Buffers;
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
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(content);
        var buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(content.Length) + DesCbc.BlockSize);
        try
        {
            var length = EncryptToBuffer(content, key, isNormal ? Encoding.ASCII : Encoding.UTF8, buffer);
            return Convert.ToHexString(buffer, 0, length);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// Deciphers hexadecimal digits (either case; an odd last digit is ignored) under key = vector = the ASCII
    /// bytes of <paramref name="skey"/>. Bad digits, a wrong key length and bad padding reach the caller.
    /// </summary>
    public static string DESDnScript(string content, string skey)
    {
        ArgumentNullException.ThrowIfNull(skey);
        return DecryptHex(content.AsSpan(0, content.Length & ~1), skey);
    }

    /// <summary>
    /// <see cref="DESEncrypt"/> of the UTF-8 bytes of <paramref name="content"/> into <paramref name="buffer"/>, which
    /// must hold their count plus one block; the cipher length is returned.
    /// </summary>
    internal static int EncryptToBuffer(ReadOnlySpan<char> content, string key, Encoding keyEncoding, byte[] buffer)
    {
        Span<byte> keyScratch = stackalloc byte[KeyScratch];
        var cipher = DesCbc.For(KeyBytes(key, keyEncoding, keyScratch));
        return cipher.Encrypt(buffer, Encoding.UTF8.GetBytes(content, buffer));
    }

    /// <summary><see cref="DESDnScript"/> of an even count of hexadecimal digits.</summary>
    internal static string DecryptHex(ReadOnlySpan<char> hex, string skey)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Max(hex.Length / 2, 1));
        try
        {
            var status = Convert.FromHexString(hex, buffer.AsSpan(0, hex.Length / 2), out _, out var length);
            return DecryptParsed(status, skey, buffer, length);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>The same for hexadecimal digits held as ASCII bytes.</summary>
    internal static string DecryptHex(ReadOnlySpan<byte> hex, string skey)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Max(hex.Length / 2, 1));
        try
        {
            var status = Convert.FromHexString(hex, buffer.AsSpan(0, hex.Length / 2), out _, out var length);
            return DecryptParsed(status, skey, buffer, length);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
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
            // The deciphered form is what the cipher kept from others: owner-only from its creation.
            AtomicFile.WriteAllBytes(savePath, output);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or CryptographicException or ArgumentException or NotSupportedException)
        {
            Log.E((object)("DES file " + (encrypt ? "encipher" : "decipher") + " failed for " + filePath + ": " + ex.Message));
        }
    }

    private const int KeyScratch = 32;

    private static string DecryptParsed(OperationStatus status, string skey, byte[] buffer, int length)
    {
        if (status != OperationStatus.Done)
        {
            throw new FormatException("not hexadecimal text");
        }

        Span<byte> keyScratch = stackalloc byte[KeyScratch];
        var cipher = DesCbc.For(KeyBytes(skey, Encoding.ASCII, keyScratch));
        return Encoding.UTF8.GetString(buffer, 0, cipher.Decrypt(buffer, length));
    }

    // The key's bytes in the scratch when they fit; a key of any length goes on to the cipher, which refuses it.
    private static ReadOnlySpan<byte> KeyBytes(string key, Encoding encoding, Span<byte> scratch) =>
        encoding.GetMaxByteCount(key.Length) <= scratch.Length
            ? scratch[..encoding.GetBytes(key, scratch)]
            : encoding.GetBytes(key);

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
