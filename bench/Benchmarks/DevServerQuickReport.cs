/*
 * Runs a load test against a development server started in the same process, with its database in
 * a temporary folder. RunAsync registers one user through Client.CreateAsync, stores one of that
 * user's replies as the bare endpoint's answer, warms both endpoints, then alternates timed
 * DriveAsync runs. Each run returns a Result of raw totals, which are summed per endpoint before
 * rates are derived. The 64 workers share one Client, whose fields are only read after
 * construction.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using DevServer;
using DevServer.Wire;

namespace Benchmarks;

/// <summary>
/// Requests per second of the user-record endpoint (DSA, file database) beside a bare endpoint of the same web
/// server that answers a fixed enciphered reply of the same size, driven by the same client: 64 requests in
/// flight over loopback for a fixed time each. Allocation is process-wide (client included), so the server's
/// share is also shown as the difference to the bare run.
/// </summary>
public static class DevServerQuickReport
{
    private const int Clients = 64;
    private const string BarePath = "/bare";
    /// <summary>
    /// Results of the warm-up runs are discarded, yet a bad reply during them still ends the report
    /// with an exception.
    /// </summary>
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1.5);
    private const int Turns = 8;
    /// <summary>
    /// Total time per endpoint, split over the turns: 4 s / 8 gives 0.5 s a turn.
    /// </summary>
    private static readonly TimeSpan Measure = TimeSpan.FromSeconds(4);

    /// <summary>
    /// Task.Run moves the work to a pool thread without a synchronization context, so blocking here
    /// cannot hold up the continuations that lack ConfigureAwait(false).
    /// </summary>
    public static void Run() => Task.Run(RunAsync).GetAwaiter().GetResult();

    private static async Task RunAsync()
    {
        string dir = Path.Combine(Path.GetTempPath(), "devserver-quick-" + Guid.NewGuid().ToString("N"));
        // Filled only after the host has started, since the reply has to come from that host;
        // nothing requests the bare path before then.
        var fixedReplies = new Dictionary<string, string>(StringComparer.Ordinal);
        await using DevServerHost host = await DevServerHost.StartAsync(new DevServerOptions
        {
            AllowFreeLogin = true,
            DatabasePath = Path.Combine(dir, "bench.db"),
            FixedReplies = fixedReplies,
        });
        try
        {
            // One connection per worker lets all 64 requests run at once, and the unlimited
            // lifetime keeps reconnects out of the timings.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients, PooledConnectionLifetime = Timeout.InfiniteTimeSpan });
            var client = await Client.CreateAsync(http, host.BaseUrl);

            // The bare reply is a real user-record reply, enciphered once.
            fixedReplies[BarePath] = await client.SendRawAsync(host.BaseUrl + "DSA");

            string dsa = host.BaseUrl + "DSA";
            // BaseUrl is joined directly to "DSA", so it ends in a slash; trimming it here avoids
            // a double slash before "bare".
            string bare = host.BaseUrl.TrimEnd('/') + BarePath;
            await client.DriveAsync(bare, WarmUp);
            await client.DriveAsync(dsa, WarmUp);

            // Short turns, taken in alternation, so a change in the machine's load falls on both alike.
            var b = default(Result);
            var d = default(Result);
            for (int turn = 0; turn < Turns; turn++)
            {
                b += await client.DriveAsync(bare, Measure / Turns);
                d += await client.DriveAsync(dsa, Measure / Turns);
            }

            double ratio = d.PerSecond / b.PerSecond;
            Console.WriteLine($"DevServer, {Clients} clients, {Measure.TotalSeconds:F0} s each in {Turns} alternating turns:");
            Console.WriteLine($"  bare fixed reply: {b.PerSecond,9:F0} req/s, {b.BytesPerRequest / 1024.0,6:F1} KB/req (process), {b.Cores:F1} cores");
            Console.WriteLine($"  user record DSA:  {d.PerSecond,9:F0} req/s, {d.BytesPerRequest / 1024.0,6:F1} KB/req (process), {d.Cores:F1} cores");
            Console.WriteLine($"  server handler allocation: {(d.BytesPerRequest - b.BytesPerRequest) / 1024.0:F1} KB/req more than the bare reply");
            Console.WriteLine($"  ratio DSA/bare: {ratio:F2} (goal >= 0.50: {(ratio >= 0.5 ? "met" : "missed")})");
        }
        finally
        {
            // The host stops before its folder is deleted, as it may still hold the database file
            // open. The await using declaration disposes it again on leaving the method, so a
            // second call has to be harmless.
            await host.DisposeAsync();
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Holds totals rather than rates, so adding turns weights each by its length: 1000 requests in
    /// 0.5 s plus 1200 in 0.5 s give 2200 per second. The default value is a valid zero to start
    /// from.
    /// </summary>
    private readonly record struct Result(long Requests, double Seconds, long Bytes, double CpuSeconds)
    {
        public double PerSecond => Requests / Seconds;

        /// <summary>
        /// With no requests the divisor becomes 1, so the whole allocation is reported instead of
        /// dividing by zero.
        /// </summary>
        public double BytesPerRequest => Bytes / (double)Math.Max(1, Requests);

        public double Cores => CpuSeconds / Seconds;

        public static Result operator +(Result a, Result b) =>
            new(a.Requests + b.Requests, a.Seconds + b.Seconds, a.Bytes + b.Bytes, a.CpuSeconds + b.CpuSeconds);
    }

    private sealed class Client
    {
        private readonly HttpClient http;
        private readonly string key;
        private readonly string keyHeader;
        private readonly string authorization;
        private readonly byte[] body;

        private Client(HttpClient http, string key, string authorization, byte[] body)
        {
            this.http = http;
            this.key = key;
            keyHeader = Scrambler.Encode(key)[..^1];
            this.authorization = authorization;
            this.body = body;
        }

        /// <summary>
        /// Registers with a client whose key is derived without a user id, then builds the real
        /// client from the id and token in the reply. The reply is unwrapped in the reverse order
        /// of Body: decode first, then decrypt.
        /// </summary>
        public static async Task<Client> CreateAsync(HttpClient http, string baseUrl)
        {
            string anonymous = Md5Hex.RequestKey("");
            var register = new Client(http, anonymous, "", Body("{\"verifyinfo\":{\"openid\":\"\",\"unionid\":\"\",\"channel\":\"1001\"}}", anonymous));
            string text = await register.SendRawAsync(baseUrl + "DGG");
            if (!Scrambler.TryDecode(text, out string hex) || !DesHex.TryDecrypt(hex, anonymous, out string reply))
            {
                throw new InvalidOperationException("The registration reply is unreadable.");
            }

            JsonNode account = JsonNode.Parse(reply)!["data"]!;
            string userId = account["UserID"]!.GetValue<string>();
            string token = account["TokenID"]!.GetValue<string>();
            string key = Md5Hex.RequestKey(userId);
            string json = "{\"verifyinfo\":{\"UserID\":\"" + userId + "\",\"TokenID\":\"" + token
                + "\",\"channel\":\"1001\",\"game_ver\":\"1.0.0\",\"device_model\":\"Desktop PC\"}}";
            return new Client(http, key, Md5Hex.Authorization(userId, token), Body(json, key));
        }

        public async Task<string> SendRawAsync(string url)
        {
            var content = new ByteArrayContent(body);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
            using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
            request.Headers.TryAddWithoutValidation("key", keyHeader);
            if (authorization.Length > 0)
            {
                request.Headers.TryAddWithoutValidation("authorization", authorization);
            }

            using HttpResponseMessage response = await http.SendAsync(request).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        }

        /// <summary>
        /// Runs a closed loop: each worker sends its next request only after the last reply has
        /// been checked, so at most 64 are in flight.
        /// </summary>
        public async Task<Result> DriveAsync(string url, TimeSpan duration)
        {
            // Collects garbage left by the previous run, so that its cost does not fall into this
            // one.
            GC.Collect();
            long count = 0;
            long bytesBefore = GC.GetTotalAllocatedBytes(true);
            TimeSpan cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            var watch = Stopwatch.StartNew();
            var workers = new Task[Clients];
            for (int i = 0; i < Clients; i++)
            {
                workers[i] = Task.Run(async () =>
                {
                    // The deadline is checked only before sending, so requests under way still
                    // finish and count. That is why the elapsed time is read after all workers end
                    // and used in place of the nominal duration.
                    while (watch.Elapsed < duration)
                    {
                        string text = await SendRawAsync(url).ConfigureAwait(false);
                        // Both endpoints' replies go through the same decoding and check, which
                        // keeps client cost alike. A failure ends its worker, and WhenAll rethrows
                        // once the others have finished.
                        if (!Scrambler.TryDecode(text, out string hex) || !DesHex.TryDecrypt(hex, key, out string reply)
                            || !reply.StartsWith("{\"code\":0", StringComparison.Ordinal))
                        {
                            throw new InvalidOperationException("A reply from " + url + " is not a success.");
                        }

                        Interlocked.Increment(ref count);
                    }
                });
            }

            await Task.WhenAll(workers).ConfigureAwait(false);
            double seconds = watch.Elapsed.TotalSeconds;
            double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds;
            long bytes = GC.GetTotalAllocatedBytes(true) - bytesBefore;
            return new Result(count, seconds, bytes, cpu);
        }

        /// <summary>
        /// Encrypts, encodes, then percent-escapes, which leaves only ASCII characters, so the
        /// ASCII conversion loses nothing.
        /// </summary>
        private static byte[] Body(string json, string key) =>
            Encoding.ASCII.GetBytes("C=" + Uri.EscapeDataString(Scrambler.Encode(DesHex.Encrypt(json, key))));
    }
}
