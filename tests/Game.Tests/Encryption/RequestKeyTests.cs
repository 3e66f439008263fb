/*
 * Checks that RandomSystemUtil.CreateRKey returns the first eight digits of the MD5 of the stored
 * "userID" preference, read afresh so that a changed id changes the key. The last test uses such a
 * key to take a body through DES, hexadecimal and scrambling and back.
 */
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.Encryption;

namespace Game.Tests.Encryption;

public class RequestKeyTests
{
    [Fact]
    public void Without_a_stored_user_id_the_key_derives_from_the_empty_text()
    {
        // The host is created before Prefs is touched and stays alive for the whole test.
        using var host = new HeadlessHost();
        Assert.Equal("d41d8cd9", RandomSystemUtil.CreateRKey());
        Prefs.SetString("userID", "");
        Assert.Equal("d41d8cd9", RandomSystemUtil.CreateRKey());
    }

    [Fact]
    public void With_a_stored_user_id_the_key_is_its_digest_head_and_follows_changes()
    {
        using var host = new HeadlessHost();
        Prefs.SetString("userID", "10086");
        Assert.Equal(MD5Encrypt.Md5("10086")[..8], RandomSystemUtil.CreateRKey());
        // Two calls with no change between them must agree, since a body has to be read with the
        // key it was written under.
        Assert.Equal(RandomSystemUtil.CreateRKey(), RandomSystemUtil.CreateRKey());
        Prefs.SetString("userID", "面包师");
        Assert.Equal(MD5Encrypt.Md5("面包师")[..8], RandomSystemUtil.CreateRKey());
    }

    [Fact]
    public void Request_body_round_trip_through_des_hex_and_scrambler()
    {
        using var host = new HeadlessHost();
        Prefs.SetString("userID", "42");
        var key = RandomSystemUtil.CreateRKey();
        const string json = "{\"uid\":\"42\",\"type\":\"签到\"}";
        var body = Encrypt.EncodeStr(DESEncryption.DESEncrypt(json, key, false));
        Assert.Equal(json, StringExtend.EncryptionData(Encrypt.DecodeStr(body), EncryptionType.DES, key));
    }
}
