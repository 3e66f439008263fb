namespace Engine;

/// <summary>Frame timing of the current host.</summary>
public static class Time
{
    private static FrameTime Frame => EngineHost.Current.FrameTime;

    /// <summary>Scaled seconds of the last frame (clamped by <see cref="FrameTime.MaximumDeltaTime"/>).</summary>
    public static float DeltaTime => Frame.DeltaTime;

    public static float UnscaledDeltaTime => Frame.UnscaledDeltaTime;

    /// <summary>Scaled game time since start.</summary>
    public static float GameTime => (float)Frame.GameTime;

    public static float UnscaledTime => (float)Frame.UnscaledTime;

    /// <summary>Real seconds since the host started; ignores pause and time scale.</summary>
    public static float RealtimeSinceStartup => (float)Frame.RealtimeSinceStartup;

    public static int FrameCount => Frame.FrameCount;

    public static float FixedDeltaTime
    {
        get => Frame.FixedDeltaTime;
        set => Frame.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => Frame.TimeScale;
        set => Frame.TimeScale = value;
    }
}

/// <summary>The timing state one host keeps.</summary>
public sealed class FrameTime
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public double GameTime { get; internal set; }

    public double UnscaledTime { get; internal set; }

    public double RealtimeSinceStartup { get; internal set; }

    public int FrameCount { get; internal set; }

    /// <summary>Longest frame the game clock accepts; longer frames are slowed down.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Most fixed steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaximumFixedSteps { get; set; } = 8;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0.0001f ? value : 0.0001f;
    }

    internal double FixedAccumulator { get; set; }
}
