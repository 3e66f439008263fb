/*
 * Serves one fixed byte array over HTTP and builds the damaged PNGs that can be served. The
 * constructor finds a free port, starts the listener and leaves Loop running in the background,
 * where requests are answered one after another. Dispose stops the listener, which also ends Loop.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Engine;

namespace Game.Tests.Login;

/// <summary>An HTTP server on 127.0.0.1 that answers every path with one picture's bytes, made or damaged by the test.</summary>
internal sealed class PictureServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly byte[] _body;

    public PictureServer(byte[] body)
    {
        _body = body;
        // Port 0 lets the system choose a free port. The listener's prefix needs a concrete
        // number, so the probe reads it and is closed before the listener binds.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Base = $"http://127.0.0.1:{port}";
        _listener.Prefixes.Add(Base + "/");
        _listener.Start();
        _ = Task.Run(Loop);
    }

    public string Base { get; }

    public int Hits { get; private set; }

    /// <summary>A real PNG whose header claims <paramref name="width"/> x <paramref name="height"/> over the data of 4 x 4 pixels.</summary>
    public static byte[] Claiming(int width, int height)
    {
        var png = new Texture2D(4, 4).EncodeToPng();
        // In a PNG the header's width starts at byte 16 and its height at byte 20, both
        // big-endian. The pixel data behind them stays as it was.
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    /// <summary>A real PNG of noise cut off in its image data.</summary>
    public static byte[] Truncated()
    {
        var t = new Texture2D(64, 64);
        // The fixed seed gives the same picture on each run. Noise hardly compresses, so image
        // data fills most of the file and a cut at half its length falls inside it.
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

    /// <summary>
    /// Any kind other than "claims" gives the truncated picture.
    /// </summary>
    public static byte[] Picture(string kind) => kind == "claims" ? Claiming(8192, 8192) : Truncated();

    public void Dispose()
    {
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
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
                // Stopping the listener makes the pending wait throw, which is how the loop ends
                // on Dispose.
                return;
            }

            // Counted before the answer is written, so a request whose client hangs up still
            // counts.
            Hits++;
            try
            {
                await ctx.Response.OutputStream.WriteAsync(_body);
                ctx.Response.Close();
            }
            catch (Exception)
            {
            }
        }
    }
}
