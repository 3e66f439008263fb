/*
 * Drives the game's network manager over a real loopback TCP connection, with the test holding the
 * server end and checking raw bytes both ways. The constructor listens, connects the manager and
 * accepts, so a test starts with a live pair: bytes written to the wire reach the client's reader,
 * and ReadExactly takes what Send put out. Received frames gather in a queue without host frames
 * running; Host.Step dispatches from it, and the outcome is read from the captured log. A frame is
 * a four-byte length that counts command and content, a four-byte command, then UTF-8 content.
 */
using System.Net;
using System.Net.Sockets;
using Engine;
using Game.Tests.Framework;

namespace Game.Tests.Internal;

public sealed class SocketClientTests : FrameworkTest, IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which the constructor reads back once the listener
    /// runs.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly LogCapture log = new();
    private readonly NetworkManager manager;
    private readonly TcpClient peer;
    private readonly NetworkStream wire;

    public SocketClientTests()
    {
        // The listener has to run before its port is read and before InitNet connects. The system
        // completes the connection from the listener's backlog, so InitNet can succeed before the
        // accept below.
        listener.Start();
        manager = NetworkManager.Inst;
        manager.port = ((IPEndPoint)listener.LocalEndpoint).Port;
        Assert.True(manager.InitNet());
        peer = Pump.Block(listener.AcceptTcpClientAsync());
        wire = peer.GetStream();
        // An answer that never comes makes a read throw after the limit instead of hanging the
        // test run.
        wire.ReadTimeout = (int)Pump.Limit.TotalMilliseconds;
    }

    [Fact]
    public void Connecting_is_logged_with_both_end_points()
    {
        Assert.Contains(log.Messages(LogLevel.Info), m => m.StartsWith("server connected：\nlocal:127.0.0.1:", StringComparison.Ordinal) && m.Contains("remote:127.0.0.1:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_login_with_empty_content_goes_out_as_eight_bytes()
    {
        Assert.True(manager.Send(Protocol.LoginCMD, string.Empty));

        // The length 4 covers the command alone, as the content is empty; 0x64 is 100, low byte
        // first.
        Assert.Equal(new byte[] { 4, 0, 0, 0, 0x64, 0, 0, 0 }, ReadExactly(8));
    }

    [Fact]
    public void A_record_goes_out_as_its_json_text()
    {
        Assert.True(manager.Send(Protocol.ChatCMD, new Message { username = "面包", msg = "hi", time = "1" }));

        // The length counts the four command bytes too, so the JSON is the payload from offset 4
        // on, length - 4 bytes long, with the Chinese name as plain UTF-8 rather than escapes.
        var length = BitConverter.ToInt32(ReadExactly(4));
        var payload = ReadExactly(length);
        Assert.Equal(202, BitConverter.ToInt32(payload, 0));
        Assert.Equal("{\"username\":\"面包\",\"msg\":\"hi\",\"time\":\"1\"}", System.Text.Encoding.UTF8.GetString(payload, 4, length - 4));
    }

    [Fact]
    public void A_frame_split_inside_its_length_is_handled_once_all_bytes_arrived()
    {
        var frame = Frame(100, "{}");

        // The frame is ten bytes. The first write ends inside the length, the second completes it
        // and adds one command byte, so nothing may be queued until the last five arrive.
        Write(frame[..2]);
        Write(frame[2..5]);
        Assert.False(Pump.Until(Host, () => manager.QueuedCount > 0, TimeSpan.FromMilliseconds(200)));
        Write(frame[5..]);

        Assert.True(Pump.Until(Host, () => log.Messages(LogLevel.Info).Contains("登录成功")), "waited for: log.Messages(LogLevel.Info).Contains(\"登录成功\")");
        Assert.False(manager.client!.IsClosed);
    }

    [Fact]
    public void Three_frames_in_one_read_are_dispatched_in_order_one_per_frame()
    {
        Write([.. Frame(100, "a"), .. Frame(105, "b"), .. Frame(100, "c")]);
        // Waiting without host frames keeps the queue untouched until all three are in; each Step
        // below then takes one.
        Assert.True(SpinWait.SpinUntil(() => manager.QueuedCount == 3, Pump.Limit));

        Host.Step(0);
        Assert.Equal(new[] { "登录成功" }, Dispatched());
        Host.Step(0);
        Assert.Equal(new[] { "登录成功", "下线" }, Dispatched());
        Host.Step(0);
        Assert.Equal(new[] { "登录成功", "下线", "登录成功" }, Dispatched());
    }

    [Fact]
    public void Commands_without_a_handler_and_payloads_without_a_command_are_dropped()
    {
        // Command 410 has no handler, and the second frame's two bytes are too short for a
        // command. Both are still queued and dropped only at dispatch, so three frames must run to
        // reach the 105 behind them.
        Write([.. Frame(410, "x"), 2, 0, 0, 0, 1, 2, .. Frame(105, "")]);
        Assert.True(SpinWait.SpinUntil(() => manager.QueuedCount == 3, Pump.Limit));

        Host.RunFrames(3);

        Assert.Equal(new[] { "下线" }, Dispatched());
        Assert.False(manager.client!.IsClosed);
    }

    [Fact]
    public void A_zero_length_frame_at_the_end_of_the_data_does_not_stall_the_reader()
    {
        // The four zero bytes are a frame of their own with no payload, and it is queued like the
        // others. The later write proves the reader still goes on after it.
        Write([.. Frame(101, ""), 0, 0, 0, 0]);

        Assert.True(SpinWait.SpinUntil(() => manager.QueuedCount == 2, Pump.Limit));
        Write(Frame(100, ""));
        Assert.True(SpinWait.SpinUntil(() => manager.QueuedCount == 3, Pump.Limit));
        Host.RunFrames(3);
        Assert.Equal(new[] { "登录成功" }, Dispatched());
    }

    [Theory]
    [InlineData(SocketClient.MaxFrameLength + 1)]
    [InlineData(int.MaxValue)]
    [InlineData(-1)]
    public void A_frame_length_out_of_range_closes_the_connection(int length)
    {
        Write([.. BitConverter.GetBytes(length), 0x64, 0, 0, 0]);

        Assert.True(SpinWait.SpinUntil(() => manager.client!.IsClosed, Pump.Limit));
        Assert.Contains("server close", log.Messages(LogLevel.Info));
        Assert.Equal(0, manager.QueuedCount);
        // A read of 0 is the orderly end of the stream: the client has really closed its socket,
        // not just marked itself closed.
        Assert.Equal(0, peer.GetStream().Read(new byte[1]));
        Assert.False(manager.Send(Protocol.LoginCMD, string.Empty));
    }

    [Fact]
    public void A_frame_at_the_cap_is_taken()
    {
        // The command takes four bytes of the counted length and each x is one byte, so the length
        // field is exactly MaxFrameLength.
        var content = new string('x', SocketClient.MaxFrameLength - 4);

        Write(Frame(202, content));

        Assert.True(SpinWait.SpinUntil(() => manager.QueuedCount == 1, Pump.Limit));
        Assert.False(manager.client!.IsClosed);
    }

    [Fact]
    public void A_peer_close_closes_the_client_for_good()
    {
        peer.Close();

        Assert.True(SpinWait.SpinUntil(() => manager.client!.IsClosed, Pump.Limit));
        Assert.Contains("server close", log.Messages(LogLevel.Info));
        Assert.False(manager.Send(Protocol.LoginCMD, "{}"));
    }

    [Fact]
    public void A_refused_connection_fails_init_with_a_log_line()
    {
        var closedPort = manager.port;
        // With the listener stopped nobody answers on that port, so the second InitNet is refused.
        listener.Stop();
        manager.client!.Close();
        manager.port = closedPort;

        Assert.False(manager.InitNet());
        Assert.Null(manager.client);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("socket: cannot connect", StringComparison.Ordinal));
    }

    /// <summary>
    /// This hides the base method rather than overriding it; the class names IDisposable again so
    /// that a call through the interface lands here. The base cleanup must therefore be called by
    /// hand.
    /// </summary>
    public new void Dispose()
    {
        manager.client?.Close();
        peer.Dispose();
        listener.Stop();
        log.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Frame(100, "{}") gives length 6, command 100, then the two content bytes.
    /// </summary>
    private static byte[] Frame(int cmd, string content)
    {
        var body = System.Text.Encoding.UTF8.GetBytes(content);
        return [.. BitConverter.GetBytes(body.Length + 4), .. BitConverter.GetBytes(cmd), .. body];
    }

    /// <summary>
    /// Keeps just the lines logged for commands 100 and 105, in order, so they stand for the
    /// dispatch sequence.
    /// </summary>
    private string[] Dispatched() => log.Messages(LogLevel.Info).Where(m => m is "登录成功" or "下线").ToArray();

    private void Write(byte[] bytes)
    {
        wire.Write(bytes);
        wire.Flush();
    }

    private byte[] ReadExactly(int count)
    {
        var bytes = new byte[count];
        wire.ReadExactly(bytes);
        return bytes;
    }
}
