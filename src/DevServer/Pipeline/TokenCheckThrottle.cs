using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace DevServer.Pipeline;

/// <summary>
/// Slows down token guessing: once an account has had <see cref="DevServerOptions.AuthFailuresBeforeDelay"/> failed
/// checks in a row, its checks run one at a time and each failed one holds the next for
/// <see cref="DevServerOptions.AuthFailureDelay"/>. A passed check starts the count again. The first slowed check of
/// a run is logged, the others are not.
/// </summary>
internal sealed class TokenCheckThrottle
{
    private readonly ConcurrentDictionary<long, Entry> entries = new();
    private readonly DevServerOptions options;
    private readonly ILogger log;

    public TokenCheckThrottle(DevServerOptions options, ILogger log)
    {
        this.options = options;
        this.log = log;
    }

    /// <summary>Runs <paramref name="check"/> for the account, slowed when the account has failed too often.</summary>
    public async Task<bool> CheckAsync(long userId, Func<bool> check, CancellationToken ct)
    {
        if (!entries.TryGetValue(userId, out Entry? entry) || Volatile.Read(ref entry.Failures) < options.AuthFailuresBeforeDelay)
        {
            bool passed = check();
            if (passed)
            {
                entry?.Reset();
            }
            else
            {
                Failed(userId, entries.GetOrAdd(userId, static _ => new Entry()));
            }

            return passed;
        }

        await entry.Gate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            if (check())
            {
                entry.Reset();
                return true;
            }

            Failed(userId, entry);
            await Task.Delay(options.AuthFailureDelay, ct).ConfigureAwait(false);
            return false;
        }
        finally
        {
            entry.Gate.Release();
        }
    }

    private void Failed(long userId, Entry entry)
    {
        if (Interlocked.Increment(ref entry.Failures) == options.AuthFailuresBeforeDelay)
        {
            log.LogWarning("Repeated failed token checks for user {User}: its checks are slowed down from now on", userId);
        }
    }

    private sealed class Entry
    {
        public readonly SemaphoreSlim Gate = new(1, 1);
        public int Failures;

        public void Reset() => Volatile.Write(ref Failures, 0);
    }
}
