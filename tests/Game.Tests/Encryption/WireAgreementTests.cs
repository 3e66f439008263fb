/*
 * Passes bodies between the client's codec and the server's in both directions, so a change to the
 * segment table, the cipher or the key rule on one side alone fails here.
 */
using DevServer.Wire;
using QuovGame;
using QuovGame.Encryption;

namespace Game.Tests.Encryption;

/// <summary>The client's request codec and the stand-in server's agree both ways.</summary>
public class WireAgreementTests
{
    [Fact]
    public void Both_sides_share_the_segment_table()
    {
        // Both sides drop fillers by position, so differing tables would make them cut out
        // different characters.
        Assert.Equal(Scrambler.Segments, Encrypt.Dic);
    }

    [Theory]
    [InlineData("{\"uid\":\"10086\",\"msg\":\"签到成功\"}", "d41d8cd9")]
    [InlineData("{\"data\":[1,2,3]}", "5d41402a")]
    public void Request_and_reply_bodies_read_on_the_other_side(string json, string key)
    {
        var clientBody = Encrypt.EncodeStr(DESEncryption.DESEncrypt(json, key, false));
        Assert.True(Scrambler.TryDecode(clientBody, out var hex));
        Assert.True(DesHex.TryDecrypt(hex, key, out var plain));
        Assert.Equal(json, plain);

        // The reverse direction: the server writes and the client reads.
        var serverBody = Scrambler.Encode(DesHex.Encrypt(json, key));
        Assert.Equal(json, StringExtend.EncryptionData(Encrypt.DecodeStr(serverBody), EncryptionType.DES, key));
    }

    [Theory]
    [InlineData("")]
    [InlineData("10086")]
    public void Request_keys_agree(string userId)
    {
        // Both sides derive the key separately from the user id, and the server's must equal the
        // first eight digits of the client's MD5.
        Assert.Equal(Md5Hex.RequestKey(userId), MD5Encrypt.Md5(userId)[..8]);
    }
}
