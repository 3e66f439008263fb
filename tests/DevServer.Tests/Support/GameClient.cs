using System.Globalization;
using System.Net;
using System.Text.Json.Nodes;

namespace DevServer.Tests.Support;

/// <summary>A minimal game client over real HTTP: encodes as the game does and reads the enciphered reply.</summary>
internal sealed class GameClient : IDisposable
{
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(30) };
    private readonly string baseUrl;

    public GameClient(string baseUrl) => this.baseUrl = baseUrl;

    /// <summary>A client of <paramref name="host"/>, whose advert-network channel reports the videos it watches.</summary>
    public GameClient(DevServerHost host)
        : this(host.BaseUrl) => Host = host;

    /// <summary>The server, when the client's videos are to be reported as the advert stand-in does.</summary>
    public DevServerHost? Host { get; }

    public string UserId { get; set; } = "";

    public string Token { get; set; } = "";

    public string Channel { get; set; } = "1001";

    public HttpClient Http => http;

    /// <summary>Stored-id identity with channel, time and version (the common form).</summary>
    public string NormalIdentity() =>
        "{\"UserID\":\"" + UserId + "\",\"TokenID\":\"" + Token + "\",\"game_ver\":\"1.0.0\",\"GameTime\":\""
        + DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture) + "\",\"channel\":\"" + Channel + "\"}";

    /// <summary>Stored ids, channel and device fields (user record form).</summary>
    public string LocalDataIdentity() =>
        "{\"UserID\":\"" + UserId + "\",\"TokenID\":\"" + Token + "\",\"channel\":\"" + Channel + "\"," + DeviceFields() + "}";

    /// <summary>Registration form with WeChat ids and tokens.</summary>
    public static string RegisterIdentity(string openid, string unionid, string accessToken = "", string nickname = "", string channel = "1001") =>
        "{\"openid\":\"" + openid + "\",\"unionid\":\"" + unionid + "\",\"access_token\":\"" + accessToken
        + "\",\"refresh_token\":\"\",\"OS\":1,\"promoter\":0,\"channel\":\"" + channel + "\",\"deviceno\":\"860000000000001\",\"imei1\":\""
        + ClientWire.Md5("860000000000001") + "\",\"imei2\":\"" + ClientWire.Md5("") + "\",\"mac_ori\":\"02:00:00:00:00:01\",\"meid\":\"\",\"Fatherid\":\"-1\","
        + "\"clientFloatWindowPermission\":1,\"nickname\":\"" + nickname + "\",\"headurl\":\"\"," + DeviceFields() + "}";

    public async Task<WireReply> SendAsync(string code, string verify, string extra = "", Action<HttpRequestMessage>? tweak = null, bool withAuthorization = true)
    {
        string key = ClientWire.RequestKey(UserId);
        (string target, string c) = ClientWire.EncodeRequest(baseUrl + code + "?verifyinfo=" + verify + extra, key);
        using var request = new HttpRequestMessage(HttpMethod.Post, target)
        {
            Content = new FormUrlEncodedContent([new KeyValuePair<string, string>("C", c)]),
        };
        request.Headers.TryAddWithoutValidation("key", ClientWire.Scramble(key, isKey: true));
        if (withAuthorization && UserId.Length > 0)
        {
            request.Headers.TryAddWithoutValidation("authorization", ClientWire.Authorization(UserId, Token));
        }

        tweak?.Invoke(request);
        return await SendRawAsync(request, key);
    }

    public async Task<WireReply> SendRawAsync(HttpRequestMessage request, string key)
    {
        using HttpResponseMessage response = await http.SendAsync(request);
        string body = await response.Content.ReadAsStringAsync();
        JsonObject? envelope = null;
        if (response.StatusCode == HttpStatusCode.OK && body.Length > 0)
        {
            envelope = JsonNode.Parse(ClientWire.DecodeReply(body, key)) as JsonObject;
        }

        return new WireReply(response.StatusCode, body, envelope);
    }

    /// <summary>Registers (or logs in) and keeps the ids the record carries.</summary>
    public async Task<WireReply> RegisterAsync(string openid = "", string unionid = "", string accessToken = "", string nickname = "")
    {
        UserId = "";
        Token = "";
        WireReply reply = await SendAsync("DGG", RegisterIdentity(openid, unionid, accessToken, nickname, Channel));
        if (reply.IsSuccess)
        {
            UserId = reply.Data!["UserID"]!.GetValue<string>();
            Token = reply.Data!["TokenID"]!.GetValue<string>();
        }

        return reply;
    }

    public Task<WireReply> UserInfoAsync() => SendAsync("DSA", LocalDataIdentity());

    public void Dispose() => http.Dispose();

    private static string DeviceFields() =>
        "\"imei1_ori\":\"860000000000001\",\"imei2_ori\":\"\",\"mac\":\"02:00:00:00:00:01\",\"op_ver\":\"Linux 6.1 \",\"game_ver\":\"1.0.0\","
        + "\"session\":\"zzz\",\"device_model\":\"Desktop PC\",\"bd_did\":\"\",\"device\":\"desktop\",\"oaid\":\"00000000-dev-oaid\"";
}

/// <summary>A reply as the client sees it: status, raw body and the deciphered envelope.</summary>
internal sealed record WireReply(HttpStatusCode Status, string Raw, JsonObject? Envelope)
{
    public string Code => Envelope?["code"]?.ToJsonString().Trim('"') ?? "";

    public string Msg => Envelope?["msg"]?.GetValue<string>() ?? "";

    public JsonObject? Data => Envelope?["data"] as JsonObject;

    public bool IsSuccess => Status == HttpStatusCode.OK && Code == "0";
}
