using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Game.Tests;

/// <summary>
/// Tells every headless host which of its requests a server holds back on purpose, so its clock runs meanwhile:
/// the stand-in game server's held requests, and every request to a stub server marked as stalling.
/// </summary>
internal static class ServerHolds
{
    private static readonly ConcurrentDictionary<int, int> Stalling = new();

    [ModuleInitializer]
    internal static void Install() =>
        Engine.Headless.HeadlessHost.HeldByServer = static address => !address.IsLoopback ? 0
            : Stalling.ContainsKey(address.Port) ? int.MaxValue
            : DevServer.DevServerState.HeldOn(address.Port);

    /// <summary>Marks the stub server on <paramref name="port"/> as answering nothing on purpose, until disposed.</summary>
    public static IDisposable Stall(int port)
    {
        Stalling.AddOrUpdate(port, 1, static (_, n) => n + 1);
        return new Release(port);
    }

    private sealed class Release(int port) : IDisposable
    {
        private int _done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _done, 1) == 0 && Stalling.AddOrUpdate(port, 0, static (_, n) => n - 1) <= 0)
            {
                Stalling.TryRemove(new KeyValuePair<int, int>(port, 0));
            }
        }
    }
}
