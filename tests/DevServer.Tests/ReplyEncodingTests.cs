/*
 * Checks both layers that a reply passes through on its way out, the DesHex cipher and the
 * Scrambler around it, by undoing them and comparing the result with the plain text. Make supplies
 * the replies by name, and the other tests take each layer on its own.
 */
using System.Text;
using System.Text.Json.Nodes;
using DevServer.Endpoints;
using DevServer.Wire;

namespace DevServer.Tests;

/// <summary>The direct reply writer gives the text of the envelope built as JSON nodes, enciphered.</summary>
public class ReplyEncodingTests
{
    /// <summary>
    /// These names must match the cases in Make, where an unknown name falls through to the nested
    /// reply without any error.
    /// </summary>
    public static TheoryData<string> Replies => ["record", "null", "error", "popup", "nested"];

    [Theory]
    [MemberData(nameof(Replies))]
    public void Direct_reply_deciphers_to_the_envelope_text(string kind)
    {
        const string key = "1a2b3c4d";
        EndpointReply reply = Make(kind);
        string expected = ReplyEnvelope.ToJson(reply);

        string wire = ReplyEnvelope.EncipherReply(reply, key);

        // The layers come off in reverse order: first the scrambler, which yields the hex text,
        // then the cipher.
        Assert.True(Scrambler.TryDecode(wire, out string hex));
        Assert.True(DesHex.TryDecrypt(hex, key, out string json));
        Assert.Equal(expected, json);
        Assert.Equal(DesHex.Encrypt(expected, key), hex);
    }

    [Fact]
    public void Byte_scrambler_reads_back_with_four_distinct_fillers()
    {
        string text = "0123456789ABCDEF0123456789ABCDEF";
        // The fillers may differ from call to call, so a single round would prove little.
        for (int i = 0; i < 50; i++)
        {
            string wire = Scrambler.EncodeUtf8(Encoding.UTF8.GetBytes(text));
            Assert.True(Scrambler.TryDecode(wire, out string back));
            Assert.Equal(text, back);
            string base64 = Convert.ToBase64String(Encoding.UTF8.GetBytes(text));
            // The 32 bytes give 44 base64 characters; four fillers at positions 2, 6, 11 and 15
            // bring the wire text to 48.
            Assert.Equal(base64.Length + 4, wire.Length);
            char[] fillers = [wire[2], wire[6], wire[11], wire[15]];
            Assert.Equal(4, fillers.Distinct().Count());
            Assert.All(fillers, f => Assert.True(char.IsAsciiLetter(f)));
        }
    }

    [Fact]
    public void Cipher_reads_right_after_a_refused_text_and_across_keys()
    {
        string a = DesHex.Encrypt("{\"a\":1}", "1a2b3c4d");
        string b = DesHex.Encrypt("{\"b\":2}", "9z8y7x6w");
        // Each round refuses a text and then switches keys, so any state left by the failure or by
        // the previous key would spoil a later result.
        for (int i = 0; i < 3; i++)
        {
            Assert.False(DesHex.TryDecrypt(a, "9z8y7x6w", out _));   // wrong key: bad padding
            Assert.True(DesHex.TryDecrypt(a, "1a2b3c4d", out string first));
            Assert.True(DesHex.TryDecrypt(b, "9z8y7x6w", out string second));
            Assert.Equal("{\"a\":1}", first);
            Assert.Equal("{\"b\":2}", second);
            Assert.Equal(a, DesHex.Encrypt("{\"a\":1}", "1a2b3c4d"));
        }
    }

    private static EndpointReply Make(string kind)
    {
        // The values are those on which two JSON writers could differ: Chinese text, quotes,
        // markup, a control character, an empty string, a fraction and a null.
        var record = new JsonObject
        {
            ["UserID"] = "100001",
            ["Red"] = 3500L,
            ["NoticePushContent"] = "欢迎来到面包店！<b>\"&'</b>\u0001",
            ["PositionId"] = "",
            ["ratio"] = 1.5,
            ["none"] = null,
        };
        return kind switch
        {
            "record" => EndpointReply.Ok(record),
            "null" => EndpointReply.Ok(),
            "error" => EndpointReply.Error(ReplyCodes.Refused, "微信授权已失效，请重新登录"),
            "popup" => EndpointReply.Ok(record).WithPopUp(new JsonObject { ["title"] = "提示" }),
            _ => EndpointReply.Ok(new JsonArray(1, "二", new JsonObject { ["a"] = new JsonArray() })),
        };
    }
}
