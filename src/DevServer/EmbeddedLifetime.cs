using Microsoft.Extensions.Hosting;

namespace DevServer;

/// <summary>
/// The server runs inside another program: it takes no part in that program's quit signals (the embedding
/// program stops it by disposing the host), so a Ctrl+C during its start does not cancel the start.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
