using System.Net;
using System.Net.Http.Headers;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Engine;

/// <summary>
/// HTTP for the game: form posts with headers, GET of text, bytes and images. Only http and https; each
/// request has a time-out and a body cap, can be cancelled, and completes on the host's main thread.
/// </summary>
public sealed class HttpService
{
    private static readonly HttpClient SharedClient = CreateClient();
    private readonly EngineHost _host;

    // Requests sent whose reply has not reached the main thread's queue yet: id, address, start (stopwatch ticks).
    private readonly Dictionary<long, (Uri Address, long Started)> _onTheWay = new();
    private readonly ManualResetEventSlim _arrived = new(false);
    private long _lastId;
    private int _onTheWayCount;

    private HttpService(EngineHost host) => _host = host;

    /// <summary>Replaces what <see cref="Reachability"/> reports (tests, an offline switch).</summary>
    public NetworkReachability? ReachabilityOverride { get; set; }

    /// <summary>Local area when a network interface other than loopback is up, else not reachable.</summary>
    public NetworkReachability Reachability => ReachabilityOverride ?? Detect();

    public static HttpService For(EngineHost host) => host.GetService(static h => new HttpService(h));

    public static HttpService Current => For(EngineHost.Current);

    /// <summary>Requests sent whose reply has not arrived yet.</summary>
    public int OnTheWay => Volatile.Read(ref _onTheWayCount);

    /// <summary>
    /// True while a request younger than <paramref name="limit"/> (real time) waits for a reply that is on its way:
    /// more such requests to an address than <paramref name="heldByServer"/> says the server there holds back on purpose.
    /// </summary>
    public bool AwaitsReply(TimeSpan limit, Func<Uri, int>? heldByServer = null) =>
        OnTheWay > 0 && AwaitsReplyLocked(limit, heldByServer);

    private bool AwaitsReplyLocked(TimeSpan limit, Func<Uri, int>? heldByServer)
    {
        var oldest = System.Diagnostics.Stopwatch.GetTimestamp() - (long)(limit.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        lock (_onTheWay)
        {
            foreach (var (address, started) in _onTheWay.Values)
            {
                if (started < oldest)
                {
                    continue;
                }

                if (heldByServer is null)
                {
                    return true;
                }

                // More young requests to this server than it holds back on purpose: one of them is on its way.
                var count = 0;
                foreach (var (other, otherStarted) in _onTheWay.Values)
                {
                    if (otherStarted >= oldest && SameServer(address, other))
                    {
                        count++;
                    }
                }

                if (count > heldByServer(address))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Blocks until a reply arrives or <paramref name="timeout"/> passes.</summary>
    public void WaitForReply(TimeSpan timeout)
    {
        if (_arrived.Wait(timeout))
        {
            _arrived.Reset();
        }
    }

    /// <summary>POSTs a URL-encoded form.</summary>
    public Task<WebResponse> PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, IEnumerable<KeyValuePair<string, string>>? headers = null, HttpRequestOptions? options = null, CancellationToken cancel = default)
    {
        var list = fields.ToList();
        return Send(url, HttpMethod.Post, () => new FormUrlEncodedContent(list), headers, options, false, cancel);
    }

    public Task<WebResponse> Get(string url, IEnumerable<KeyValuePair<string, string>>? headers = null, HttpRequestOptions? options = null, CancellationToken cancel = default) =>
        Send(url, HttpMethod.Get, null, headers, options, false, cancel);

    /// <summary>GETs an image and decodes it into <see cref="WebResponse.Texture"/>; an undecodable body is a failure.</summary>
    public Task<WebResponse> GetTexture(string url, IEnumerable<KeyValuePair<string, string>>? headers = null, HttpRequestOptions? options = null, CancellationToken cancel = default) =>
        Send(url, HttpMethod.Get, null, headers, options, true, cancel);

    /// <summary>Callback form: <paramref name="done"/> runs on the main thread.</summary>
    public void Get(string url, Action<WebResponse> done, IEnumerable<KeyValuePair<string, string>>? headers = null, HttpRequestOptions? options = null) =>
        Then(Get(url, headers, options), done);

    public void PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, Action<WebResponse> done, IEnumerable<KeyValuePair<string, string>>? headers = null, HttpRequestOptions? options = null) =>
        Then(PostForm(url, fields, headers, options), done);

    private void Then(Task<WebResponse> task, Action<WebResponse> done)
    {
        task.ContinueWith(
            t =>
            {
                var r = t.IsCompletedSuccessfully ? t.GetAwaiter().GetResult() : new WebResponse(string.Empty) { IsNetworkError = true, Error = "request failed" };
                try
                {
                    done(r);
                }
                catch (Exception ex)
                {
                    EngineLog.Exception(ex);
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private Task<WebResponse> Send(string url, HttpMethod method, Func<HttpContent>? content, IEnumerable<KeyValuePair<string, string>>? headers, HttpRequestOptions? options, bool image, CancellationToken cancel)
    {
        var tcs = new TaskCompletionSource<WebResponse>();
        var response = new WebResponse(url ?? string.Empty);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            response.IsNetworkError = true;
            response.Error = "only http and https addresses are allowed";
            EngineLog.Warning($"request refused: {url}");
            Complete(tcs, response);
            return tcs.Task;
        }

        var opts = options ?? HttpRequestOptions.Default;
        var headerList = headers?.ToList();
        var id = Interlocked.Increment(ref _lastId);
        lock (_onTheWay)
        {
            _onTheWay.Add(id, (uri, System.Diagnostics.Stopwatch.GetTimestamp()));
            _onTheWayCount = _onTheWay.Count;
        }

        _ = Task.Run(async () =>
        {
            try
            {
                await Run(uri, method, content, headerList, opts, image, response, cancel).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                // Whatever went wrong, the request ends: its caller gets a failure with the reason.
                EngineLog.Exception(ex);
                Fail(response, "request failed: " + uri.AbsolutePath + " " + ex.Message);
            }
            finally
            {
                Arrived(id, tcs, response);
            }
        }, CancellationToken.None);
        return tcs.Task;
    }

    // A reply is the game's from the next frame on, never in the middle of the frame that sent the request or the one
    // running as it came: which frame sees it does not hang on how fast the reply raced the rest of a frame.
    private void Complete(TaskCompletionSource<WebResponse> tcs, WebResponse response) =>
        _host.PostAfterFrame(() => tcs.TrySetResult(response));

    // The completion is queued and the request leaves the list in one step: a frame that no longer waits for the
    // reply runs its callback.
    private void Arrived(long id, TaskCompletionSource<WebResponse> tcs, WebResponse response)
    {
        lock (_onTheWay)
        {
            Complete(tcs, response);

            _onTheWay.Remove(id);
            _onTheWayCount = _onTheWay.Count;
        }

        _arrived.Set();
    }

    private static bool SameServer(Uri a, Uri b) =>
        a.Port == b.Port && string.Equals(a.Host, b.Host, StringComparison.OrdinalIgnoreCase);

    private static async Task Run(Uri uri, HttpMethod method, Func<HttpContent>? content, List<KeyValuePair<string, string>>? headers, HttpRequestOptions opts, bool image, WebResponse response, CancellationToken cancel)
    {
        using var timeout = new CancellationTokenSource(opts.Timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token, cancel);
        try
        {
            using var request = new HttpRequestMessage(method, uri);
            if (content is not null)
            {
                request.Content = content();
            }

            if (headers is not null)
            {
                foreach (var (key, value) in headers)
                {
                    if (!request.Headers.TryAddWithoutValidation(key, value))
                    {
                        request.Content?.Headers.TryAddWithoutValidation(key, value);
                    }
                }
            }

            using var reply = await SharedClient.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            response.StatusCode = (int)reply.StatusCode;
            response.Headers = CollectHeaders(reply);
            if (reply.Content.Headers.ContentLength is long declared && declared > opts.MaxBodyBytes)
            {
                Fail(response, $"response body of {declared} bytes exceeds the limit of {opts.MaxBodyBytes}");
                return;
            }

            var body = await ReadCapped(reply.Content, opts.MaxBodyBytes, linked.Token).ConfigureAwait(false);
            if (body is null)
            {
                Fail(response, $"response body exceeds the limit of {opts.MaxBodyBytes} bytes");
                return;
            }

            response.Bytes = body;
            if (response.IsHttpError)
            {
                response.Error = $"HTTP/{reply.Version} {response.StatusCode} {reply.ReasonPhrase}";
                return;
            }

            if (image)
            {
                // The caller logs the failure once, with the reason.
                response.Texture = Texture2D.DecodeDownloaded(body, uri.AbsolutePath, out var problem);
                if (response.Texture is null)
                {
                    Fail(response, "the reply is not an image: " + uri.AbsolutePath + " " + problem);
                }
            }
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested && !cancel.IsCancellationRequested)
        {
            response.TimedOut = true;
            Fail(response, "Request timeout");
        }
        catch (OperationCanceledException)
        {
            response.Cancelled = true;
            Fail(response, "Request aborted");
        }
        catch (HttpRequestException ex)
        {
            Fail(response, ex.InnerException is SocketException se ? Describe(se) : "Cannot connect to destination host: " + ex.Message);
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException)
        {
            Fail(response, "Connection error: " + ex.Message);
        }
    }

    private static void Fail(WebResponse response, string error)
    {
        response.IsNetworkError = true;
        response.Error = error;
        response.Bytes = Array.Empty<byte>();
        response.Texture = null;
    }

    private static string Describe(SocketException se) => se.SocketErrorCode switch
    {
        SocketError.ConnectionRefused => "Cannot connect to destination host",
        SocketError.HostNotFound or SocketError.NoData => "Cannot resolve destination host",
        SocketError.TimedOut => "Request timeout",
        _ => "Cannot connect to destination host: " + se.SocketErrorCode,
    };

    private static async Task<byte[]?> ReadCapped(HttpContent content, long max, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var ms = new MemoryStream();
        var buffer = new byte[16384];
        int n;
        while ((n = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (ms.Length + n > max)
            {
                return null;
            }

            ms.Write(buffer, 0, n);
        }

        return ms.ToArray();
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage reply)
    {
        var d = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in reply.Headers)
        {
            d[h.Key] = string.Join(", ", h.Value);
        }

        foreach (var h in reply.Content.Headers)
        {
            d[h.Key] = string.Join(", ", h.Value);
        }

        return d;
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            UseProxy = false,
        };
        var client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("BakeryEngine", "1.0"));
        return client;
    }

    private static NetworkReachability Detect()
    {
        try
        {
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus == OperationalStatus.Up && ni.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                {
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }

        return NetworkReachability.NotReachable;
    }
}
