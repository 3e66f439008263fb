/*
 * Holds the ciphers and digests to fixed outputs, so that data written earlier or exchanged with a
 * server stays readable. Most tests compare one method's output with a known vector and then
 * decipher it back, which catches a change made alike to both directions. The save-file test
 * chains AES and DES as one format, and the file tests work in temporary folders that they delete
 * afterwards. The file-mode test runs its body in a child process, because the umask belongs to
 * the whole process.
 */
using System.Security.Cryptography;
using System.Text;
using QuovGame;
using QuovGame.Encryption;

namespace Game.Tests.Encryption;

/// <summary>Cipher texts checked against vectors made with the OpenSSL command line.</summary>
public class CipherVectorTests
{
    private const string DesKey = "mubwetzo";

    /// <summary>
    /// The vectors fix the key, the vector, the padding and UTF-8 at once: the six Chinese
    /// characters are 18 bytes, padded to 24, hence 48 digits. Passing false as the third argument
    /// must equal leaving it out, and deciphering must accept lower-case hex although the output is
    /// upper case.
    /// </summary>
    [Theory]
    [InlineData("", "7F4C9EAF81BCD33B")]
    [InlineData("hello", "470B19DF9414E2C7")]
    [InlineData("12345678", "2885D1B1526C0549063B6658CA5607C6")]
    [InlineData("面包店的老板", "63015C39B4A9DD038AD7EEFD86D56A6B52DD29D4CC7390E9")]
    [InlineData("{\"uid\":\"10086\",\"type\":1,\"msg\":\"签到\"}", "708A7CFD7180E6414C83FDC79566DF471197CA01F8AFEE551D111912D46D6605C471B4589A89CE44")]
    public void Des_cbc_hex_matches_openssl(string plain, string hex)
    {
        Assert.Equal(hex, DESEncryption.DESEncrypt(plain, DesKey));
        Assert.Equal(hex, DESEncryption.DESEncrypt(plain, DesKey, false));
        Assert.Equal(plain, DESEncryption.DESDnScript(hex, DesKey));
        Assert.Equal(plain, DESEncryption.DESDnScript(hex.ToLowerInvariant(), DesKey));
    }

    /// <summary>
    /// Uses a key other than the fixed one, to show that the argument really is used. The 7-byte
    /// JSON pads to a single block.
    /// </summary>
    [Fact]
    public void Des_under_a_request_key_matches_openssl()
    {
        Assert.Equal("2C660C260DB5189C", DESEncryption.DESEncrypt("{\"a\":1}", "d41d8cd9", false));
    }

    /// <summary>
    /// Calls the platform's DES directly, without DESEncryption. If this fails too, the fault lies
    /// with the machine's crypto support and not with the wrapper. The text is exactly 24 bytes,
    /// three whole blocks, so no padding is needed.
    /// </summary>
    [Fact]
    public void Des_runs_on_this_machine_and_meets_the_published_cbc_vector()
    {
        // The CBC example of the DES modes of operation: key 0123456789abcdef, vector 1234567890abcdef.
        using var des = DES.Create();
        des.Key = Convert.FromHexString("0123456789abcdef");
        var cipher = des.EncryptCbc(Encoding.ASCII.GetBytes("Now is the time for all "), Convert.FromHexString("1234567890abcdef"), PaddingMode.None);
        Assert.Equal("E5C7CDDE872BF27C43E934008C389C0F683788499A7C05F6", Convert.ToHexString(cipher));
    }

    /// <summary>
    /// ECB uses no initialisation vector, so a given text and key give the same cipher each time
    /// and can be compared with a constant.
    /// </summary>
    [Theory]
    [InlineData("", "BrR9um13+GMiQ99Yt10lFg==")]
    [InlineData("hello", "wVRST+w5PdqY7qLjSqaX6A==")]
    [InlineData("12345678", "JvKhJKFJammAEVVzRKQK2v==")]
    [InlineData("面包店的老板", "Q5BdIxcGuDd0bqSijgvgtf52bFkPbinggZZhDVJAGc4=")]
    [InlineData("{\"uid\":\"10086\",\"type\":1,\"msg\":\"签到\"}", "+VVwjHdjVDZAEBZswEp2qDdY2ROb1d4p6ewcvvJWOWhC6zh0+3DS+QX5Nb0R3OEa")]
    public void Aes192_ecb_base64_matches_openssl(string plain, string base64)
    {
        Assert.Equal(base64, AESEncrypt.AesEncryptor_Base64(plain));
        Assert.Equal(plain, AESEncrypt.AesDecryptor_Base64(base64));
    }

    /// <summary>
    /// The key text is 32 characters long. Decoded from Base64 it gives 24 bytes, an AES-192 key;
    /// taken as UTF-8 it would give 32, an AES-256 key. Both readings run without error, so only
    /// the differing ciphers reveal a mix-up.
    /// </summary>
    [Fact]
    public void Aes_key_text_is_decoded_to_24_bytes_not_taken_as_its_own_32()
    {
        Assert.Equal(24, Convert.FromBase64String(CipherSettings.AesKeyText).Length);
        Assert.NotEqual(AESEncrypt.AesEncrypt("hello"), AESEncrypt.AesEncryptor_Base64("hello"));
    }

    /// <summary>
    /// Md5 and GetMD532 must agree, and the Chinese text fails if another encoding than UTF-8 is
    /// used.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("hello", "5d41402abc4b2a76b9719d911017c592")]
    [InlineData("面包店的老板", "8579cff5b9cb57fadc302c9909e7becc")]
    [InlineData("{\"uid\":\"10086\",\"type\":1,\"msg\":\"签到\"}", "a0e17596610ad0c66bea66196d5ff81e")]
    public void Md5_is_lower_case_hex_of_utf8(string text, string digest)
    {
        Assert.Equal(digest, MD5Encrypt.Md5(text));
        Assert.Equal(digest, MD5Encrypt.GetMD532(text));
    }

    /// <summary>
    /// The save line is AES first, then DES over the Base64 text: 29 bytes of JSON pad to 32,
    /// become 44 characters, pad again to 48 bytes and end as 96 hex digits. Reading must undo DES
    /// before AES. A change to either layer makes existing saves unreadable.
    /// </summary>
    [Fact]
    public void Save_file_chain_matches_openssl_both_ways()
    {
        const string text = "{\"level\":3,\"名字\":\"小明\"}";
        const string line = "25A6B54FCA6F397AF7E873AA84D679FC6E316E50BF89E344FD180A90F598B4C900722D96AC9E2EDF0D3CC96FA1DC3530";
        var inner = AESEncrypt.AesEncryptor_Base64(text)!;
        Assert.Equal("CWIrsRAWlP9GTuApXfIkMU0qHgOP9/X6eThol5PUHZE=", inner);
        Assert.Equal(line, DESEncryption.DESEncrypt(inner, GlobalGameData.GetKEY(EncryptionType.DES), true));
        Assert.Equal(text, AESEncrypt.AesDecryptor_Base64(DESEncryption.DESDnScript(line, GlobalGameData.GetKEY(EncryptionType.DES))));
    }

    [Fact]
    public void Aes_utf8_key_form_is_aes256_ecb()
    {
        Assert.Equal("yQ4MxBSlL4nxw3FsNVtjvQ==", AESEncrypt.AesEncrypt("面包"));
        Assert.Equal("面包", AESEncrypt.AesDecrypt("yQ4MxBSlL4nxw3FsNVtjvQ=="));
    }

    /// <summary>
    /// Despite the name these methods take and return bytes in memory. The fixed cipher pins how
    /// the key is derived from the password, which a round trip alone would not notice.
    /// </summary>
    [Fact]
    public void Aes_file_form_keys_from_the_password_digest()
    {
        var cipher = AESEncrypt.AESEncryptFile(Encoding.UTF8.GetBytes("bakery"));
        Assert.Equal("dfc3685d9c519ad0cca2f701d5ca2ea1", Convert.ToHexStringLower(cipher));
        Assert.Equal("bakery", Encoding.UTF8.GetString(AESEncrypt.AESDecryptFile(cipher)));
    }

    /// <summary>
    /// Neither method takes a key, so the two must keep using the same built-in key and vector.
    /// </summary>
    [Fact]
    public void Des_base64_pair_uses_its_own_key_and_vector()
    {
        Assert.Equal("HqPBaoGcG4NN2FZIqepQsg==", DESEncryption.DESBase64Encrypt("你好 world"));
        Assert.Equal("你好 world", DESEncryption.DESBase64Decrypt("HqPBaoGcG4NN2FZIqepQsg=="));
    }

    /// <summary>
    /// The target starts with more text than the 16 bytes the cipher needs. Opening it without
    /// truncating would leave the old tail in place and fail the byte comparison.
    /// </summary>
    [Fact]
    public void Des_file_form_keys_from_sha1_and_replaces_the_target()
    {
        var dir = Directory.CreateTempSubdirectory("des-file-");
        try
        {
            var src = Path.Combine(dir.FullName, "in.bin");
            var enc = Path.Combine(dir.FullName, "out.bin");
            var dec = Path.Combine(dir.FullName, "back.bin");
            File.WriteAllText(src, "file body");
            File.WriteAllText(enc, "older and longer content that must go");
            DESEncryption.EncryptFile(src, enc, "secret");
            Assert.Equal("70c03f34a852ee6a862ee2cc9f7a0674", Convert.ToHexStringLower(File.ReadAllBytes(enc)));
            DESEncryption.DecryptFile(enc, dec, "secret");
            Assert.Equal("file body", File.ReadAllText(dec));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// Both masks would leave an ordinary new file readable by others, so the 0600 expected by the
    /// child can only come from the code setting the mode itself. Windows has no such modes and is
    /// skipped.
    /// </summary>
    [Theory]
    [InlineData(0x12)] // 022, the usual umask: the files came out 0644
    [InlineData(0x0)]  // 000: 0666
    public void Des_file_forms_are_owner_only_whatever_the_umask(int mask)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var dir = Directory.CreateTempSubdirectory("des-mode-");
        try
        {
            // The child finds its method by type and name and receives the folder as args[0]; the
            // method must stay static and take a string array.
            TestSupport.UmaskChild.Run(mask, typeof(CipherVectorTests), nameof(Des_file_forms_under_the_umask), dir.FullName);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    // In a child of its own umask.
    private static void Des_file_forms_under_the_umask(string[] args)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var src = Path.Combine(args[0], "in.bin");
        var enc = Path.Combine(args[0], "out.bin");
        var dec = Path.Combine(args[0], "back.bin");
        // The source file is written the ordinary way and follows the umask, so its mode is not
        // checked; only the two files made by DESEncryption are.
        File.WriteAllText(src, "file body");
        DESEncryption.EncryptFile(src, enc, "secret");
        DESEncryption.DecryptFile(enc, dec, "secret");

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(enc));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(dec));
        Assert.Equal("file body", File.ReadAllText(dec));
    }

    /// <summary>
    /// A missing source is reported in the log and not thrown, so a caller cannot learn of it from
    /// an exception. The target must not be created either, or an empty file could pass for a
    /// result. The random name keeps files from other runs out of the check.
    /// </summary>
    [Fact]
    public void Des_file_form_of_a_missing_file_logs_and_writes_nothing()
    {
        using var log = new Game.Tests.Extends.LogCapture();
        var target = Path.Combine(Path.GetTempPath(), "des-missing-" + Guid.NewGuid().ToString("N"));
        DESEncryption.EncryptFile(target + ".nope", target, "k");
        Assert.False(File.Exists(target));
        Assert.True(log.HasError("DES file"));
    }
}
