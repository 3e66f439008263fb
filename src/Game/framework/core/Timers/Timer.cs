/*
 * Adds up fixed-step time and fires callbacks when it reaches a moving threshold. The start
 * overloads set the schedule and callbacks, zero the counters and enable the component;
 * FixedUpdate then does the counting, raising interval callbacks until the last firing, which
 * raises the completion callbacks instead. After that the component destroys itself if autoDestory
 * is set and no callback has enabled it again.
 */
using Engine;

/// <summary>
/// A fixed-step timer component: fires when the elapsed time reaches <see cref="delay"/>, then every
/// <see cref="interval"/>, <see cref="repeatCount"/> times (endless at 0 or less).
/// </summary>
public class Timer : Component
{
    /// <summary>
    /// Threshold on currentTime for the next firing, moved on by interval after each firing but the
    /// last. With delay 2, interval 1 and repeatCount 3, firings come at 2, 3 and 4, the third
    /// being completion.
    /// </summary>
    public float delay;
    public float interval = 1;
    public int repeatCount = 1;
    public bool autoStart = true;
    public bool autoDestory = true;
    public float currentTime;
    public float totalTime;
    public int currentCount;

    /// <summary>1 once the half-way event has fired.</summary>
    public int OnonIntervalCount;

    public Action? onIntervalEvent;
    public Action? onCompleteEvent;
    public float lastTime;
    public TimerCallback? onIntervalCall;
    public TimerCallback? onCompleteCall;

    public delegate void TimerCallback(Timer timer);

    /// <summary>
    /// Keeps the counters, so after stop it goes on from the time already reached.
    /// </summary>
    public void start()
    {
        autoStart = true;
        Enabled = true;
    }

    public void start(float time, TimerCallback? onComplete)
    {
        onIntervalCall = null;
        onCompleteCall = onComplete;
        interval = time;
        repeatCount = 1;
        reset();
        start();
    }

    public void start(float interval, int repeatCount, TimerCallback? onComplete)
    {
        start(interval, repeatCount, null, onComplete);
    }

    public void start(float interval, int repeatCount, TimerCallback? onInterval, TimerCallback? onComplete)
    {
        this.interval = interval;
        this.repeatCount = repeatCount;
        onIntervalCall = onInterval;
        onCompleteCall = onComplete;
        reset();
        start();
    }

    public void stop()
    {
        autoStart = false;
        Enabled = false;
    }

    public void reset()
    {
        currentCount = 0;
        currentTime = 0;
        lastTime = 0;
    }

    public void restart()
    {
        reset();
        start();
    }

    protected override void Awake()
    {
        Enabled = autoStart;
        // Drops handlers attached earlier, so subscribe to these two after Awake; the
        // TimerCallback fields are kept.
        onIntervalEvent = null;
        onCompleteEvent = null;
    }

    protected override void FixedUpdate()
    {
        currentTime += Time.FixedDeltaTime;
        // Raises only onIntervalEvent, once, at half the first delay: with delay 4, at 2 seconds.
        if (currentTime >= delay * 0.5f && OnonIntervalCount == 0 && currentCount == 0)
        {
            OnonIntervalCount = 1;
            onIntervalEvent?.Invoke();
        }

        if (currentTime < delay)
        {
            return;
        }

        lastTime = currentTime;
        currentCount++;
        if (repeatCount <= 0)
        {
            // Keeps currentCount from overflowing. With delay 10, currentTime 10.02 and interval
            // 1, delay becomes -0.02 here and 0.98 after the addition below.
            if (currentCount == int.MaxValue)
            {
                // Start counting again; the next firing keeps its place relative to now.
                delay -= currentTime;
                currentCount = 0;
                currentTime = 0;
                lastTime = 0;
            }

            onIntervalCall?.Invoke(this);
            onIntervalEvent?.Invoke();
            delay += interval;
            return;
        }

        if (currentCount < repeatCount)
        {
            onIntervalCall?.Invoke(this);
            onIntervalEvent?.Invoke();
            // Moving the threshold instead of zeroing currentTime keeps step overshoot from piling
            // up.
            delay += interval;
            return;
        }

        // Disabled before the callbacks, so one that calls start leaves Enabled true and escapes
        // the Destroy below.
        autoStart = false;
        Enabled = false;
        onCompleteCall?.Invoke(this);
        onCompleteEvent?.Invoke();
        if (autoDestory && !Enabled)
        {
            Destroy(this);
        }
    }
}
