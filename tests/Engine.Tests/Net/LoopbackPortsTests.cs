using System.Net;
using System.Net.Sockets;
using TestSupport;

namespace Engine.Tests.Net;

/// <summary>The test servers' loopback listeners on a machine where any other process may take a port at any moment.</summary>
public sealed class LoopbackPortsTests
{
    [Fact]
    public void A_listener_whose_port_another_process_took_after_its_stop_closes_without_an_error()
    {
        var listener = LoopbackPorts.Listen(out var port);
        listener.Stop();
        using var other = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        other.Bind(new IPEndPoint(IPAddress.Loopback, port));
        other.Listen();

        LoopbackPorts.Close(listener);

        Assert.False(listener.IsListening);
    }
}
