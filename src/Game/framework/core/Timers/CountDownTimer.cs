using Engine;

/// <summary>A countdown on scaled game time, brought up to date by each query and at most once per frame.</summary>
public class CountDownTimer
{
    private float lastTime;
    private int lastFrame;
    private float currentTime;

    public CountDownTimer(float duration, bool autocycle = false, bool autoStart = true)
    {
        IsStoped = true;
        Duration = Math.Max(0f, duration);
        IsAutoCycle = autocycle;
        Reset(duration, !autoStart);
    }

    public bool IsAutoCycle { get; set; }

    public bool IsStoped { get; private set; }

    public float Duration { get; private set; }

    /// <summary>Seconds left; below 0 by the overshoot of the last update.</summary>
    public float CurrentTime
    {
        get
        {
            UpdateTime();
            return currentTime;
        }
    }

    public bool IsTimeUp
    {
        get
        {
            UpdateTime();
            return currentTime <= 0;
        }
    }

    public void Reset(float duration, bool isStoped = false)
    {
        lastTime = Time.GameTime;
        lastFrame = Time.FrameCount;
        Duration = currentTime = Math.Max(0f, duration);
        IsStoped = isStoped;
    }

    public void Start() => Reset(Duration, false);

    public void Pause()
    {
        UpdateTime();
        IsStoped = true;
    }

    /// <summary>Goes on from where it was paused; the paused time does not count.</summary>
    public void Continue()
    {
        lastTime = Time.GameTime;
        lastFrame = Time.FrameCount;
        IsStoped = false;
    }

    public void End()
    {
        IsStoped = true;
        currentTime = 0;
    }

    /// <summary>1 when the time is up or the duration is 0; otherwise the part of the duration that has passed.</summary>
    public float GetPercent()
    {
        UpdateTime();
        if (currentTime <= 0 || Duration <= 0)
        {
            return 1;
        }

        return 1 - (currentTime / Duration);
    }

    private void UpdateTime()
    {
        if (IsStoped || lastFrame == Time.FrameCount)
        {
            return;
        }

        if (currentTime <= 0)
        {
            if (IsAutoCycle)
            {
                Reset(Duration, false);
            }

            return;
        }

        var now = Time.GameTime;
        currentTime -= now - lastTime;
        lastTime = now;
        lastFrame = Time.FrameCount;
    }
}
