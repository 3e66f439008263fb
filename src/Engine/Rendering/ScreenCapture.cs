using Engine.Rendering;
using Engine.UI;

namespace Engine;

/// <summary>Screenshots of the current host: from the window's render target, or drawn in software when headless.</summary>
public static class ScreenCapture
{
    /// <summary>The last drawn frame as a texture (1080 by 1920).</summary>
    public static Texture2D CaptureScreenshotAsTexture() => Capture(EngineHost.Current);

    /// <summary>Whole frames captured in this process so far.</summary>
    public static int FramesCaptured => _framesCaptured;

    private static int _framesCaptured;

    public static Texture2D Capture(EngineHost host)
    {
        Interlocked.Increment(ref _framesCaptured);
        if (host.Backend is IScreenCapture capture && capture.CaptureFrame() is { } frame)
        {
            return frame;
        }

        return SoftwareRasterizer.Render(UISystem.Get(host).DrawList);
    }

    /// <summary>Writes the last drawn frame as a PNG (through a temporary file, so readers never see half a file); false with a log line on failure.</summary>
    public static bool CaptureScreenshot(string path) => Save(Capture(EngineHost.Current), path);

    public static bool Save(Texture2D frame, string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                OwnerFolder.Create(dir);
            }

            var tmp = path + ".tmp";
            File.WriteAllBytes(tmp, frame.EncodeToPng());
            File.Move(tmp, path, true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"screenshot {path} could not be written: {ex.Message}");
            return false;
        }
    }
}
