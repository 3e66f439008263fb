/*
 * Pins the edge cases of the cipher, digest and checksum helpers: padding, empty or null input,
 * malformed text and unsuitable keys. The helpers do not share one way of failing: the DES text
 * methods throw, the AES Base64 methods return null, and the AES hex form throws on a key it
 * cannot use. Callers depend on these differences, so a change that evens them out breaks tests
 * here.
 */
using System.Security.Cryptography;
using QuovGame;
using QuovGame.Encryption;

namespace Game.Tests.Encryption;

public class CipherBehaviourTests
{
    private const string Key = "mubwetzo";

    /// <summary>
    /// Padding adds 1 to 8 bytes and each byte becomes two hex digits: 7 characters fill one block
    /// (16 digits), while 8 need a second block made only of padding (32 digits).
    /// </summary>
    [Theory]
    [InlineData(0, 16)]
    [InlineData(7, 16)]
    [InlineData(8, 32)]
    [InlineData(15, 32)]
    [InlineData(16, 48)]
    public void Des_pads_to_whole_blocks_with_an_extra_block_on_multiples_of_eight(int length, int hexDigits)
    {
        Assert.Equal(hexDigits, DESEncryption.DESEncrypt(new string('a', length), Key).Length);
    }

    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("一二三四五六七八九十")]
    [InlineData("mixed 混合 text ✓ 🍞")]
    public void Des_round_trips(string text)
    {
        Assert.Equal(text, DESEncryption.DESDnScript(DESEncryption.DESEncrypt(text, Key), Key));
    }

    /// <summary>
    /// The 17th digit has no partner and is dropped; the 16 before it are the cipher of hello.
    /// </summary>
    [Fact]
    public void Des_decipher_ignores_an_odd_last_digit()
    {
        Assert.Equal("hello", DESEncryption.DESDnScript("470B19DF9414E2C7F", Key));
    }

    [Fact]
    public void Des_failures_reach_the_caller()
    {
        Assert.Throws<FormatException>(() => DESEncryption.DESDnScript("ZZ0B19DF9414E2C7", Key));
        // A wrong key shows itself only through invalid padding, which this fixed pair of cipher
        // and key produces.
        Assert.ThrowsAny<CryptographicException>(() => DESEncryption.DESDnScript("470B19DF9414E2C7", "otherkey"));
        Assert.ThrowsAny<Exception>(() => DESEncryption.DESEncrypt("x", "short"));
    }

    /// <summary>
    /// The first input is not Base64; the second decodes to 3 bytes, which is no whole 16-byte
    /// block.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")]
    public void Aes_base64_decipher_of_bad_input_is_null(string input)
    {
        Assert.Null(AESEncrypt.AesDecryptor_Base64(input));
    }

    /// <summary>
    /// One key is not Base64, the other decodes to 3 bytes, a length AES does not accept.
    /// </summary>
    [Fact]
    public void Aes_base64_with_a_bad_key_is_null()
    {
        Assert.Null(AESEncrypt.AesEncryptor_Base64("x", "***"));
        Assert.Null(AESEncrypt.AesEncryptor_Base64("x", "AAAA"));
    }

    /// <summary>
    /// Empty text still gets 16 bytes of padding, which Base64 writes as 24 characters.
    /// </summary>
    [Fact]
    public void Aes_of_empty_text_is_one_block()
    {
        Assert.Equal(24, AESEncrypt.AesEncryptor_Base64("")!.Length);
    }

    /// <summary>
    /// Unlike the Base64 form above, these four treat empty or null input as nothing to do.
    /// </summary>
    [Fact]
    public void Aes_text_forms_give_null_for_empty_input()
    {
        Assert.Null(AESEncrypt.AesEncrypt(""));
        Assert.Null(AESEncrypt.AesDecrypt(null));
        Assert.Null(AESEncrypt.AesEncryptor_Hex(""));
        Assert.Null(AESEncrypt.AesDecryptor_Hex(null));
    }

    /// <summary>
    /// The key is read as hex here, so 32 digits give a 16-byte key, and the default key text fails
    /// with an exception instead of null.
    /// </summary>
    [Fact]
    public void Aes_hex_form_fails_with_the_default_key_and_works_with_a_hex_key()
    {
        Assert.ThrowsAny<Exception>(() => AESEncrypt.AesEncryptor_Hex("x"));
        const string hexKey = "000102030405060708090a0b0c0d0e0f";
        var cipher = AESEncrypt.AesEncryptor_Hex("面包", hexKey)!;
        Assert.Equal(cipher.ToUpperInvariant(), cipher);
        Assert.Equal("面包", AESEncrypt.AesDecryptor_Hex(cipher, hexKey));
    }

    [Fact]
    public void Hex_helpers()
    {
        Assert.Equal("", AESEncrypt.ToHexString(null));
        Assert.Equal("00FFA0", AESEncrypt.ToHexString(new byte[] { 0, 255, 160 }));
        Assert.Equal(new byte[] { 0xAB, 0xCD }, AESEncrypt.StrToHexByte("ab cd"));
        // An odd digit count throws here, whereas DESDnScript ignores the extra digit.
        Assert.Throws<FormatException>(() => AESEncrypt.StrToHexByte("abc"));
    }

    /// <summary>
    /// The key is appended to the text after being cut to eight characters, so longer keys that
    /// share those eight give the same digest.
    /// </summary>
    [Fact]
    public void Md5_with_key_takes_its_first_eight_characters()
    {
        Assert.Equal(MD5Encrypt.Md5("user" + "12345678"), MD5Encrypt.Md5("user", "12345678"));
        Assert.Equal(MD5Encrypt.Md5("user" + "12345678"), MD5Encrypt.Md5("user", "123456789abc"));
        Assert.Equal(MD5Encrypt.Md5("user", "123456789abc"), MD5Encrypt.Md5_2("user", "123456789abc"));
    }

    /// <summary>
    /// 0x4B37 is the standard CRC-16/MODBUS check value, here high byte first. Empty input gives
    /// zeros, not the algorithm's 0xFFFF start value.
    /// </summary>
    [Theory]
    [InlineData("123456789", 0x4B, 0x37)]
    [InlineData("", 0x00, 0x00)]
    public void Crc16_modbus(string text, byte high, byte low)
    {
        Assert.Equal(new[] { high, low }, DESEncryption.CRC16(System.Text.Encoding.ASCII.GetBytes(text)));
    }

    /// <summary>
    /// 0x4B is K and 0x37 is 7.
    /// </summary>
    [Fact]
    public void Crc16_text_form_decodes_the_two_bytes()
    {
        Assert.Equal("K7", DESEncryption.ToCRC16("123456789"));
    }

    [Fact]
    public void Key_texts_by_type()
    {
        Assert.Equal("mubwetzo", GlobalGameData.GetKEY(EncryptionType.DES));
        Assert.Equal("pqwnrtyvbmcxzlkoq31957uewhfaoeln", GlobalGameData.GetKEY(EncryptionType.AES));
        // An undefined type yields an error text with its number, not an exception, so a caller
        // could take it for a key.
        Assert.Equal("类型错误 ！！！！ 2", GlobalGameData.GetKEY((EncryptionType)2));
    }
}
