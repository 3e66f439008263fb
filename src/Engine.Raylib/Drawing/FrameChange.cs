namespace Engine.RaylibBackend;

/// <summary>How a frame differs from the last one drawn.</summary>
internal enum FrameChange
{
    /// <summary>The same picture: nothing to draw.</summary>
    Same,

    /// <summary>Some rectangles to draw again.</summary>
    Part,

    /// <summary>
    /// The runs of the last frame with more put in one place (a view opened over the screen): those drawn over the
    /// last picture, then some rectangles drawn again.
    /// </summary>
    Inserted,

    /// <summary>The whole picture to draw.</summary>
    Whole,
}
