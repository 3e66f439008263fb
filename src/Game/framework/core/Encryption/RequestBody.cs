using System.Buffers;
using System.Text;

namespace QuovGame.Encryption;

/// <summary>
/// The game-server body both ways: DES under the request key (UTF-8 key bytes out, ASCII back), upper-case
/// hexadecimal, scrambled Base64. The same bytes as the text helpers make, in pooled buffers instead of
/// intermediate strings.
/// </summary>
internal static class RequestBody
{
    private const string DecipherFailed = "解密失败：******************  ";

    /// <summary>
    /// The body of a JSON text: <c>Encrypt.EncodeStr(DESEncryption.DESEncrypt(json, key, false))</c>.
    /// </summary>
    public static string Encode(ReadOnlySpan<char> json, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var pool = ArrayPool<byte>.Shared;
        var cipher = pool.Rent(Encoding.UTF8.GetMaxByteCount(json.Length) + DesCbc.BlockSize);
        byte[]? hex = null;
        try
        {
            var length = DESEncryption.EncryptToBuffer(json, key, Encoding.UTF8, cipher);
            hex = pool.Rent(length * 2);
            Convert.TryToHexString(cipher.AsSpan(0, length), hex, out var digits);
            return Encrypt.Scramble(hex.AsSpan(0, digits));
        }
        finally
        {
            pool.Return(cipher);
            if (hex is not null)
            {
                pool.Return(hex);
            }
        }
    }

    /// <summary>
    /// The JSON text of a reply body: unscrambled, then DES under <paramref name="key"/>; "" with an error line when
    /// either step fails.
    /// </summary>
    public static string Decode(string body, string? key)
    {
        byte[] digits;
        int length;
        try
        {
            digits = Encrypt.DecodeToPooled(body, out length);
        }
        catch (Exception ex) when (ex is FormatException or ArgumentException)
        {
            Log.E((object)DecipherFailed);
            return string.Empty;
        }

        try
        {
            var text = digits.AsSpan(0, length);
            if (key is null || !Ascii.IsValid(text))
            {
                // Not plain digits: the text form with its own rules decides.
                return StringExtend.EncryptionData(Encrypt.encoding.GetString(text), EncryptionType.DES, key);
            }

            return DESEncryption.DecryptHex(text[..(length & ~1)], key);
        }
        catch (Exception ex) when (ex is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            Log.E((object)DecipherFailed);
            return string.Empty;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(digits);
        }
    }
}
