using System.Text.Encodings.Web;
using System.Text.Json;
using QuovGame;
using QuovGame.Encryption;

namespace TableTool;

/// <summary>Enciphers tables with the game's own ciphers and reads them back the way the game does.</summary>
public static class TableCodec
{
    /// <summary>
    /// The stored text of <paramref name="json"/> (checked and written compactly first). <paramref name="desKey"/> serves
    /// the DES step, <paramref name="aesKey"/> the AES step; each defaults to the built-in key text.
    /// </summary>
    public static string Encode(string json, TableForm form, string? desKey = null, string? aesKey = null)
    {
        var compact = Compact(json);
        var des = desKey ?? CipherSettings.DesKeyText;
        var aes = aesKey ?? CipherSettings.AesKeyText;
        return form switch
        {
            TableForm.Plain => compact,
            TableForm.Des => DESEncryption.DESEncrypt(compact, des, true),
            TableForm.Aes => AesOrThrow(compact, aes),
            _ => DESEncryption.DESEncrypt(AesOrThrow(compact, aes), des, true),
        };
    }

    /// <summary>The JSON text of a stored table, deciphered as the game does; null when it does not decipher.</summary>
    public static string? Decode(string stored, TableForm form, string? desKey = null, string? aesKey = null)
    {
        var des = desKey ?? CipherSettings.DesKeyText;
        var aes = aesKey ?? CipherSettings.AesKeyText;
        switch (form)
        {
            case TableForm.Plain:
                return stored;
            case TableForm.Des:
                return NullIfEmpty(StringExtend.EncryptionData(stored, EncryptionType.DES, des));
            case TableForm.Aes:
                return AESEncrypt.AesDecryptor_Base64(stored, aes);
            default:
                var inner = NullIfEmpty(StringExtend.EncryptionData(stored, EncryptionType.DES, des));
                return inner is null ? null : AESEncrypt.AesDecryptor_Base64(inner, aes);
        }
    }

    /// <summary>The JSON text without insignificant white space; comments and trailing commas are accepted. Malformed JSON throws.</summary>
    public static string Compact(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            doc.WriteTo(writer);
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string AesOrThrow(string text, string key) =>
        AESEncrypt.AesEncryptor_Base64(text, key) ?? throw new ArgumentException("the AES key text is not a Base64 key of 16, 24 or 32 bytes");

    private static string? NullIfEmpty(string text) => text.Length == 0 ? null : text;
}
