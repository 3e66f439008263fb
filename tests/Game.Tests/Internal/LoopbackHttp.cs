/*
 * A small HTTP server for tests, on a local port that the system picks. The constructor starts
 * listening and runs Loop on a worker thread, which accepts a connection, has Read parse the
 * request, records it, and writes what the answer function returns. When stalling it keeps the
 * connection open without a reply. The test thread and the loop share the request and connection
 * lists, so both are used only under their locks. Dispose ends the loop and closes the held
 * connections.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Internal;

/// <summary>A one-connection-at-a-time HTTP/1.1 responder on 127.0.0.1 that records requests; it can also hold requests unanswered.</summary>
internal sealed class LoopbackHttp : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<Request, (int Status, string Body)> answer;
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Keeps stalled clients open and referenced: closing one would give the caller a connection
    /// error instead of silence.
    /// </summary>
    private readonly List<TcpClient> held = new();
    private readonly List<Request> requests = new();
    private readonly IDisposable? stalling;

    public LoopbackHttp(Func<Request, (int Status, string Body)> answer, bool stall = false)
    {
        this.answer = answer;
        Stall = stall;
        listener.Start();
        // Must follow Start, because port 0 is replaced by a real number only when the listener
        // binds.
        stalling = stall ? ServerHolds.Stall(((IPEndPoint)listener.LocalEndpoint).Port) : null;
        _ = Task.Run(Loop);
    }

    public bool Stall { get; }

    public string Url => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + "/";

    public IReadOnlyList<Request> Requests
    {
        get
        {
            lock (requests)
            {
                // Returns a copy, so a test can enumerate it while the loop adds more.
                return requests.ToArray();
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stalling?.Dispose();
        lock (held)
        {
            foreach (var c in held)
            {
                c.Dispose();
            }
        }
    }

    private async Task Loop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                // Cancelling the token or stopping the listener makes the accept throw, which is
                // the normal way out of the loop.
                return;
            }

            try
            {
                var request = await Read(client.GetStream());
                // Recorded before the answer is written, so a test that has its reply will find
                // the request in the list.
                lock (requests)
                {
                    requests.Add(request);
                }

                if (Stall)
                {
                    lock (held)
                    {
                        held.Add(client);
                    }

                    continue;
                }

                var (status, body) = answer(request);
                var bytes = Encoding.UTF8.GetBytes(body);
                // The length counts UTF-8 bytes, not characters: "面包" is 2 characters but 6 bytes.
                // Any status but 200 gets the reason "Not Found".
                var head = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Not Found")}\r\nContent-Type: text/plain\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
                var stream = client.GetStream();
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                await stream.WriteAsync(bytes);
                client.Dispose();
            }
            catch (Exception)
            {
                // A broken request or a throwing answer function costs only this connection; the
                // loop goes on to the next.
                client.Dispose();
            }
        }
    }

    private static async Task<Request> Read(NetworkStream stream)
    {
        var data = new List<byte>();
        var buffer = new byte[4096];
        int headerEnd;
        // A request may arrive in several pieces, so reading goes on until the blank line that
        // ends the headers is in the data.
        while ((headerEnd = IndexOfBlankLine(data)) < 0)
        {
            var n = await stream.ReadAsync(buffer);
            if (n == 0)
            {
                throw new IOException("closed");
            }

            data.AddRange(buffer.AsSpan(0, n).ToArray());
        }

        var head = Encoding.ASCII.GetString(data.GetRange(0, headerEnd).ToArray()).Split("\r\n");
        // Splitting at the first colon only keeps colons in values, as in a Host header with a
        // port. Names match in any case; a repeated header throws, and the loop then drops the
        // connection.
        var headers = head.Skip(1).Select(l => l.Split(':', 2)).ToDictionary(p => p[0].Trim(), p => p[1].Trim(), StringComparer.OrdinalIgnoreCase);
        var length = headers.TryGetValue("Content-Length", out var cl) ? int.Parse(cl, System.Globalization.CultureInfo.InvariantCulture) : 0;
        // The 4 counts the CR LF CR LF after the headers. Without a Content-Length the body counts
        // as empty, and a client that closes early leaves a shorter body instead of an error.
        while (data.Count < headerEnd + 4 + length)
        {
            var n = await stream.ReadAsync(buffer);
            if (n == 0)
            {
                break;
            }

            data.AddRange(buffer.AsSpan(0, n).ToArray());
        }

        var line = head[0].Split(' ');
        var body = Encoding.UTF8.GetString(data.Skip(headerEnd + 4).ToArray());
        return new Request(line[0], line[1], headers, body);
    }

    /// <summary>
    /// Gives the index of the first CR of the blank line, or -1 if it has not arrived: for
    /// "A\r\n\r\nB" that is 1, so the body starts at 1 + 4 = 5.
    /// </summary>
    private static int IndexOfBlankLine(List<byte> data)
    {
        for (var i = 0; i + 3 < data.Count; i++)
        {
            if (data[i] == '\r' && data[i + 1] == '\n' && data[i + 2] == '\r' && data[i + 3] == '\n')
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Path is the target just as sent in the request line, with its leading slash and any query.
    /// </summary>
    internal sealed record Request(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);
}
