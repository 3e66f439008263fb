using QuovGame;

/// <summary>The command handlers; dispatches one received message at a time on the main thread.</summary>
public sealed class HandlerCenter
{
    private readonly Dictionary<Protocol, NetHandler> handlers = new();

    public HandlerCenter()
    {
        new LoginHandler().RegisterHandler(this);
        new ChatHandler().RegisterHandler(this);
        new GameHandler().RegisterHandler(this);
    }

    /// <summary>One handler per command; a second one for the same command is refused.</summary>
    public void AddHandler(Protocol cmd, NetHandler handler)
    {
        if (!handlers.TryAdd(cmd, handler))
        {
            Log.W("socket: a handler for " + cmd + " exists already");
        }
    }

    /// <summary>Reads the command and the content and calls the command's handler; other messages are dropped.</summary>
    public void OnReceive(ByteBuffer buffer)
    {
        try
        {
            if (buffer.Remaining < 4)
            {
                Log.W("socket: message without a command dropped");
                return;
            }

            var cmd = (Protocol)buffer.ReadInt();
            var content = buffer.ReadString();
            if (handlers.TryGetValue(cmd, out var handler))
            {
                handler(content);
            }
        }
        finally
        {
            buffer.Close();
        }
    }
}
