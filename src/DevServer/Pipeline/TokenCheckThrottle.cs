using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace DevServer.Pipeline;

/// <summary>
/// Slows down token guessing: once an account has had <see cref="DevServerOptions.AuthFailuresBeforeDelay"/> failed
/// checks in a row, each further failed check holds its own reply for <see cref="DevServerOptions.AuthFailureDelay"/>.
/// Only the failing request waits: a check that passes is answered at once (and starts the count again), and other
/// requests of the account, the owner's included, queue behind no guess. The first slowed check of a run is logged,
/// the others are not.
/// </summary>
internal sealed class TokenCheckThrottle
{
    private readonly ConcurrentDictionary<long, Entry> entries = new();
    private readonly DevServerState state;

    public TokenCheckThrottle(DevServerState state) => this.state = state;

    /// <summary>Runs <paramref name="check"/> for the account; a failure is answered late when the account has failed too often.</summary>
    public async Task<bool> CheckAsync(long userId, Func<bool> check, CancellationToken ct)
    {
        if (check())
        {
            if (entries.TryGetValue(userId, out Entry? passed))
            {
                passed.Reset();
            }

            return true;
        }

        DevServerOptions options = state.Options;
        Entry entry = entries.GetOrAdd(userId, static _ => new Entry());
        int failures = Interlocked.Increment(ref entry.Failures);
        if (failures == options.AuthFailuresBeforeDelay)
        {
            state.Log.LogWarning("Repeated failed token checks for user {User}: its failed checks are slowed down from now on", userId);
        }
        else if (failures > options.AuthFailuresBeforeDelay)
        {
            await state.HoldUntil(Task.Delay(options.AuthFailureDelay, ct), ct).ConfigureAwait(false);
        }

        return false;
    }

    private sealed class Entry
    {
        public int Failures;

        public void Reset() => Volatile.Write(ref Failures, 0);
    }
}
