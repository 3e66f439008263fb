using System.Diagnostics;
using Engine.Headless;

namespace Game.Tests.Internal;

/// <summary>Runs host frames without moving the game clock while outside work (sockets, HTTP) completes; bounded in real time.</summary>
internal static class Pump
{
    // Generous: the machine may be busy with other builds.
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    public static bool Until(HeadlessHost host, Func<bool> done, TimeSpan? limit = null)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > (limit ?? Limit))
            {
                return false;
            }

            host.Step(0);
            Thread.Yield();
        }

        return true;
    }

    /// <summary>Waits for outside work without running frames; bounded in real time.</summary>
    public static T Block<T>(Task<T> task)
    {
        Assert.True(SpinWait.SpinUntil(() => task.IsCompleted, Limit), "no answer in time");
        return task.GetAwaiter().GetResult();
    }

    public static T Await<T>(HeadlessHost host, Task<T> task)
    {
        Assert.True(Until(host, () => task.IsCompleted), "no answer in time");
        return task.GetAwaiter().GetResult();
    }
}
