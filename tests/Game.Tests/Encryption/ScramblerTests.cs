/*
 * Pins the layout that Encrypt.EncodeStr gives a text: its Base64 form cut into fixed segments,
 * with a random letter after each of the first four. DecodeStr drops those letters by position and
 * decodes what is left. The tests cover the segment table, the filler alphabet, round trips, the
 * shorter key form and the errors for unsuitable input.
 */
using System.Text;
using QuovGame.Encryption;

namespace Game.Tests.Encryption;

public class ScramblerTests
{
    // Positions of the four fillers in a scrambled text.
    private static readonly int[] FillerPositions = { 2, 6, 11, 15 };

    [Fact]
    public void Segment_table_is_the_shared_one()
    {
        // Pairs are start and length within the Base64 text, and the final length 0 stands for the
        // rest. A filler follows each earlier segment, giving positions 2, 5+1=6, 9+2=11 and
        // 12+3=15.
        Assert.Equal(new[] { (0, 2), (2, 3), (5, 4), (9, 3), (12, 0) }, Encrypt.Dic);
    }

    [Fact]
    public void Filler_alphabet_holds_every_letter_once_in_each_case()
    {
        Assert.Equal(52, Encrypt.StrConst.Length);
        Assert.Equal(
            "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz",
            new string(Encrypt.StrConst.Order().ToArray()));
    }

    /// <summary>
    /// Yields 9 to 19, then multiples of seven up to 126. The first run meets each remainder modulo
    /// three, so Base64 ends with no, two and one padding signs (9, 10 and 11 bytes).
    /// </summary>
    public static IEnumerable<object[]> Lengths() => Enumerable.Range(9, 120).Where(n => n % 7 == 0 || n < 20).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Round_trips_every_length(int length)
    {
        var text = new string(Enumerable.Range(0, length).Select(i => (char)('!' + (i * 7 % 90))).ToArray());
        var scrambled = Encrypt.EncodeStr(text);
        Assert.Equal(Encrypt.EncodeBase64String(text).Length + 4, scrambled.Length);
        Assert.Equal(text, Encrypt.DecodeStr(scrambled));
    }

    [Theory]
    [InlineData("面包店的老板在这里")]
    [InlineData("{\"uid\":\"10086\",\"msg\":\"签到成功\"}")]
    [InlineData("7F4C9EAF81BCD33B")]
    public void Round_trips_chinese_and_cipher_text(string text)
    {
        Assert.Equal(text, Encrypt.DecodeStr(Encrypt.EncodeStr(text)));
    }

    [Fact]
    public void Fillers_sit_after_each_fixed_segment_and_never_repeat()
    {
        const string text = "a request body long enough to scramble";
        var b = Encrypt.EncodeBase64String(text);
        // Fillers are random, so the rules are checked over many draws.
        for (var round = 0; round < 200; round++)
        {
            var s = Encrypt.EncodeStr(text);
            var fillers = FillerPositions.Select(p => s[p]).ToArray();
            Assert.All(fillers, f => Assert.Contains(f, Encrypt.StrConst));
            Assert.Equal(4, fillers.Distinct().Count());
            Assert.NotEqual(Encrypt.StrConst[0], fillers[0]);
            var rest = new StringBuilder(s);
            // Removing from the back keeps the earlier positions valid; from the front, each
            // removal would shift the later fillers by one.
            foreach (var p in FillerPositions.Reverse())
            {
                rest.Remove(p, 1);
            }

            Assert.Equal(b, rest.ToString());
        }
    }

    [Fact]
    public void Key_form_of_an_eight_character_key_is_fifteen_characters()
    {
        // Eight bytes give 12 Base64 characters, which the first four segments use up. The key
        // form leaves out the filler at position 15, hence 12+3=15 rather than 16.
        var key = Encrypt.EncodeStr("d41d8cd9", true);
        Assert.Equal(15, key.Length);
        var b = Encrypt.EncodeBase64String("d41d8cd9");
        Assert.Equal(12, b.Length);
        Assert.Equal(b[..2] + b[2..5] + b[5..9] + b[9..12], new string(key.Where((_, i) => !FillerPositions.Contains(i)).ToArray()));
    }

    [Fact]
    public void Decoding_skips_fillers_by_position_whatever_they_are()
    {
        var b = Encrypt.EncodeBase64String("hello, bakery!");
        // The digit 9 is not in the filler alphabet, so this text decodes only if fillers are
        // skipped without being checked.
        var hand = b[..2] + "9" + b[2..5] + "9" + b[5..9] + "9" + b[9..12] + "9" + b[12..];
        Assert.Equal("hello, bakery!", Encrypt.DecodeStr(hand));
    }

    [Fact]
    public void Text_too_short_to_scramble_is_refused()
    {
        // "abc" gives four Base64 characters, fewer than the 12 that the fixed segments cover.
        Assert.Throws<ArgumentException>(() => Encrypt.EncodeStr("abc"));
    }

    /// <summary>
    /// The first two inputs are too short to hold the fillers; the third is long enough but is not
    /// Base64.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("!!!!!!!!!!!!!!!!!!!!!!!")]
    public void Decoding_a_text_that_was_not_scrambled_fails_with_a_format_error(string input)
    {
        Assert.Throws<FormatException>(() => Encrypt.DecodeStr(input));
    }

    [Fact]
    public void Base64_helpers_turn_null_and_empty_into_empty()
    {
        Assert.Equal("", Encrypt.EncodeBase64String(null));
        Assert.Equal("", Encrypt.DecodeBase64String(""));
        Assert.Equal("5Lit5paH", Encrypt.EncodeBase64String("中文"));
        Assert.Equal("中文", Encrypt.DecodeBase64String("5Lit5paH"));
    }
}
