using Engine;
using QuovGame;
using QuovGame.Encryption;

namespace Game.Tests.Net;

/// <summary>The project identifiers of the tests, enciphered as the game ships them, served from memory.</summary>
internal static class ProjectIdFixture
{
    public const string Channel = "1002";

    public const string WeChatAppId = "wx5d3e9c1a7b2f4068";

    public const string Json = """
        {
          "channel": "1002",
          "m_hsLicense": "",
          "m_hsAppID": "",
          "m_wxAppID": "wx5d3e9c1a7b2f4068",
          "m_wxAppSecret": "",
          "gromoreAPPID": "5123456",
          "gromoreAPPName": "面包店",
          "rewardID": "102345678",
          "interstitialID": "102345679",
          "quanPingID": "102345680",
          "bannerInfo": [ { "bannerType": 300, "bannerID": "asset-mid" } ],
          "m_debugUri": "http://127.0.0.1:9/debug",
          "m_ReleaseUri": "http://127.0.0.1:9/release/",
          "InternalPort": "8686",
          "bannerMap": { "Short": "b100", "Long": "b500" }
        }
        """;

    /// <summary>Hexadecimal DES over the Base64 of AES over the JSON, under the built-in table keys.</summary>
    public static string Encipher(string json) =>
        DESEncryption.DESEncrypt(AESEncrypt.AesEncryptor_Base64(json)!, CipherSettings.DesKeyText, true);

    /// <summary>Serves <paramref name="json"/> (the fixture by default) as "Data/ID/SettingIDCfg".</summary>
    public static MemoryResourceSource Install(string? json = null)
    {
        var source = new MemoryResourceSource("project-id");
        source.Add(ProjectIDUtil.Path + ".txt", Encipher(json ?? Json));
        Resources.Manager.AddSource(source);
        return source;
    }
}
