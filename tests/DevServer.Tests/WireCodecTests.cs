/*
 * Checks the text encodings of the game protocol without starting a server: DES to hexadecimal,
 * Base64 with filler letters, MD5 keys and the query-to-JSON step. DesHex, Scrambler and Md5Hex
 * are compared with fixed texts and with ClientWire, the client's side in the test support. The
 * fixed vectors matter because two sides sharing one mistake would still agree with each other.
 * The layers stack: the hexadecimal text that DES yields is what the scrambler tests wrap.
 */
using DevServer.Tests.Support;
using DevServer.Wire;

namespace DevServer.Tests;

public class WireCodecTests
{
    // Reference cipher texts from an independent DES implementation (key = IV = the ASCII key).
    [Theory]
    [InlineData("", "mubwetzo", "7F4C9EAF81BCD33B")]
    [InlineData("hello", "mubwetzo", "470B19DF9414E2C7")]
    [InlineData("{\"code\":0,\"msg\":\"成功\"}", "mubwetzo", "DED304F8DC2512EC557B1938B66157F5918B3BF01E0C23720F3C72735209406B")]
    [InlineData("{\"verifyinfo\":{\"UserID\":\"7\",\"channel\":\"1001\"}}", "d41d8cd9",
        "1D668A816356A74B7CC7A6C1AC5DDD9345CF36826E2632939A1954588C21E9FFAC656C5697CF1322CBC2086717DC8841")]
    public void Des_matches_reference_vectors_both_ways(string plain, string key, string hex)
    {
        // Padding is added even to an empty text, which gives one block of 16 digits. The third
        // row is 25 bytes in UTF-8, padded to 32 and so 64 digits long.
        Assert.Equal(hex, DesHex.Encrypt(plain, key));
        Assert.Equal(hex, ClientWire.DesHex(plain, key));
        Assert.True(DesHex.TryDecrypt(hex, key, out string back));
        Assert.Equal(plain, back);
        // Encryption writes upper-case digits, but decryption has to accept lower case as well.
        Assert.True(DesHex.TryDecrypt(hex.ToLowerInvariant(), key, out string lower));
        Assert.Equal(plain, lower);
    }

    /// <summary>
    /// Each row must return false and not throw. An empty cipher text is refused too, since even an
    /// empty plain text enciphers to a full block.
    /// </summary>
    [Theory]
    [InlineData("7F4C9EAF81BCD33B", "mubwetzx")]   // wrong key: bad padding
    [InlineData("7F4C9EAF81BCD3", "mubwetzo")]     // not whole blocks
    [InlineData("ZZ4C9EAF81BCD33B", "mubwetzo")]   // not hexadecimal
    [InlineData("", "mubwetzo")]
    [InlineData("7F4C9EAF81BCD33B", "short")]      // key not eight bytes
    public void Des_refuses_what_does_not_decipher(string hex, string key) =>
        Assert.False(DesHex.TryDecrypt(hex, key, out _));

    /// <summary>
    /// The input has 17 digits; dropping the last leaves the 16-digit cipher text of the empty
    /// string, hence the zero length.
    /// </summary>
    [Fact]
    public void Des_ignores_an_odd_last_digit() =>
        Assert.True(DesHex.TryDecrypt("7F4C9EAF81BCD33B0", "mubwetzo", out string plain) && plain.Length == 0);

    [Fact]
    public void Server_reads_a_text_scrambled_by_hand()
    {
        // Base64 of "7F4C9EAF81BCD33B" is N0Y0QzlFQUY4MUJDRDMzQg==; fillers a, b, c, d after 2, 3, 4 and 3 characters.
        Assert.True(Scrambler.TryDecode("N0aY0QbzlFQcUY4dMUJDRDMzQg==", out string hex));
        Assert.Equal("7F4C9EAF81BCD33B", hex);
    }

    [Fact]
    public void Server_reads_the_key_form_written_by_hand()
    {
        // Base64 of "d41d8cd9" is ZDQxZDhjZDk=; the key form leaves out the last filler: 15 characters.
        Assert.True(Scrambler.TryDecode("ZDqQxZwDhjZeDk=", out string key));
        Assert.Equal("d41d8cd9", key);
        // Eight ASCII bytes make 12 Base64 characters, all used up by the segments of 2, 3, 4 and
        // 3; with three fillers that gives 15.
        Assert.Equal(15, ClientWire.Scramble("d41d8cd9", isKey: true).Length);
    }

    [Theory]
    [InlineData("7F4C9EAF81BCD33B")]
    [InlineData("点心铺子：面包、蛋糕和奶茶 {\"a\":1}")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF0123456789ABCDEF")]
    public void Client_scrambled_text_reads_on_the_server_and_back(string text)
    {
        // Seeded generators make a failure repeatable while still trying up to twenty filler
        // choices for each text.
        for (int seed = 0; seed < 20; seed++)
        {
            string scrambled = ClientWire.Scramble(text, random: new Random(seed));
            Assert.True(Scrambler.TryDecode(scrambled, out string back));
            Assert.Equal(text, back);
        }

        string server = Scrambler.Encode(text);
        Assert.Equal(text, ClientWire.Unscramble(server));
        // Encode may add nothing but the four fillers: 16 ASCII bytes become 24 Base64 characters
        // and 28 in the end.
        Assert.Equal(Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(text)).Length + 4, server.Length);
    }

    [Fact]
    public void Server_fillers_are_four_distinct_letters()
    {
        string text = "0123456789ABCDEF0123456789ABCDEF";
        for (int i = 0; i < 50; i++)
        {
            string s = Scrambler.Encode(text);
            // Each filler follows a segment of 2, 3, 4 or 3 characters, so the indexes are 2,
            // 2+1+3=6, 6+1+4=11 and 11+1+3=15.
            char[] fillers = [s[2], s[6], s[11], s[15]];
            Assert.All(fillers, c => Assert.True(char.IsAsciiLetter(c)));
            Assert.Equal(4, fillers.Distinct().Count());
        }
    }

    /// <summary>
    /// The second row has 12 characters, while the segments and three fillers need at least 15. The
    /// third is long enough and must fail at the Base64 step instead.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ZDqQxZwDhjZe")]        // shorter than the fixed segments and their fillers
    [InlineData("!!a!!!b!!!!c!!!d!!!")]  // not Base64 once the fillers are out
    public void Scrambler_refuses_what_is_not_a_scrambled_text(string text) =>
        Assert.False(Scrambler.TryDecode(text, out _));

    /// <summary>
    /// The empty id is a valid input with a key of its own, and both sides must agree on it.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd9")]
    [InlineData("100001", "e2a6a1ac")]
    public void Request_key_is_the_first_eight_digits_of_the_user_id_digest(string userId, string key)
    {
        Assert.Equal(key, Md5Hex.RequestKey(userId));
        Assert.Equal(key, ClientWire.RequestKey(userId));
    }

    /// <summary>
    /// Only the first eight characters of the token count, joined to the id without a separator.
    /// </summary>
    [Fact]
    public void Authorization_is_the_digest_of_the_id_and_the_token_head() =>
        Assert.Equal(ClientWire.Md5("100001" + "0123abcd"), Md5Hex.Authorization("100001", "0123abcdef456789"));

    /// <summary>
    /// The rows fix the conversion rules: a value that is already an object goes in unquoted, other
    /// values become strings, empty parts are dropped and only the first equals sign splits a pair.
    /// Parts without an equals sign add nothing, which leaves just the closing brace.
    /// </summary>
    [Theory]
    [InlineData("verifyinfo={\"UserID\":\"7\",\"channel\":\"1001\"}", "{\"verifyinfo\":{\"UserID\":\"7\",\"channel\":\"1001\"}}")]
    [InlineData("verifyinfo={\"UserID\":\"7\"}&channel=1001", "{\"verifyinfo\":{\"UserID\":\"7\"},\"channel\":\"1001\"}")]
    [InlineData("a=1&&b=2", "{\"a\":\"1\",\"b\":\"2\"}")]
    [InlineData("a=b=c&d=e", "{\"a\":\"b=c\",\"d\":\"e\"}")]
    [InlineData("x&y", "}")]
    public void The_reference_client_builds_the_json_the_game_builds(string query, string json) =>
        Assert.Equal(json, ClientWire.ToJson("http://h/DSA?" + query).Json);
}
