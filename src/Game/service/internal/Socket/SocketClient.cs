using System.Net;
using System.Net.Sockets;
using QuovGame;

/// <summary>
/// A TCP client of the message server. Every message is framed by a 4-byte little-endian length; reads run on
/// the network's completion callbacks and each whole frame is handed on as a reading <see cref="ByteBuffer"/>.
/// A frame longer than <see cref="MaxFrameLength"/>, a negative length, a read failure or a peer close closes the
/// client for good.
/// </summary>
public sealed class SocketClient
{
    public const int BufferSize = 4096;

    /// <summary>Longest payload accepted; a longer announced frame closes the connection.</summary>
    public const int MaxFrameLength = 1024 * 1024;

    private readonly TcpClient client;
    private readonly NetworkStream stream;
    private readonly byte[] buffer = new byte[BufferSize];
    private readonly MemoryStream memStream = new();
    private readonly BinaryReader reader;
    private readonly Action<ByteBuffer> receiver;
    private int closed;

    /// <summary>Connects and hands every message to <see cref="NetworkManager"/>; call on the main thread.</summary>
    public SocketClient(string ip, int port)
        : this(ip, port, NetworkManager.Inst.OnReceive)
    {
    }

    /// <summary>Connects (waiting until established) and starts reading; the transport's exception when it cannot.</summary>
    public SocketClient(string ip, int port, Action<ByteBuffer> onReceive)
    {
        receiver = onReceive;
        var address = IPAddress.TryParse(ip, out var parsed) ? parsed : null;
        client = address is null ? new TcpClient() : new TcpClient(address.AddressFamily);
        try
        {
            if (address is null)
            {
                client.Connect(ip, port);
            }
            else
            {
                client.Connect(address, port);
            }
        }
        catch
        {
            client.Dispose();
            throw;
        }

        Log.I("server connected：\nlocal:" + client.Client.LocalEndPoint + "remote:" + client.Client.RemoteEndPoint);
        reader = new BinaryReader(memStream);
        stream = client.GetStream();
        BeginRead();
    }

    public bool IsClosed => Volatile.Read(ref closed) != 0;

    /// <summary>Sends one message in one write on the caller's thread; false when the client is closed or the write fails.</summary>
    public bool Send(int cmd, string content)
    {
        if (IsClosed)
        {
            Log.W("socket: send on a closed client");
            return false;
        }

        var payload = new ByteBuffer();
        payload.WriteInt(cmd);
        payload.WriteString(content);
        var body = payload.ToBytes();
        var frame = new ByteBuffer();
        frame.WriteInt(body.Length);
        frame.WriteBytes(body);
        var bytes = frame.ToBytes();
        payload.Close();
        frame.Close();
        try
        {
            stream.Write(bytes, 0, bytes.Length);
            return true;
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or SocketException)
        {
            Log.E((object)("socket: send failed: " + ex.Message));
            Close();
            return false;
        }
    }

    public void Close()
    {
        if (Interlocked.Exchange(ref closed, 1) != 0)
        {
            return;
        }

        Log.I("server close");
        try
        {
            stream.Close();
        }
        catch (IOException)
        {
        }

        client.Close();
    }

    private void BeginRead()
    {
        lock (stream)
        {
            Array.Clear(buffer);
            stream.BeginRead(buffer, 0, BufferSize, OnRead, null);
        }
    }

    private void OnRead(IAsyncResult ar)
    {
        try
        {
            var count = stream.EndRead(ar);
            if (count <= 0)
            {
                throw new IOException("the server closed the connection");
            }

            OnReceive(buffer, count);
            BeginRead();
        }
        catch (Exception ex)
        {
            if (!IsClosed)
            {
                Log.E((object)("socket: " + ex.Message));
            }

            Close();
        }
    }

    /// <summary>Appends the new bytes, hands on every whole frame and keeps the rest for the next read.</summary>
    private void OnReceive(byte[] bytes, int count)
    {
        memStream.Seek(0, SeekOrigin.End);
        memStream.Write(bytes, 0, count);
        memStream.Seek(0, SeekOrigin.Begin);
        while (RemainingBytes() >= 4)
        {
            var length = reader.ReadInt32();
            if (length < 0 || length > MaxFrameLength)
            {
                throw new InvalidDataException("frame length " + length + " refused");
            }

            if (RemainingBytes() < length)
            {
                memStream.Position -= 4;
                break;
            }

            receiver(new ByteBuffer(reader.ReadBytes(length)));
        }

        var left = reader.ReadBytes((int)RemainingBytes());
        memStream.SetLength(0);
        memStream.Write(left, 0, left.Length);
    }

    private long RemainingBytes() => memStream.Length - memStream.Position;
}
