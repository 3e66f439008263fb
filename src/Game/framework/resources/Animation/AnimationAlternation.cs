using Engine;
using QuovGame;

/// <summary>
/// The alternation loops shared by both wrapper families. Each runs detached until its switch is cleared, testing
/// it between plays; waits are by the wall clock, and a pass that would not wait at all waits one frame instead,
/// so a loop never holds the main thread.
/// </summary>
internal static class AnimationAlternation
{
    /// <summary>Runs a loop nobody awaits, resuming on the main thread; its failure ends it and goes to the engine log.</summary>
    public static void Detach(Func<Task> loop) => MainThreadFollowUp.Run(loop, "animation loop");

    public static async Task TwoNames(Func<bool> running, Action<string, string?> play, string first, string second, float firstInterval, float secondInterval)
    {
        while (running())
        {
            play(first, second);
            await WaitForSecondsUtil.WaitForTaskDailyTime(firstInterval);
            if (running())
            {
                play(second, first);
            }

            await WaitForSecondsUtil.WaitForTaskDailyTime(secondInterval);
            if (firstInterval <= 0 && secondInterval <= 0)
            {
                await Wait.NextFrame();
            }
        }
    }

    /// <summary>Each name with the next as the previous one (the first after the last), then its interval; passes repeat while the switch is on.</summary>
    public static async Task List(Func<bool> running, Action start, Action<string, string?> play, string[] names, float[] intervals)
    {
        if (names.Length != intervals.Length)
        {
            EngineLog.Error(" 动画的数量与等待时间不相同 ");
            return;
        }

        start();
        while (running())
        {
            var waited = false;
            for (var i = 0; i < names.Length && running(); i++)
            {
                play(names[i], names[i + 1 < names.Length ? i + 1 : 0]);
                waited |= intervals[i] > 0;
                await WaitForSecondsUtil.WaitForTaskDailyTime(intervals[i]);
            }

            if (!waited)
            {
                await Wait.NextFrame();
            }
        }
    }

    /// <summary>A uniformly picked name, then <paramref name="pause"/> seconds; an empty list fails the loop.</summary>
    public static async Task Random(Func<bool> running, Action<string> play, List<string> names, Func<int> pause)
    {
        while (running())
        {
            play(names[RandomSystemUtil.RandomSeedNormally(0, names.Count - 1)]);
            var seconds = pause();
            await WaitForSecondsUtil.WaitForTaskDailyTime(seconds);
            if (seconds <= 0)
            {
                await Wait.NextFrame();
            }
        }
    }
}
