/*
 * Checks on Linux that GiveWay changes the nice value of the calling thread alone, by reading it
 * on a new thread before and after, and on the test's own thread at the end.
 */
using Engine;

namespace Engine.Tests.Core;

public class ThreadPrioritiesTests
{
    [Fact]
    public void A_thread_that_gives_way_runs_at_a_higher_nice_value_and_the_others_keep_theirs()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        int? before = null, after = null;
        var thread = new Thread(() =>
        {
            before = Nice();
            Assert.True(ThreadPriorities.GiveWay());
            after = Nice();
        });
        thread.Start();
        thread.Join();

        // A thread that already gives way more than GivingWay keeps its higher value.
        Assert.Equal(Math.Max(before!.Value, ThreadPriorities.GivingWay), after);
        Assert.Equal(before, Nice());
    }

    // The calling thread's nice value: the 19th field of its stat line, counted after the command's closing parenthesis.
    private static int Nice()
    {
        var stat = File.ReadAllText("/proc/thread-self/stat");
        // The command name may hold spaces or parentheses, so the last one is searched for. What
        // follows starts at field 3, so index 16 is field 19.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return int.Parse(fields[16], System.Globalization.CultureInfo.InvariantCulture);
    }
}
