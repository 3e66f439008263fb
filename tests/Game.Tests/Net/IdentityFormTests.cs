/*
 * Checks the identity texts that ServerDataParameters builds for the server, along with the stored
 * ids and share address they rest on and the unique numbers of GeneralNoHelper. The constructor
 * fixes the clock, game version and device texts, so whole strings can be compared exactly. Tests
 * then set stored values or links, build a text and either compare it as it stands or parse it to
 * check member order and types. Much of this state is static: NetTest's disposal calls Cleanup,
 * which puts the earlier clock back.
 */
using System.Text.Json;
using Engine;
using Game.Tests.TimeUtility;
using QuovGame;
using QuovGame.Data;
using QuovGame.Encryption;

namespace Game.Tests.Net;

public class IdentityFormTests : NetTest
{
    /// <summary>
    /// As Unix time this is 1709618828, the value Stamp gives for GameTime.
    /// </summary>
    private static readonly DateTimeOffset Moment = new(2024, 3, 5, 6, 7, 8, TimeSpan.Zero);
    /// <summary>
    /// Field initializers run before the constructor bodies, the base class's included, so this
    /// holds the clock from before the constructor replaces it.
    /// </summary>
    private readonly TimeProvider _clock = TimeUtil.Clock;

    public IdentityFormTests()
    {
        // The project id has to be in place before a test builds an identity.
        ProjectIdFixture.Install();
        TimeUtil.Clock = new FixedClock(Moment, TimeZoneInfo.Utc);
        Global.version_Game = "1.2.3";
        DeviceTexts.OperatingSystem = "Android OS 10 / API-29";
        DeviceTexts.DeviceModel = "Model X";
        DeviceTexts.DeviceName = "Phone";
    }

    /// <summary>
    /// Whole seconds, not milliseconds, formatted independently of the machine's culture.
    /// </summary>
    private static string Stamp => Moment.ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void With_nothing_stored_the_hand_built_identity_has_empty_ids()
    {
        // The text is compared as a whole, so member order and the absence of spaces count.
        // Missing ids are sent as empty strings rather than left out.
        var text = ServerDataParameters.GetUserID_Normally();

        Assert.Equal("{\"UserID\":\"\",\"TokenID\":\"\",\"game_ver\":\"1.2.3\",\"GameTime\":\"" + Stamp + "\",\"channel\":\"1002\"}", text);
        Assert.True(ClientStoredServerData.IsNotHaveClientData);
    }

    [Fact]
    public void The_configuration_identity_leaves_the_channel_out_and_adds_it_as_its_own_pair()
    {
        ClientStoredServerData.UserID = "7";
        ClientStoredServerData.TokenID = "abcdefgh12";

        var text = ServerDataParameters.GetGameConfigNoLocalData();

        // The channel stands behind the closing brace as "&channel=1002", so in a request address
        // it forms a pair beside the identity instead of a member within it.
        Assert.Equal("{\"UserID\":\"7\",\"TokenID\":\"abcdefgh12\",\"game_ver\":\"1.2.3\",\"GameTime\":\"" + Stamp + "\"}&channel=1002", text);
    }

    [Theory]
    [InlineData("", "", true)]
    [InlineData("7", "", true)]
    [InlineData("", "tok", true)]
    [InlineData("7", "tok", false)]
    public void Client_data_is_missing_when_either_id_is_empty(string user, string token, bool missing)
    {
        ClientStoredServerData.UserID = user;
        ClientStoredServerData.TokenID = token;

        Assert.Equal(missing, ClientStoredServerData.IsNotHaveClientData);
        // An empty id is really written: reading the preference gives the empty text, not the
        // "none" fallback.
        Assert.Equal(user, Prefs.GetString("userID", "none"));
    }

    [Fact]
    public void The_stored_ids_read_through_the_preferences_at_each_use()
    {
        ClientStoredServerData.UserID = "7";
        // Writes past the property on purpose. A value cached by the property would still give
        // "7"; the identity must show "8".
        Prefs.SetString("userID", "8");

        Assert.Contains("\"UserID\":\"8\"", ServerDataParameters.GetUserID_Normally(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_user_record_identity_lists_ids_channel_and_device_fields_in_order()
    {
        ClientStoredServerData.UserID = "7";
        ClientStoredServerData.TokenID = "tok";
        EquipmentParametersData.Imei1 = "861234";
        EquipmentParametersData.Mac = "02:00:00:00:00:01";
        EquipmentParametersData.Oaid = "oaid-1";

        using var doc = JsonDocument.Parse(ServerDataParameters.GetLoginLocalData());

        // EnumerateObject keeps the order of the text, so this fails on a moved, added or missing
        // member.
        Assert.Equal(
            ["UserID", "TokenID", "channel", "imei1_ori", "imei2_ori", "mac", "op_ver", "game_ver", "session", "device_model", "bd_did", "device", "oaid"],
            doc.RootElement.EnumerateObject().Select(static p => p.Name));
        var root = doc.RootElement;
        Assert.Equal("7", root.GetProperty("UserID").GetString());
        Assert.Equal("1002", root.GetProperty("channel").GetString());
        Assert.Equal("861234", root.GetProperty("imei1_ori").GetString());
        Assert.Equal("02:00:00:00:00:01", root.GetProperty("mac").GetString());
        // The system text is cut at the slash and not trimmed: "Android OS 10 / API-29" gives
        // "Android OS 10 " with its trailing space.
        Assert.Equal("Android OS 10 ", root.GetProperty("op_ver").GetString());
        Assert.Equal("zzz", root.GetProperty("session").GetString());
        Assert.Equal("", root.GetProperty("bd_did").GetString());
        Assert.Equal("oaid-1", root.GetProperty("oaid").GetString());
    }

    [Fact]
    public void The_registration_identity_carries_the_wechat_values_digests_and_numbers()
    {
        EquipmentParametersData.Imei1 = "861234";
        NetLoginLinks.AccessToken = static () => "at";
        NetLoginLinks.RefreshToken = static () => "rt";
        NetLoginLinks.NickName = static () => "小\"明&=";
        NetLoginLinks.WxHeadImgurl = static () => "http://h/x.png?a=1&b=2";
        // The flag is inverted on its way out: a permission that is not needed is reported as 1
        // below.
        Side.Settings.NeedFloatWindowPermission = false;

        var text = ServerDataParameters.GetLoginNoLocalData("open", "union");

        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        // Only the first sixteen members are fixed here; later ones may be added without breaking
        // this check.
        Assert.Equal(
            ["openid", "unionid", "access_token", "refresh_token", "OS", "promoter", "channel", "deviceno", "imei1", "imei2", "mac_ori", "meid", "Fatherid", "clientFloatWindowPermission", "nickname", "headurl"],
            root.EnumerateObject().Take(16).Select(static p => p.Name));
        // OS, promoter and the float-window flag are JSON numbers, whereas Fatherid is the text
        // "-1"; changing a type changes what the server receives.
        Assert.Equal(JsonValueKind.Number, root.GetProperty("OS").ValueKind);
        Assert.Equal(0, root.GetProperty("promoter").GetInt32());
        Assert.Equal("861234", root.GetProperty("deviceno").GetString());
        // The same identifier goes out twice, plain as deviceno and as a digest in imei1. A
        // missing second one is not left empty but sent as the digest of an empty text.
        Assert.Equal(MD5Encrypt.Md5("861234"), root.GetProperty("imei1").GetString());
        Assert.Equal(MD5Encrypt.Md5(string.Empty), root.GetProperty("imei2").GetString());
        Assert.Equal("-1", root.GetProperty("Fatherid").GetString());
        Assert.Equal(1, root.GetProperty("clientFloatWindowPermission").GetInt32());
        Assert.Equal("小\"明&=", root.GetProperty("nickname").GetString());
        // Building the text also stores it, so the registration text can be read again later
        // without building it anew.
        Assert.Equal(text, ServerDataParameters.RegisterJsonDic.jsonDataStr);
    }

    [Fact]
    public void A_nickname_that_holds_separators_survives_the_whole_request_body()
    {
        // Holds the characters that separate pairs and names in a query, plus a brace and a quote
        // that could upset JSON, to test splitting and escaping together.
        NetLoginLinks.NickName = static () => "a&b=c{d\"e";
        var url = "http://127.0.0.1:9/DGG?verifyinfo=" + ServerDataParameters.GetLoginNoLocalData("", "");

        var body = HttpManager.Inst.ToJson(url);

        // ToJson returns the enciphered text without the "C=" field name, so it decodes directly.
        // The key is read after the call that enciphered the body.
        using var doc = JsonDocument.Parse(DESEncryption.DESDnScript(Encrypt.DecodeStr(body), Global.HttpDESKEY!));
        // One member means the "&" inside the nickname did not start a new pair. The next line
        // also needs verifyinfo to be a nested object, not a quoted string.
        Assert.Single(doc.RootElement.EnumerateObject());
        Assert.Equal("a&b=c{d\"e", doc.RootElement.GetProperty("verifyinfo").GetProperty("nickname").GetString());
    }

    /// <summary>
    /// The setting is loosely typed: null and 0 leave the token out, while 1 switches it on as
    /// number or text.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData("1", true)]
    public void The_risk_session_goes_with_the_identity_only_when_the_server_asks(object? riskOpen, bool present)
    {
        // The session comes from this component, so it has to exist on the receiver object before
        // the identity is built.
        new SceneObject(global::AndroidSide.JavaNames.ReceiverObject).AddComponent<QuovGame.SDKComponents.AliRiskControlAndIdentification>();
        Global.gameConfig.cRegisterAliyunRiskOpen = riskOpen;

        using var doc = JsonDocument.Parse(ServerDataParameters.GetLoginLocalData());

        Assert.Equal(present, doc.RootElement.TryGetProperty("deviceToken", out var token));
        // Without the member, token is a default element and reading a string from it would throw.
        if (present)
        {
            Assert.NotEmpty(token.GetString()!);
            Assert.DoesNotContain('=', token.GetString()!);
            Assert.Contains('#', token.GetString()!);
        }
    }

    [Fact]
    public void The_test_user_sends_its_own_oaid()
    {
        EquipmentParametersData.Oaid = "stored";
        // The local configuration wins over the device: with TestUser set, "test-oaid" replaces
        // the stored "stored".
        Global.local_gameConfig = new GameConfig { TestUser = true, TestUserOAID = "test-oaid" };

        using var doc = JsonDocument.Parse(ServerDataParameters.GetLoginLocalData());

        Assert.Equal("test-oaid", doc.RootElement.GetProperty("oaid").GetString());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_empty_share_address_keeps_the_stored_one(string? given)
    {
        // Before anything is stored, reading gives this default address.
        Assert.Equal("http://127.0.0.1/popup-assets/html/", ClientStoredServerData.ShareUrl);
        ClientStoredServerData.ShareUrl = "http://share/page";

        // Null and empty are ignored by the setter, so a reply without an address cannot wipe out
        // a good one.
        ClientStoredServerData.ShareUrl = given!;

        Assert.Equal("http://share/page", ClientStoredServerData.ShareUrl);
    }

    [Fact]
    public void Two_numbers_in_one_millisecond_differ_by_one_and_a_new_millisecond_starts_again()
    {
        var ticks = 1_000_000_000L;
        // The clock is replaced by a variable the test moves itself; 10,000 ticks are one
        // millisecond.
        GeneralNoHelper.UtcTicks = () => ticks;

        var first = GeneralNoHelper.GenaralId();
        var second = GeneralNoHelper.GenaralId();
        ticks += 10_000;
        var third = GeneralNoHelper.GenaralId();

        Assert.Equal(first + 1, second);
        // The trailing 1 is the counter, which starts at one and not zero; the second number of
        // the millisecond therefore ends in 2.
        Assert.Equal(1 + (5123456L * 4096) + (1L << 58), first);
        // One millisecond adds 1 << 18, which is 262,144, and the counter is back at 1, so the
        // third number exceeds the first by exactly that amount.
        Assert.Equal(1 + (5123456L * 4096) + (1L << 58) + (1L << 18), third);
    }

    /// <summary>
    /// The counter must stay below 4096, the factor of the next part of the number. Starting at one
    /// it gives 4095 numbers, and the next call throws rather than run into that part or repeat a
    /// number.
    /// </summary>
    [Fact]
    public void The_4096th_number_of_one_millisecond_fails()
    {
        // A clock that stands still keeps the calls in one millisecond, so the counter is not
        // restarted.
        GeneralNoHelper.UtcTicks = static () => 42;
        for (var i = 0; i < 4095; i++)
        {
            GeneralNoHelper.GenaralId();
        }

        var ex = Assert.Throws<InvalidOperationException>(static () => GeneralNoHelper.GenaralId());
        Assert.Equal("唯一号超出最大生成数", ex.Message);
    }

    /// <summary>
    /// The clock is static and would otherwise stay fixed for tests that run later.
    /// </summary>
    protected override void Cleanup() => TimeUtil.Clock = _clock;
}
