namespace Engine.RaylibBackend;

/// <summary>Where the window is in its opening.</summary>
public enum WindowState
{
    /// <summary>Not opened yet, or closed again.</summary>
    Closed,

    /// <summary>Opening on a worker; frames meanwhile neither read input nor draw.</summary>
    Opening,

    /// <summary>Open, its GL context current on the thread that draws.</summary>
    Ready,

    /// <summary>It could not be opened; <see cref="RaylibWindow.Failure"/> says why.</summary>
    Failed,
}
