using System.Net.Sockets;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using QuovGame;

/// <summary>The socket connection of the run: connects on demand, queues what arrives and dispatches one message per frame.</summary>
public sealed class NetworkManager : SceneSingletonAutoAdd<NetworkManager>
{
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        TypeInfoResolver = QuovGame.JsonUtil.JsonReaderUtil.Options.TypeInfoResolver,
    };

    public string ip = "127.0.0.1";

    public int port = 8806;

    public SocketClient? client;

    private readonly Queue<ByteBuffer> queue = new();

    private readonly HandlerCenter center = new();

    /// <summary>Messages received and not yet dispatched.</summary>
    public int QueuedCount
    {
        get
        {
            lock (queue)
            {
                return queue.Count;
            }
        }
    }

    /// <summary>Connects to <see cref="ip"/>:<see cref="port"/>; false (with a log line) when it cannot. No retry.</summary>
    public bool InitNet()
    {
        try
        {
            client = new SocketClient(ip, port, OnReceive);
            return true;
        }
        catch (Exception ex) when (ex is SocketException or ArgumentException)
        {
            Log.E((object)("socket: cannot connect to " + ip + ":" + port + ": " + ex.Message));
            client = null;
            return false;
        }
    }

    public bool Send(Protocol cmd, string json)
    {
        if (client is null)
        {
            Log.W("socket: not connected");
            return false;
        }

        return client.Send((int)cmd, json);
    }

    public bool Send<T>(Protocol cmd, T t) => Send(cmd, JsonSerializer.Serialize(t, (System.Text.Json.Serialization.Metadata.JsonTypeInfo<T>)JsonOptions.GetTypeInfo(typeof(T))));

    /// <summary>Queues a received message; called on the network's thread.</summary>
    public void OnReceive(ByteBuffer buffer)
    {
        lock (queue)
        {
            queue.Enqueue(buffer);
        }
    }

    protected override void Update()
    {
        ByteBuffer? next;
        lock (queue)
        {
            if (!queue.TryDequeue(out next))
            {
                return;
            }
        }

        center.OnReceive(next);
    }

    protected override void OnApplicationQuit() => client?.Close();

    protected override void OnDestroy() => client?.Close();
}
