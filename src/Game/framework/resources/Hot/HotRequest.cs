using Engine;

namespace QuovGame.Plenvik;

/// <summary>
/// One fetch of the hot update: an http(s) address through the engine's HTTP service, anything else as a local file
/// ("file://" allowed). Completion is reported on the main thread.
/// </summary>
public sealed class HotRequest
{
    private readonly List<Action<HotRequest>> _then = new();

    private HotRequest(string url) => Url = url;

    public string Url { get; }

    public bool IsDone { get; private set; }

    /// <summary>Empty on success.</summary>
    public string Error { get; private set; } = string.Empty;

    public byte[] Bytes { get; private set; } = Array.Empty<byte>();

    /// <summary>The body as UTF-8 (a byte-order mark dropped).</summary>
    public string Text => new TextAsset(string.Empty, Bytes).Text;

    /// <summary>Starts the fetch; a local file completes before this returns.</summary>
    public static HotRequest Get(string url)
    {
        var request = new HotRequest(url);
        if (url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            _ = request.RunHttp(HttpService.For(EngineHost.Current));
        }
        else
        {
            request.ReadFile(url.StartsWith("file://", StringComparison.OrdinalIgnoreCase) ? url["file://".Length..] : url);
        }

        return request;
    }

    /// <summary>Runs <paramref name="action"/> once the fetch is done (at once when it is).</summary>
    public void Then(Action<HotRequest> action)
    {
        if (IsDone)
        {
            action(this);
        }
        else
        {
            _then.Add(action);
        }
    }

    private async Task RunHttp(HttpService http)
    {
        try
        {
            var response = await http.Get(Url);
            Complete(response.Success ? string.Empty : (response.Error.Length == 0 ? "request failed" : response.Error), response.Bytes);
        }
        catch (Exception ex)
        {
            Complete(ex.Message, Array.Empty<byte>());
        }
    }

    private void ReadFile(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                Complete("file not found: " + path, Array.Empty<byte>());
                return;
            }

            Complete(string.Empty, File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Complete(ex.Message, Array.Empty<byte>());
        }
    }

    private void Complete(string error, byte[] bytes)
    {
        Error = error;
        Bytes = error.Length == 0 ? bytes : Array.Empty<byte>();
        IsDone = true;
        foreach (var action in _then.ToArray())
        {
            action(this);
        }

        _then.Clear();
    }
}
