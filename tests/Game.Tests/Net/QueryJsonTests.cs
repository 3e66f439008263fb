/*
 * Checks how the query of an address becomes a request body. QueryJson.Build writes the query as
 * JSON text and tells through its out argument whether it held several parameters.
 * HttpManager.ToJson enciphers such JSON under a key derived from the stored user id and then
 * scrambles it. The tests of ToJson go the other way, Encrypt.DecodeStr first and DESDnScript
 * second, to get the plain JSON back.
 */
using System.Text;
using System.Text.Json;
using Engine;
using QuovGame;
using QuovGame.Encryption;

namespace Game.Tests.Net;

public class QueryJsonTests : NetTest
{
    /// <summary>
    /// A lone a=1 gives the number 1, but with a trailing &amp; it gives the string "1". Pieces
    /// without an equals sign are dropped, so x&amp;y gives {}. A value starts after the first
    /// equals sign, so a=b=c has the value b=c, and percent escapes pass through undecoded.
    /// </summary>
    [Theory]
    [InlineData("verifyinfo={\"UserID\":\"7\",\"channel\":\"1001\"}", "{\"verifyinfo\":{\"UserID\":\"7\",\"channel\":\"1001\"}}")]
    [InlineData("verifyinfo={\"UserID\":\"7\"}&channel=1001", "{\"verifyinfo\":{\"UserID\":\"7\"},\"channel\":\"1001\"}")]
    [InlineData("a=1&&b=2", "{\"a\":\"1\",\"b\":\"2\"}")]
    [InlineData("a=1&b", "{\"a\":\"1\"}")]
    [InlineData("a=&b=2", "{\"a\":\"\",\"b\":\"2\"}")]
    [InlineData("x&y", "{}")]
    [InlineData("text=http://share/page%26fathid%3D7&a=%7B%25", "{\"text\":\"http://share/page%26fathid%3D7\",\"a\":\"%7B%25\"}")]
    [InlineData("a=b=c&d=e", "{\"a\":\"b=c\",\"d\":\"e\"}")]
    [InlineData("a=1", "{\"a\":1}")]
    [InlineData("a=1&", "{\"a\":\"1\"}")]
    [InlineData("Type=SignIn&Num=5&sign=5f2b8c1e9a7d43e6", "{\"Type\":\"SignIn\",\"Num\":\"5\",\"sign\":\"5f2b8c1e9a7d43e6\"}")]
    [InlineData("nickname=面包店&x=1", "{\"nickname\":\"面包店\",\"x\":\"1\"}")]
    public void Plain_queries_give_the_json_text(string query, string json)
    {
        Assert.Equal(json, QueryJson.Build(query, new StringBuilder(), out _));
    }

    /// <summary>
    /// An opening brace is not enough to make a value an object. In {"k":1}} one brace is left over
    /// after the object closes, so the whole value is written as an escaped string.
    /// </summary>
    [Theory]
    [InlineData("a=b=c", "{\"a\":\"b=c\"}")]
    [InlineData("a=x{y&b=2", "{\"a\":\"x{y\",\"b\":\"2\"}")]
    [InlineData("a={x&b=2", "{\"a\":\"{x\",\"b\":\"2\"}")]
    [InlineData("a={\"k\":1}}&b=2", "{\"a\":\"{\\\"k\\\":1}}\",\"b\":\"2\"}")]
    [InlineData("a=abc", "{\"a\":\"abc\"}")]
    public void A_value_that_is_not_a_whole_json_object_travels_as_a_string(string query, string json)
    {
        var text = QueryJson.Build(query, new StringBuilder(), out _);

        Assert.Equal(json, text);
        // Parse throws on malformed JSON, so this line is a check although its result is not used.
        using var doc = JsonDocument.Parse(text);
    }

    [Theory]
    [InlineData("realName=a\"b&IDcode=1\\2", "a\"b", "1\\2")]
    [InlineData("realName=x\ny&IDcode=\t", "x\ny", "\t")]
    [InlineData("realName=\",\"admin\":\"1&IDcode=2", "\",\"admin\":\"1", "2")]
    public void Quotes_backslashes_and_control_characters_are_escaped(string query, string realName, string idCode)
    {
        var text = QueryJson.Build(query, new StringBuilder(), out var several);

        Assert.True(several);
        using var doc = JsonDocument.Parse(text);
        // The third case would end the string and begin a member named admin if its quotes were
        // written unescaped. A count of two shows that it stayed inside realName.
        Assert.Equal(2, doc.RootElement.EnumerateObject().Count());
        Assert.Equal(realName, doc.RootElement.GetProperty("realName").GetString());
        Assert.Equal(idCode, doc.RootElement.GetProperty("IDcode").GetString());
    }

    [Fact]
    public void A_json_object_value_runs_to_its_closing_brace_whatever_its_strings_hold()
    {
        // The nickname holds an ampersand, an equals sign, an unpaired opening brace and an
        // escaped quote followed by a closing brace. The search for the object's end has to skip
        // strings and honour the backslash, or it would stop at that inner brace.
        var verify = "{\"nickname\":\"A&B=C{D\\\"E}\",\"UserID\":\"7\"}";

        var text = QueryJson.Build("verifyinfo=" + verify + "&Type=1", new StringBuilder(), out var several);

        Assert.True(several);
        Assert.Equal("{\"verifyinfo\":" + verify + ",\"Type\":\"1\"}", text);
        using var doc = JsonDocument.Parse(text);
        Assert.Equal("A&B=C{D\"E}", doc.RootElement.GetProperty("verifyinfo").GetProperty("nickname").GetString());
    }

    [Fact]
    public void An_object_holding_an_ampersand_is_still_the_one_parameter()
    {
        var text = QueryJson.Build("verifyinfo={\"n\":\"a&b\"}", new StringBuilder(), out var several);

        // The flag counts parameters, not ampersands: the & here is inside a string of the object.
        Assert.False(several);
        Assert.Equal("{\"verifyinfo\":{\"n\":\"a&b\"}}", text);
    }

    /// <summary>
    /// EscapeQueryValue has to hide the characters that Build treats as structure. Without it,
    /// &amp; would split the name and {"x":1} would become a nested object instead of a string. The
    /// last value holds the marker character U+E000 itself, which must survive too.
    /// </summary>
    [Theory]
    [InlineData("王&小=明{1}%")]
    [InlineData("{\"x\":1}")]
    [InlineData("100%26")]
    [InlineData("plain")]
    [InlineData("a\uE000a\uE000m=")]
    public void Escaped_query_values_arrive_as_themselves(string value)
    {
        var text = QueryJson.Build("realName=" + HttpManager.EscapeQueryValue(value) + "&IDcode=1", new StringBuilder(), out _);

        using var doc = JsonDocument.Parse(text);
        Assert.Equal(JsonValueKind.String, doc.RootElement.GetProperty("realName").ValueKind);
        Assert.Equal(value, doc.RootElement.GetProperty("realName").GetString());
        Assert.Equal("1", doc.RootElement.GetProperty("IDcode").GetString());
    }

    [Fact]
    public void The_body_is_the_json_enciphered_under_the_request_key_and_scrambled()
    {
        var manager = HttpManager.Inst;

        var body = manager.ToJson("http://127.0.0.1:9/api/DGG?a=1&b=2");

        // ToJson also leaves the address without its query in urlGet2Post.
        Assert.Equal("http://127.0.0.1:9/api/DGG", manager.urlGet2Post);
        Assert.Equal(MD5Encrypt.Md5(string.Empty)[..8], Global.HttpDESKEY);
        Assert.Equal("{\"a\":\"1\",\"b\":\"2\"}", DESEncryption.DESDnScript(Encrypt.DecodeStr(body), Global.HttpDESKEY!));
    }

    [Fact]
    public void The_request_key_derives_from_the_stored_user_id()
    {
        Prefs.SetString("userID", "1234");

        var body = HttpManager.Inst.ToJson("http://h/x?verifyinfo={\"UserID\":\"1234\"}");

        Assert.Equal(MD5Encrypt.Md5("1234")[..8], Global.HttpDESKEY);
        Assert.Equal("{\"verifyinfo\":{\"UserID\":\"1234\"}}", DESEncryption.DESDnScript(Encrypt.DecodeStr(body), Global.HttpDESKEY!));
    }

    [Fact]
    public void Neither_the_plain_json_nor_the_body_is_logged()
    {
        var body = HttpManager.Inst.ToJson("http://h/x?realName=secretname&IDcode=110101199003070000");

        Assert.DoesNotContain(AllText, l => l.Contains("secretname", StringComparison.Ordinal) || l.Contains("110101", StringComparison.Ordinal) || l.Contains(body, StringComparison.Ordinal));
    }

    /// <summary>
    /// U+E000 followed by a letter is a code: a gives &amp;, e gives =, b gives { and m gives the
    /// marker itself. In the second case the first marker is followed by another marker, which is
    /// no code, so it stays, and the second marker with its a becomes &amp;. In the third, z is no
    /// code, so marker and letter both stay.
    /// </summary>
    [Theory]
    [InlineData("a=x\uE000&b=1", "{\"a\":\"x\uE000\",\"b\":\"1\"}")]
    [InlineData("a=\uE000\uE000a&b=1", "{\"a\":\"\uE000&\",\"b\":\"1\"}")]
    [InlineData("a=\uE000z\uE000e&b=1", "{\"a\":\"\uE000z=\",\"b\":\"1\"}")]
    [InlineData("a=\uE000m\uE000b&b=1", "{\"a\":\"\uE000{\",\"b\":\"1\"}")]
    [InlineData("a=\u0001\b\f\u001f&b=\"", "{\"a\":\"\\u0001\\b\\f\\u001f\",\"b\":\"\\\"\"}")]
    public void Markers_without_a_code_and_control_characters_keep_their_exact_form(string query, string json)
    {
        Assert.Equal(json, QueryJson.Build(query, new StringBuilder(), out _));
    }

    [Fact]
    public void Bodies_encoded_on_several_threads_at_once_each_hold_their_own_query()
    {
        var manager = HttpManager.Inst;
        var key = MD5Encrypt.Md5(string.Empty)[..8];
        var failures = 0;
        Parallel.For(0, 16, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            for (var round = 0; round < 40; round++)
            {
                // The filler grows with i, from 0 to 300 characters, so text mixed between threads
                // would differ in content or length from the expected JSON.
                var query = "n=" + i + "&r=" + round + "&t=" + new string('x', i * 20);
                var body = manager.ToJson("http://h/x?" + query);
                var json = "{\"n\":\"" + i + "\",\"r\":\"" + round + "\",\"t\":\"" + new string('x', i * 20) + "\"}";
                if (DESEncryption.DESDnScript(Encrypt.DecodeStr(body), key) != json)
                {
                    // The lambda runs on several threads at once, so a plain increment could lose
                    // counts.
                    Interlocked.Increment(ref failures);
                }
            }
        });

        Assert.Equal(0, failures);
    }
}
