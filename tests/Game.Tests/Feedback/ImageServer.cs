using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Engine;

namespace Game.Tests.Feedback;

/// <summary>
/// An HTTP server on 127.0.0.1 with a few images: "/ok.png", "/wide.png", "/bad" (not an image) and "/fail" (500); or,
/// given a body, one that answers every path with it.
/// </summary>
internal sealed class ImageServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly ConcurrentDictionary<string, int> _hits = new(StringComparer.Ordinal);
    private readonly byte[] _png;
    private readonly byte[] _wide;
    private readonly byte[]? _every;

    public ImageServer(byte[]? every = null)
    {
        _every = every;
        _png = Png(6, 4, Color.Red);
        _wide = Png(1720, 400, Color.Blue);
        _listener = TestSupport.LoopbackPorts.Listen(out var port);
        Port = port;
        _ = Task.Run(Loop);
    }

    public int Port { get; }

    public string Base => $"http://127.0.0.1:{Port}";

    public string Url(string path) => Base + path;

    public int Hits(string path) => _hits.TryGetValue(path, out var n) ? n : 0;

    /// <summary>A real PNG whose header claims <paramref name="width"/> x <paramref name="height"/> over the data of 4 x 4 pixels.</summary>
    public static byte[] Claiming(int width, int height)
    {
        var png = new Texture2D(4, 4).EncodeToPng();
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    /// <summary>A real PNG of noise cut off in its image data.</summary>
    public static byte[] Truncated()
    {
        var t = new Texture2D(64, 64);
        var random = new Random(5);
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                t.SetPixel(x, y, new Color(random.NextSingle(), random.NextSingle(), random.NextSingle()));
            }
        }

        var png = t.EncodeToPng();
        return png[..(png.Length / 2)];
    }

    /// <summary>A picture that does not decode: "claims" one too large for its data, otherwise one cut off.</summary>
    public static byte[] Undecodable(string kind) => kind == "claims" ? Claiming(8192, 8192) : Truncated();

    public void Dispose() => TestSupport.LoopbackPorts.Close(_listener);

    private static byte[] Png(int w, int h, Color c)
    {
        var t = new Texture2D(w, h);
        t.Fill(c);
        return t.EncodeToPng();
    }

    private async Task Loop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await _listener.GetContextAsync();
            }
            catch (Exception)
            {
                return;
            }

            var path = ctx.Request.Url!.AbsolutePath;
            _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
            try
            {
                if (_every is not null)
                {
                    await ctx.Response.OutputStream.WriteAsync(_every);
                }
                else if (path == "/fail")
                {
                    ctx.Response.StatusCode = 500;
                }
                else
                {
                    var body = path switch
                    {
                        "/ok.png" => _png,
                        "/bad" => new byte[] { 1, 2, 3, 4 },
                        _ => _wide,
                    };
                    await ctx.Response.OutputStream.WriteAsync(body);
                }

                ctx.Response.Close();
            }
            catch (Exception)
            {
            }
        }
    }
}
