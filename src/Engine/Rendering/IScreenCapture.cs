namespace Engine.Rendering;

/// <summary>A backend that can hand out the last drawn frame as pixels.</summary>
public interface IScreenCapture
{
    /// <summary>The last complete frame at the design resolution (rows from the top); null when nothing was drawn yet.</summary>
    Texture2D? CaptureFrame();
}
