using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Headless;

namespace Engine.Tests.Net;

/// <summary>
/// An HTTP listener on 127.0.0.1 that answers with the given handler. A stalling one holds its replies back on
/// purpose: the headless clock runs while a request waits on it.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private static readonly ConcurrentDictionary<int, bool> StallingPorts = new();
    private readonly HttpListener _listener;
    private readonly CancellationTokenSource _stop = new();

    public LoopbackServer(Func<HttpListenerContext, Task> handler, bool stalls = false)
    {
        _listener = TestSupport.LoopbackPorts.Listen(out var port);
        Port = port;
        if (stalls)
        {
            StallingPorts[Port] = true;
        }

        _ = Task.Run(async () =>
        {
            while (!_stop.IsCancellationRequested)
            {
                HttpListenerContext ctx;
                try
                {
                    ctx = await _listener.GetContextAsync();
                }
                catch (Exception)
                {
                    return;
                }

                _ = Task.Run(async () =>
                {
                    try
                    {
                        await handler(ctx);
                    }
                    catch (Exception)
                    {
                    }
                });
            }
        });
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}/{path}";

    public CancellationToken Stopping => _stop.Token;

    /// <summary>
    /// Longest real time a test waits for a loopback reply it expects: far beyond what one takes on a busy machine
    /// (where a process may get no processor for seconds), so a test means the same there as on a quiet one.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary>Options of a request whose reply a test waits for: its time-out is the test's patience.</summary>
    public static readonly HttpRequestOptions Patient = new() { Timeout = Patience };

    /// <summary>Steps the host until <paramref name="done"/> holds or <see cref="Patience"/> passes.</summary>
    public static void Pump(HeadlessHost host, Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && watch.Elapsed < Patience)
        {
            SpinWait.SpinUntil(() => host.Host.Context.Pending > 0, 20);
            host.Step();
        }
    }

    /// <summary>The result of a finished request task.</summary>
    public static T Done<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, "the request did not finish");
        return task.GetAwaiter().GetResult();
    }

    [ModuleInitializer]
    internal static void TellHosts() =>
        HeadlessHost.HeldByServer = static address => address.IsLoopback && StallingPorts.ContainsKey(address.Port) ? int.MaxValue : 0;

    public void Dispose()
    {
        StallingPorts.TryRemove(Port, out _);
        _stop.Cancel();
        TestSupport.LoopbackPorts.Close(_listener);
    }
}
