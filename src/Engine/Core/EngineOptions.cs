namespace Engine;

/// <summary>What a host is made of.</summary>
public sealed class EngineOptions
{
    public IClock Clock { get; init; } = new StopwatchClock();

    public PrefsStore? Prefs { get; init; }

    public AppPaths? Paths { get; init; }

    public IPlatformBackend? Backend { get; init; }

    /// <summary>
    /// Whether the preferences' saves between frames and the writes given to <see cref="EngineHost.Writes"/> run on a
    /// writer thread of their own (the desktop program) instead of in place.
    /// </summary>
    public bool WritesInBackground { get; init; }

    /// <summary>Name of the scene the host starts in.</summary>
    public string FirstScene { get; init; } = "Init";
}

/// <summary>Points in the frame where engine services (input, tweens, layout, drawing) hook in.</summary>
public enum FrameStage
{
    /// <summary>After the backend read input, before queued work runs.</summary>
    Input,

    /// <summary>After Update and routines: tweens run here.</summary>
    AfterUpdate,

    /// <summary>After LateUpdate: layout.</summary>
    Layout,

    /// <summary>Drawing the frame.</summary>
    Draw,

    /// <summary>After end-of-frame waits.</summary>
    EndOfFrame,
}
