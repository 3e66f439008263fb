using System.Text;

namespace Engine;

/// <summary>The outcome of one HTTP request; failures are results, never exceptions.</summary>
public sealed class WebResponse
{
    private string? _text;

    internal WebResponse(string url)
    {
        Url = url;
    }

    public string Url { get; }

    /// <summary>HTTP status code; 0 when no answer came.</summary>
    public int StatusCode { get; internal set; }

    /// <summary>The transport failed: refused, unreachable, timed out, cancelled, body too large, bad address.</summary>
    public bool IsNetworkError { get; internal set; }

    /// <summary>The server answered with a status of 400 or above.</summary>
    public bool IsHttpError => StatusCode >= 400;

    public bool TimedOut { get; internal set; }

    public bool Cancelled { get; internal set; }

    public bool Success => !IsNetworkError && !IsHttpError && StatusCode > 0;

    /// <summary>Why it failed ("HTTP/1.1 500 Internal Server Error", "Request timeout", ...); empty on success.</summary>
    public string Error { get; internal set; } = string.Empty;

    public byte[] Bytes { get; internal set; } = Array.Empty<byte>();

    /// <summary>The body as UTF-8.</summary>
    public string Text => _text ??= TextAsset.DecodeUtf8(Bytes);

    public IReadOnlyDictionary<string, string> Headers { get; internal set; } = new Dictionary<string, string>();

    /// <summary>The decoded image of an image request; null when the body was not an image.</summary>
    public Texture2D? Texture { get; internal set; }

    public override string ToString() => Success ? $"{StatusCode} {Url}" : $"{Url}: {Error}";

    internal static string Utf8(byte[] b) => Encoding.UTF8.GetString(b);
}
