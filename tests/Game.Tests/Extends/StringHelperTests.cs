/*
 * Checks the string helpers: splitting by markers, finding Chinese characters, stripping white
 * space, drawing random text and deciphering stored texts. The decipher tests make their cipher
 * text with AESEncrypt and DESEncryption, then feed it to both LoadEncryptionData, which takes a
 * flag for whether the text is enciphered, and EncryptionData, which takes none. The tests of
 * corrupt input read the log through LogCapture, since a failed decipher is reported there and not
 * thrown.
 */
using QuovGame;
using QuovGame.Encryption;

namespace Game.Tests.Extends;

public class StringHelperTests
{
    [Theory]
    [InlineData("a[b]c[d]e", new[] { "b", "d" })]
    [InlineData("a[b]c[d", new[] { "b" })]
    [InlineData("no markers", new string[0])]
    [InlineData("<<x>><<>>", new[] { "x", "" })]
    public void Text_between_markers(string value, string[] parts)
    {
        // The value itself picks the markers, so "<<x>><<>>" covers two-character markers and
        // shows that an empty pair yields "", while the unclosed "[d" yields nothing.
        var (start, end) = value.Contains('<') ? ("<<", ">>") : ("[", "]");
        Assert.Equal(parts, StringExtends.SplitExtend(value, start, end));
    }

    [Theory]
    [InlineData("abc", false)]
    [InlineData("面包", true)]
    [InlineData("x一", true)]
    [InlineData("", false)]
    public void Chinese_test(string text, bool has)
    {
        Assert.Equal(has, StringExtends.HasChinese(text));
    }

    [Fact]
    public void White_space_removal()
    {
        Assert.Equal("", StringExtends.TrimExtend(null));
        Assert.Equal("abc面包", StringExtends.TrimExtend(" a\tb\r\nc 面 包 "));
    }

    [Fact]
    public void Random_texts_draw_from_the_chosen_pool()
    {
        // 400 texts of 8 give 3200 draws from 26 + 26 + 10 = 62 characters, so with even draws the
        // chance of one never turning up is negligible.
        var seen = new HashSet<char>();
        for (var i = 0; i < 400; i++)
        {
            var s = StringExtends.GetRandomString(8)!;
            Assert.Equal(8, s.Length);
            Assert.All(s, c => Assert.True(char.IsAsciiLetterOrDigit(c)));
            seen.UnionWith(s);
        }

        Assert.Equal(62, seen.Count);
        Assert.Null(StringExtends.GetRandomString(0));
        // With the three pools switched off only the custom "x" is left to draw from, which makes
        // the result fixed.
        Assert.Equal("xxxx", StringExtends.GetRandomString(4, "x", false, false, false));
        var special = StringExtends.GetRandomString(200, "", false, false, false, true)!;
        // Codes 33 to 126 without the 62 letters and digits leave the 32 ASCII punctuation marks.
        Assert.All(special, c => Assert.True(c > 32 && c < 127 && !char.IsAsciiLetterOrDigit(c)));
    }

    [Fact]
    public void First_eight_characters()
    {
        Assert.Equal("d41d8cd9", StringExtend.SubStr0_8("d41d8cd98f00b204"));
    }

    [Fact]
    public void Stored_texts_pass_unchanged_when_not_enciphered()
    {
        Assert.Equal("plain", StringExtend.LoadEncryptionData("plain", EncryptionType.DES, false));
        Assert.Equal("plain", StringExtend.EncryptionData("plain", (EncryptionType)7));
    }

    [Fact]
    public void Stored_texts_are_deciphered_by_type()
    {
        var aes = AESEncrypt.AesEncryptor_Base64("表格")!;
        var des = DESEncryption.DESEncrypt("表格", "mubwetzo");
        Assert.Equal("表格", StringExtend.LoadEncryptionData(aes, EncryptionType.AES, true));
        Assert.Equal("表格", StringExtend.LoadEncryptionData(des, EncryptionType.DES, true, "mubwetzo"));
        Assert.Equal("表格", StringExtend.EncryptionData(aes, EncryptionType.AES));
        Assert.Equal("表格", StringExtend.EncryptionData(des, EncryptionType.DES, "mubwetzo"));
    }

    [Theory]
    [InlineData("not hex at all")]
    [InlineData("470B19DF9414E2C7")]
    public void A_corrupt_des_table_logs_and_gives_empty(string data)
    {
        using var log = new LogCapture();
        Assert.Equal("", StringExtend.LoadEncryptionData(data, EncryptionType.DES, true, "otherkey"));
        Assert.Equal("", StringExtend.EncryptionData(data, EncryptionType.DES, "otherkey"));
        Assert.Equal("", StringExtend.EncryptionData(data, EncryptionType.DES));
        // One line for each of the three calls, including the one that passes no key.
        Assert.Equal(3, log.Lines.Count(l => l.Message.Contains("解密失败：******************  ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_corrupt_aes_table_gives_null_to_the_loader_and_empty_to_the_decoder()
    {
        using var log = new LogCapture();
        // A caller of LoadEncryptionData must test for null after a failed AES text, but for ""
        // after a failed DES text.
        Assert.Null(StringExtend.LoadEncryptionData("%%%", EncryptionType.AES, true));
        Assert.Equal("", StringExtend.EncryptionData("%%%", EncryptionType.AES));
        Assert.True(log.HasError("解密失败"));
    }
}
