using System.Numerics;

namespace Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen in this frame (position in design pixels from the bottom-left).</summary>
public struct Touch
{
    public int FingerId { get; set; }

    public Vector2 Position { get; set; }

    public Vector2 RawPosition { get; set; }

    public Vector2 DeltaPosition { get; set; }

    public float DeltaTime { get; set; }

    public int TapCount { get; set; }

    public TouchPhase Phase { get; set; }
}
