using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The main thread's synchronisation context: work posted from any thread runs when the host drains it,
/// in the order posted, so awaits resume on the main thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();

    // Woken by every post: a main thread that waits for work (no frame runs) goes on at once.
    private readonly object _posted = new();
    private int _mainThreadId;

    public MainThreadContext() => _mainThreadId = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public int Pending => _queue.Count;

    public override void Post(SendOrPostCallback d, object? state)
    {
        _queue.Enqueue((d, state));
        lock (_posted)
        {
            Monitor.PulseAll(_posted);
        }
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
        }
        else
        {
            // The main thread may be waiting on the caller; queue instead of blocking.
            Post(d, state);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    internal void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Blocks until work is queued or <paramref name="timeout"/> passes; at once when work is queued already.</summary>
    internal void WaitForWork(TimeSpan timeout)
    {
        lock (_posted)
        {
            if (_queue.IsEmpty)
            {
                Monitor.Wait(_posted, timeout);
            }
        }
    }

    /// <summary>Runs queued work, including work queued while draining, up to a safety cap.</summary>
    internal void Drain()
    {
        var budget = 100_000;
        while (budget-- > 0 && _queue.TryDequeue(out var item))
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex);
            }
        }
    }
}
