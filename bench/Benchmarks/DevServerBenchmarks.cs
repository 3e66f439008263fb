/*
 * Starts the server in this process, logs in once and then posts the same prepared request over
 * and over, alone or in batches. Setup obtains the user ID and token through Send, derives the key
 * and headers from them and encodes the body, so the client's enciphering stays out of the
 * timings. UserRecordOnce does the measured work: it posts, deciphers the reply and checks it, so
 * that cost is included.
 */
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using DevServer;
using DevServer.Wire;

namespace Benchmarks;

/// <summary>
/// Throughput of the stand-in server's user-record endpoint (DSA) over loopback HTTP with a file database:
/// one request at a time, and 64 in flight at once. Each request is deciphered, authorised, counted as a
/// login (one write) and answered enciphered.
/// </summary>
[MemoryDiagnoser]
public class DevServerBenchmarks
{
    /// <summary>
    /// Sets the batch size, the connection cap and OperationsPerInvoke together, so a batch can
    /// have one connection per request and the reported time is per request: 64 requests in 32 ms
    /// read as 0.5 ms.
    /// </summary>
    private const int InFlight = 64;

    private string _dir = null!;
    private DevServerHost _host = null!;
    private HttpClient _http = null!;
    private string _url = null!;
    private string _keyHeader = null!;
    private string _authorization = null!;
    private byte[] _body = null!;
    private string _key = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "devserver-bench-" + Guid.NewGuid().ToString("N"));
        _host = DevServerHost.Start(new DevServerOptions { AllowFreeLogin = true, DatabasePath = Path.Combine(_dir, "bench.db") });
        _http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = InFlight });

        // The first login has no user yet, so its key comes from an empty ID and it sends no
        // authorization header.
        JsonObject account = Send("DGG", "", "{\"verifyinfo\":{\"openid\":\"\",\"unionid\":\"\",\"channel\":\"1001\"}}", null).GetAwaiter().GetResult();
        string userId = account["UserID"]!.GetValue<string>();
        string token = account["TokenID"]!.GetValue<string>();

        _key = Md5Hex.RequestKey(userId);
        _keyHeader = Scrambler.Encode(_key)[..^1];
        _authorization = Md5Hex.Authorization(userId, token);
        _url = _host.BaseUrl + "DSA";
        string json = "{\"verifyinfo\":{\"UserID\":\"" + userId + "\",\"TokenID\":\"" + token + "\",\"channel\":\"1001\",\"game_ver\":\"1.0.0\",\"device_model\":\"Desktop PC\"}}";
        // The form field is built by hand; escaping leaves only ASCII characters, so the ASCII
        // encoder loses nothing.
        _body = System.Text.Encoding.ASCII.GetBytes("C=" + Uri.EscapeDataString(Scrambler.Encode(DesHex.Encrypt(json, _key))));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _http.Dispose();
        _host.Dispose();
        // The database file lies in this folder, so the server is disposed before the folder is
        // deleted.
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public Task<int> UserRecord() => UserRecordOnce();

    [Benchmark(OperationsPerInvoke = InFlight)]
    public async Task<int> UserRecordConcurrent()
    {
        var requests = new Task<int>[InFlight];
        for (int i = 0; i < InFlight; i++)
        {
            requests[i] = UserRecordOnce();
        }

        int total = 0;
        foreach (int length in await Task.WhenAll(requests))
        {
            total += length;
        }

        return total;
    }

    private async Task<int> UserRecordOnce()
    {
        // Disposing a request also disposes its content, so each call wraps the shared bytes anew.
        var content = new ByteArrayContent(_body);
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/x-www-form-urlencoded");
        using var request = new HttpRequestMessage(HttpMethod.Post, _url) { Content = content };
        request.Headers.TryAddWithoutValidation("key", _keyHeader);
        request.Headers.TryAddWithoutValidation("authorization", _authorization);
        using HttpResponseMessage response = await _http.SendAsync(request).ConfigureAwait(false);
        string text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        // The checks run in order, each on the output of the one before, and the reply must begin
        // exactly with code 0; a failure throws rather than being timed as a quick success.
        if (!Scrambler.TryDecode(text, out string hex) || !DesHex.TryDecrypt(hex, _key, out string reply) || !reply.StartsWith("{\"code\":0", StringComparison.Ordinal))
        {
            throw new InvalidOperationException("The user record request failed.");
        }

        return reply.Length;
    }

    private async Task<JsonObject> Send(string code, string userId, string json, string? authorization)
    {
        string key = Md5Hex.RequestKey(userId);
        // FormUrlEncodedContent does the escaping here, which Setup does by hand for the prepared
        // body.
        using var request = new HttpRequestMessage(HttpMethod.Post, _host.BaseUrl + code)
        {
            Content = new FormUrlEncodedContent([new KeyValuePair<string, string>("C", Scrambler.Encode(DesHex.Encrypt(json, key)))]),
        };
        request.Headers.TryAddWithoutValidation("key", Scrambler.Encode(key)[..^1]);
        if (authorization is not null)
        {
            request.Headers.TryAddWithoutValidation("authorization", authorization);
        }

        using HttpResponseMessage response = await _http.SendAsync(request).ConfigureAwait(false);
        string text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        if (!Scrambler.TryDecode(text, out string hex) || !DesHex.TryDecrypt(hex, key, out string reply))
        {
            throw new InvalidOperationException(code + " reply unreadable.");
        }

        return (JsonObject)JsonNode.Parse(reply)!["data"]!;
    }
}
