using System.Globalization;
using System.Net.Sockets;

/// <summary>
/// One GET whose body goes straight to a file, with its progress readable from the main thread. Only http and
/// https are fetched; the body is written to a temporary file beside the target and moved over it once complete,
/// so a failed download never leaves a partial package at the save path.
/// </summary>
public sealed class FileDownLoadRequest : IDisposable
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource _cancel = new();
    private long _received;
    private long _total = -1;
    private volatile bool _isDone;
    private volatile string _error = string.Empty;

    private FileDownLoadRequest(string url, string savePath)
    {
        Url = url;
        SavePath = savePath;
    }

    public string Url { get; }

    public string SavePath { get; }

    /// <summary>Largest package accepted, in bytes.</summary>
    public static long MaxBytes { get; set; } = 512L * 1024 * 1024;

    /// <summary>Time limit of the whole transfer.</summary>
    public static TimeSpan TransferTimeout { get; set; } = TimeSpan.FromMinutes(10);

    public bool isDone => _isDone;

    /// <summary>Empty while running and on success.</summary>
    public string error => _error;

    public bool HasError => _error.Length != 0;

    /// <summary>Bytes written so far.</summary>
    public long downloadedBytes => Interlocked.Read(ref _received);

    /// <summary>The fraction from 0 to 1; 0 while the length is unknown, 1 once done without an error.</summary>
    public float downloadProgress
    {
        get
        {
            if (_isDone && !HasError)
            {
                return 1f;
            }

            var total = Interlocked.Read(ref _total);
            return total <= 0 ? 0f : Math.Clamp((float)((double)Interlocked.Read(ref _received) / total), 0f, 1f);
        }
    }

    /// <summary>Starts the download on a worker; a refused address completes at once with an error.</summary>
    public static FileDownLoadRequest Send(string url, string savePath)
    {
        var request = new FileDownLoadRequest(url ?? string.Empty, savePath ?? string.Empty);
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Finish("only http and https addresses are downloaded: " + request.Url);
            return request;
        }

        if (request.SavePath.Length == 0)
        {
            request.Finish("no save path");
            return request;
        }

        _ = Task.Run(() => request.Run(uri));
        return request;
    }

    /// <summary>Stops a running transfer; a stopped transfer ends with the error "Request aborted".</summary>
    public void Abort()
    {
        if (!_isDone)
        {
            _cancel.Cancel();
        }
    }

    public void Dispose()
    {
        Abort();
        _cancel.Dispose();
    }

    private async Task Run(Uri uri)
    {
        var temp = SavePath + ".part";
        try
        {
            _cancel.CancelAfter(TransferTimeout);
            var folder = Path.GetDirectoryName(Path.GetFullPath(SavePath));
            if (!string.IsNullOrEmpty(folder))
            {
                Engine.OwnerFolder.Create(folder);
            }

            using var reply = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
            if ((int)reply.StatusCode >= 400)
            {
                Finish("HTTP/" + reply.Version + " " + ((int)reply.StatusCode).ToString(CultureInfo.InvariantCulture) + " " + reply.ReasonPhrase);
                return;
            }

            var length = reply.Content.Headers.ContentLength;
            if (length > MaxBytes)
            {
                Finish("the package is larger than " + MaxBytes.ToString(CultureInfo.InvariantCulture) + " bytes");
                return;
            }

            Interlocked.Exchange(ref _total, length ?? -1);
            await using (var body = await reply.Content.ReadAsStreamAsync(_cancel.Token).ConfigureAwait(false))
            await using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var buffer = new byte[81920];
                int n;
                while ((n = await body.ReadAsync(buffer, _cancel.Token).ConfigureAwait(false)) > 0)
                {
                    if (Interlocked.Read(ref _received) + n > MaxBytes)
                    {
                        throw new IOException("the package is larger than " + MaxBytes.ToString(CultureInfo.InvariantCulture) + " bytes");
                    }

                    await file.WriteAsync(buffer.AsMemory(0, n), _cancel.Token).ConfigureAwait(false);
                    Interlocked.Add(ref _received, n);
                }
            }

            File.Move(temp, SavePath, true);
            Finish(string.Empty);
        }
        catch (OperationCanceledException)
        {
            Finish("Request aborted");
        }
        catch (HttpRequestException ex)
        {
            Finish(ex.InnerException is SocketException se ? "Cannot connect to destination host: " + se.SocketErrorCode : "Cannot connect to destination host: " + ex.Message);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            Finish("Download error: " + ex.Message);
        }
        finally
        {
            if (HasError)
            {
                TryDelete(temp);
            }
        }
    }

    private void Finish(string error)
    {
        _error = error;
        _isDone = true;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The partial file stays; the next download of the same path overwrites it.
        }
    }
}
