using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace TestSupport;

/// <summary>
/// Loopback ports on a shared machine: a port found free can be taken by another process (another test run, any
/// outgoing connection) before it is used, so a listener tries again on another, and a port meant to refuse is held.
/// </summary>
public static class LoopbackPorts
{
    private const int Attempts = 20;

    /// <summary>A port free at the moment of asking.</summary>
    public static int Free()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>An HTTP listener started on a free loopback port, another port when the one chosen was taken meanwhile.</summary>
    public static HttpListener Listen(out int port)
    {
        for (var attempt = 1; ; attempt++)
        {
            port = Free();
            var listener = new HttpListener();
            listener.Prefixes.Add("http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture) + "/");
            try
            {
                listener.Start();
                return listener;
            }
            catch (HttpListenerException) when (attempt < Attempts)
            {
                Close(listener);
            }
        }
    }

    /// <summary>
    /// Closes a listener once, started or not. Its close lets go of each prefix by binding the prefix's port again
    /// when it holds none (after a stop, or a start that failed): a port another process has taken meanwhile then
    /// fails the close, which is of no matter here.
    /// </summary>
    public static void Close(HttpListener listener)
    {
        try
        {
            listener.Close();
        }
        catch (HttpListenerException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>
    /// A loopback port bound and never listened on, held until the socket is disposed: a connection to it is refused,
    /// and no other process can listen there meanwhile.
    /// </summary>
    public static Socket Refusing(out int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        port = ((IPEndPoint)socket.LocalEndPoint!).Port;
        return socket;
    }

    /// <summary>Whether this process listens on the loopback port (an IPv4 socket of its own in the listening state).</summary>
    public static bool ListensHere(int port)
    {
        var own = new HashSet<string>(StringComparer.Ordinal);
        foreach (var fd in Directory.EnumerateFileSystemEntries("/proc/self/fd"))
        {
            try
            {
                if (new FileInfo(fd).LinkTarget is { } target && target.StartsWith("socket:[", StringComparison.Ordinal))
                {
                    own.Add(target["socket:[".Length..^1]);
                }
            }
            catch (IOException)
            {
                // Closed while we looked.
            }
        }

        var local = ":" + port.ToString("X4", CultureInfo.InvariantCulture);
        return File.ReadAllLines("/proc/net/tcp").Skip(1)
            .Select(static l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Any(f => f.Length > 9 && f[1].EndsWith(local, StringComparison.Ordinal) && f[3] == "0A" && own.Contains(f[9]));
    }
}
