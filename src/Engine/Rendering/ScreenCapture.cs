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

    /// <summary>
    /// Writes <paramref name="frame"/> as a PNG, readable and writable by its owner only from its creation (the
    /// player's screen shows their account), through a temporary file of its own; false with a log line on failure.
    /// </summary>
    public static bool Save(Texture2D frame, string path)
    {
        string? tmp = null;
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                OwnerFolder.Create(dir);
            }

            // A name of its own: two writers of one picture never take each other's half-written file.
            tmp = Path.Combine(dir ?? string.Empty, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var stream = new FileStream(tmp, options))
            {
                stream.Write(frame.EncodeToPng());
            }

            File.Move(tmp, full, true);
            tmp = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"screenshot {path} could not be written: {ex.Message}");
            return false;
        }
        finally
        {
            if (tmp is not null)
            {
                TryDelete(tmp);
            }
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"screenshot: the temporary file {file} could not be removed: {ex.Message}");
        }
    }
}
