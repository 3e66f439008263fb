using Engine;

/// <summary>Shared ready-made game-time waits and a wall-clock delay.</summary>
public static class WaitForSecondsUtil
{
    private static readonly WaitForSeconds waitForSecondsZero = new(0);
    private static readonly WaitForSeconds waitForSecondsOne = new(1);
    private static readonly WaitForSeconds waitForSecondsTwo = new(2);
    private static readonly WaitForSeconds waitForSecondsFive = new(5);

    public static WaitForSeconds WaitForSecondsZero() => waitForSecondsZero;

    public static WaitForSeconds WaitForSecondsOne() => waitForSecondsOne;

    public static WaitForSeconds WaitForSecondsTwo() => waitForSecondsTwo;

    public static WaitForSeconds WaitForSecondsFive() => waitForSecondsFive;

    /// <summary>
    /// Completes <paramref name="delayTime"/> seconds later by the engine's real clock, also while the game is paused
    /// or its time scale is 0; at once when the delay is not positive. Awaiting code resumes on the main thread.
    /// </summary>
    public static Task WaitForTaskDailyTime(float delayTime)
    {
        if (delayTime <= 0 || float.IsNaN(delayTime))
        {
            return Task.CompletedTask;
        }

        return Wait.Realtime(delayTime);
    }
}
