/*
 * Starts real DevServerHost instances and checks their life cycle from the outside: the address
 * and port they bind, how they start and stop, that memory databases stay apart and that parallel
 * calls are answered. Each test builds its own host with free login and reaches it through
 * GameClient or a bare TcpClient probe, so no test depends on another's server. Hosts are closed
 * by the tests, mostly through await using.
 */
using System.Net;
using System.Net.Sockets;
using DevServer.Tests.Support;

namespace DevServer.Tests;

public sealed class HostTests
{
    [Fact]
    public async Task Binds_loopback_on_a_free_port_and_stops_cleanly()
    {
        DevServerHost host = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true });
        // Address and port are copied out while the host runs, because the checks on them come
        // after it has been disposed.
        string baseUrl = host.BaseUrl;
        int port = host.Port;
        using var client = new GameClient(baseUrl);
        Assert.True((await client.RegisterAsync()).IsSuccess);

        await host.DisposeAsync();
        await host.DisposeAsync();   // twice is harmless

        Assert.Matches("^http://127\\.0\\.0\\.1:[0-9]+/$", baseUrl);
        Assert.NotEqual(0, port);
        // A refused connection on the old port shows that the listener is gone, not merely that
        // DisposeAsync returned.
        using var probe = new TcpClient();
        await Assert.ThrowsAnyAsync<SocketException>(() => probe.ConnectAsync(IPAddress.Loopback, port));
    }

    [Fact]
    public async Task Uses_the_given_port()
    {
        int port;
        // Port 0 lets the system pick a free port. The listener must be closed before the host
        // starts, or the host would find the port taken.
        using (var listener = new TcpListener(IPAddress.Loopback, 0))
        {
            listener.Start();
            port = ((IPEndPoint)listener.LocalEndpoint).Port;
        }

        await using DevServerHost host = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true, Port = port });

        Assert.Equal(port, host.Port);
        Assert.Equal("http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/", host.BaseUrl);
    }

    [Fact]
    public async Task Taken_port_fails_to_start()
    {
        await using DevServerHost first = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true });

        // The first host holds its port until the method ends, so the second start has to fail
        // rather than move to another port.
        await Assert.ThrowsAnyAsync<IOException>(() => DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true, Port = first.Port }));
    }

    [Fact]
    public async Task Is_not_reachable_on_other_addresses()
    {
        await using DevServerHost host = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true });
        // Only IPv4 addresses are of use here, since the host binds the IPv4 loopback address.
        IPAddress? other = Dns.GetHostAddresses(Dns.GetHostName())
            .FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a));
        if (other is null)
        {
            return;   // no non-loopback address on this machine
        }

        using var probe = new TcpClient();
        await Assert.ThrowsAnyAsync<SocketException>(() => probe.ConnectAsync(other, host.Port));
    }

    [Fact]
    public async Task Two_hosts_keep_separate_memory_databases()
    {
        await using DevServerHost a = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true });
        await using DevServerHost b = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true });
        using var ca = new GameClient(a);
        using var cb = new GameClient(b);

        await ca.RegisterAsync();
        // The second client never registers; it borrows the id and token issued by host a. Host b
        // answers 401 because that account exists only in the other host's memory.
        cb.UserId = ca.UserId;
        cb.Token = ca.Token;

        Assert.Equal("401", (await cb.UserInfoAsync()).Code);
    }

    [Fact]
    public void Blocking_start_and_stop_work_under_a_single_threaded_context()
    {
        SynchronizationContext? previous = SynchronizationContext.Current;
        // An await inside Start or Dispose that resumed on this context would hand its
        // continuation to a Post that drops it, and the call would hang. Returning at all is
        // therefore the main proof. The finally block restores the old context for whatever runs
        // next on this thread.
        SynchronizationContext.SetSynchronizationContext(new SingleThreadContext());
        try
        {
            DevServerHost host = DevServerHost.Start(new DevServerOptions { AllowFreeLogin = true });
            Assert.NotEqual(0, host.Port);
            host.Dispose();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    [Fact]
    public async Task Parallel_requests_are_all_answered()
    {
        await using DevServerHost host = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true });
        // ToList fixes the eight clients; a lazy sequence would build new, unregistered ones each
        // time it is enumerated below.
        var clients = Enumerable.Range(0, 8).Select(_ => new GameClient(host)).ToList();
        try
        {
            await Task.WhenAll(clients.Select(c => c.RegisterAsync()));
            // Five calls for each of eight clients make 40 requests in flight together.
            WireReply[] replies = await Task.WhenAll(clients.SelectMany(c => Enumerable.Range(0, 5).Select(_ => c.UserInfoAsync())));

            Assert.All(replies, r => Assert.True(r.IsSuccess));
            Assert.Equal(8, clients.Select(c => c.UserId).Distinct().Count());
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }

    /// <summary>A context that never runs posted work, as a blocked main thread would not.</summary>
    private sealed class SingleThreadContext : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state)
        {
        }
    }
}
