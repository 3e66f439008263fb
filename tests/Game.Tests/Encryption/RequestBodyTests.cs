/*
 * Checks that RequestBody.Encode produces the same body as a step-by-step build, and that client
 * and server code read each other's text. The path is JSON, DES in CBC mode, uppercase
 * hexadecimal, Base64, then four filler letters at positions 2, 6, 11 and 15. Fillers may differ
 * between calls, so bodies are compared after WithoutFillers, against both Reference and the
 * Encrypt and DESEncryption calls. Replies that cannot be read must give an empty string and a
 * logged error, and must not disturb later calls on the same thread.
 */
using System.Security.Cryptography;
using System.Text;
using DevServer.Wire;
using Game.Tests.Extends;
using QuovGame;
using QuovGame.Encryption;

namespace Game.Tests.Encryption;

/// <summary>The request body made and read in pooled buffers: the same bytes as the step-by-step text form.</summary>
public class RequestBodyTests
{
    private const string Key = "d41d8cd9";

    private static readonly int[] FillerPositions = { 2, 6, 11, 15 };

    /// <summary>
    /// Lengths fall on both sides of the 8-byte DES block edge, where PKCS7 padding changes the
    /// size: 7 characters become 8 bytes and 16 digits, while 8 characters become 16 bytes and 32
    /// digits.
    /// </summary>
    public static IEnumerable<object[]> Texts()
    {
        foreach (var n in new[] { 0, 1, 7, 8, 9, 15, 16, 17, 63, 64, 65, 200, 5000 })
        {
            // The characters stay between '!' and 'z', one UTF-8 byte each, so n is also the byte
            // count.
            yield return new object[] { new string(Enumerable.Range(0, n).Select(i => (char)('!' + (i * 13 % 90))).ToArray()) };
        }

        yield return new object[] { "{\"uid\":\"10086\",\"nick\":\"面包师\",\"msg\":\"签到成功\"}" };
        yield return new object[] { "mixed 混合 text ✓ 🍞 " + new string('面', 700) };
    }

    /// <summary>
    /// The lone surrogate is left out of the round-trip theory below because Encoding.UTF8 replaces
    /// it with U+FFFD, so the deciphered text could not equal the input.
    /// </summary>
    [Theory]
    [MemberData(nameof(Texts))]
    [InlineData("lone \uD800 surrogate")]
    public void The_body_is_the_scrambled_base64_of_the_des_hexadecimal(string json)
    {
        var body = RequestBody.Encode(json, Key);

        Assert.Equal(Reference(json, Key), WithoutFillers(body));
        Assert.Equal(WithoutFillers(Encrypt.EncodeStr(DESEncryption.DESEncrypt(json, Key, false))), WithoutFillers(body));
        Assert.All(FillerPositions, p => Assert.Contains(body[p], Encrypt.StrConst));
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void Bodies_and_replies_read_on_the_other_side(string json)
    {
        Assert.True(Scrambler.TryDecode(RequestBody.Encode(json, Key), out var hex));
        Assert.True(DesHex.TryDecrypt(hex, Key, out var plain));
        Assert.Equal(json, plain);

        var reply = Scrambler.Encode(DesHex.Encrypt(json, Key));
        Assert.Equal(json, HttpRoutine.Decipher(reply, Key));
        Assert.Equal(json, StringExtend.EncryptionData(Encrypt.DecodeStr(reply), EncryptionType.DES, Key));
    }

    [Fact]
    public void The_text_form_rules_hold_for_odd_and_foreign_digits()
    {
        var hex = DESEncryption.DESEncrypt("hello", Key, false);

        // "hello" pads to one block, so hex has 16 digits; a seventeenth character forms no pair
        // and is ignored, whether it is a digit or not.
        Assert.Equal("hello", HttpRoutine.Decipher(Encrypt.EncodeStr(hex + "F"), Key));
        Assert.Equal("hello", HttpRoutine.Decipher(Encrypt.EncodeStr(hex + "é"), Key));
        Assert.Equal("hello", HttpRoutine.Decipher(Encrypt.EncodeStr(hex.ToLowerInvariant()), Key));
        using var log = new LogCapture();
        // Here the foreign character replaces the last digit, so it spoils a complete pair and the
        // reply fails.
        Assert.Equal("", HttpRoutine.Decipher(Encrypt.EncodeStr(hex[..^1] + "é"), Key));
        Assert.True(log.HasError("解密失败"));
    }

    public static IEnumerable<object?[]> BadReplies()
    {
        var good = Scrambler.Encode(DesHex.Encrypt("{\"code\":0}", Key));
        yield return new object?[] { "", Key };
        // Fifteen characters end at index 14, so the filler position 15 does not exist.
        yield return new object?[] { "abcdefghijklmno", Key };
        // Index 17 lies past the last filler, so the asterisk lands in the Base64 text itself.
        yield return new object?[] { good.Insert(17, "*"), Key };
        // The 48-character reply loses two, leaving 42 Base64 characters, which is not a multiple
        // of four.
        yield return new object?[] { good[..^2], Key };
        yield return new object?[] { good, "5d41402a" };
        yield return new object?[] { good, "short" };
        yield return new object?[] { good, null };
        yield return new object?[] { Encrypt.EncodeStr("not hexadecimal digits"), Key };
        // Sixteen valid digits make one whole block, so this case gets past the hexadecimal step
        // and must fail in deciphering.
        yield return new object?[] { Encrypt.EncodeStr("0123456789ABCDEF"), Key };
    }

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void A_bad_reply_is_empty_with_an_error_line(string body, string? key)
    {
        using var log = new LogCapture();

        Assert.Equal("", HttpRoutine.Decipher(body, key!));
        Assert.True(log.HasError("解密失败"));
    }

    [Fact]
    public void A_failed_reply_or_a_key_change_leaves_the_thread_cipher_sound()
    {
        var reply = Scrambler.Encode(DesHex.Encrypt("{\"code\":0}", Key));
        using (new LogCapture())
        {
            Assert.Equal("", HttpRoutine.Decipher(Scrambler.Encode(DesHex.Encrypt("{\"code\":0}", "5d41402a")), Key));
            // The two failures differ in kind: "ZZ" is not hexadecimal, while the next text is a
            // well-formed block that does not decipher under Key.
            Assert.Throws<FormatException>(() => DESEncryption.DESDnScript("ZZ", Key));
            Assert.ThrowsAny<CryptographicException>(() => DESEncryption.DESDnScript("470B19DF9414E2C7", Key));
        }

        Assert.Equal("{\"code\":0}", HttpRoutine.Decipher(reply, Key));
        Assert.Equal("2C660C260DB5189C", DESEncryption.DESEncrypt("{\"a\":1}", Key, false));
        // A different key between two uses of Key shows that a cipher kept from the previous call
        // is not applied to the wrong key.
        Assert.NotEqual("2C660C260DB5189C", DESEncryption.DESEncrypt("{\"a\":1}", "mubwetzo", false));
        Assert.Equal("2C660C260DB5189C", DESEncryption.DESEncrypt("{\"a\":1}", Key, false));
        Assert.Equal("{\"code\":0}", HttpRoutine.Decipher(reply, Key));
    }

    [Fact]
    public void Threads_encode_and_decode_at_once_each_under_its_own_keys()
    {
        var keys = new[] { "d41d8cd9", "5d41402a", "a87ff679", "e4da3b7f" };
        var failures = 0;
        Parallel.For(0, 32, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            for (var round = 0; round < 40; round++)
            {
                // The key changes from round to round, so a worker thread keeps switching keys
                // while others encode; cipher or buffer state shared between threads would show as
                // a mismatch.
                var key = keys[(i + round) % keys.Length];
                var json = "{\"n\":" + i + ",\"r\":" + round + ",\"t\":\"" + new string('面', i) + "\"}";
                var ok = Scrambler.TryDecode(RequestBody.Encode(json, key), out var hex)
                    && DesHex.TryDecrypt(hex, key, out var plain) && plain == json
                    && HttpRoutine.Decipher(Scrambler.Encode(DesHex.Encrypt(json, key)), key) == json
                    && DESEncryption.DESDnScript(DESEncryption.DESEncrypt(json, key), key) == json
                    && Encrypt.DecodeStr(Encrypt.EncodeStr(json)) == json;
                if (!ok)
                {
                    Interlocked.Increment(ref failures);
                }
            }
        });

        Assert.Equal(0, failures);
    }

    // The wire form step by step from the platform's DES, hexadecimal and Base64.
    private static string Reference(string json, string key)
    {
        // The same eight bytes serve as DES key and as initialisation vector.
        var k = Encoding.UTF8.GetBytes(key);
        using var des = DES.Create();
        des.Key = k;
        var hex = Convert.ToHexString(des.EncryptCbc(Encoding.UTF8.GetBytes(json), k, PaddingMode.PKCS7));
        // Base64 is taken over the hexadecimal text, not over the cipher bytes, so one 8-byte
        // block becomes 16 digits and then 24 characters.
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(hex));
    }

    private static string WithoutFillers(string body) =>
        new(body.Where((_, i) => !FillerPositions.Contains(i)).ToArray());
}
