/*
 * Plays a one-shot HTTP server on a background task. The constructor starts listening before it
 * launches Serve, so Url has its port as soon as the object exists. Serve reads the request head,
 * sends the headers and half of the body, then waits on a semaphore that Release opens. Dispose
 * cancels whatever Serve is waiting for.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Startup;

/// <summary>
/// Answers one GET on 127.0.0.1 with a body of <see cref="Length"/> bytes, sends the first half at once and the rest
/// only after <see cref="Release"/>, so a download can be looked at halfway.
/// </summary>
internal sealed class HalfwayServer : IDisposable
{
    /// <summary>
    /// The Content-Length header in Serve repeats this number as literal text, so both must change
    /// together.
    /// </summary>
    public const int Length = 1000;

    /// <summary>
    /// Port 0 lets the system choose a free port, which Url reads back from the listener.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Starts at zero so that Serve blocks; a Release that comes early is counted and not lost.
    /// </summary>
    private readonly SemaphoreSlim _rest = new(0);
    private readonly CancellationTokenSource _stop = new();

    public HalfwayServer()
    {
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public string Url => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/package.apk";

    public void Release() => _rest.Release();

    public void Dispose()
    {
        // Cancelling comes first, so pending waits end with an exception that Serve catches.
        _stop.Cancel();
        _listener.Stop();
        _rest.Dispose();
    }

    private async Task Serve()
    {
        try
        {
            using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
            var stream = client.GetStream();
            var buffer = new byte[4096];
            var head = new StringBuilder();
            // The head may arrive in pieces, so the end marker is looked for in everything read so
            // far.
            while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var n = await stream.ReadAsync(buffer, _stop.Token);
                // Zero bytes means that the client closed before finishing its request.
                if (n == 0)
                {
                    return;
                }

                head.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }

            var body = new byte[Length];
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\nConnection: close\r\n\r\n"), _stop.Token);
            await stream.WriteAsync(body.AsMemory(0, Length / 2), _stop.Token);
            await stream.FlushAsync(_stop.Token);
            await _rest.WaitAsync(_stop.Token);
            await stream.WriteAsync(body.AsMemory(Length / 2), _stop.Token);
            await stream.FlushAsync(_stop.Token);
        }
        catch (Exception ex) when (ex is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
            // The test is over.
        }
    }
}
