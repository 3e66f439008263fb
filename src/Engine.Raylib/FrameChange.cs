namespace Engine.RaylibBackend;

/// <summary>How a frame differs from the last one drawn.</summary>
internal enum FrameChange
{
    /// <summary>The same picture: nothing to draw.</summary>
    Same,

    /// <summary>Some rectangles to draw again.</summary>
    Part,

    /// <summary>The whole picture to draw.</summary>
    Whole,
}
