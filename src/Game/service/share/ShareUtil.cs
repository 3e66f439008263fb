using System.Collections;
using Engine;

namespace QuovGame;

/// <summary>Screenshots of a screen rectangle into the data folder.</summary>
public static class ShareUtil
{
    /// <summary>The drawn rectangle of <paramref name="rectT"/> written as "/" + <paramref name="screenName"/> + ".png" in the data folder.</summary>
    public static IEnumerator getScreenTexture(RectTransform rectT, string screenName)
    {
        if (string.IsNullOrEmpty(screenName) || screenName.IndexOfAny(new[] { '/', '\\', ':' }) >= 0 || screenName.Contains("..", StringComparison.Ordinal))
        {
            Log.E((object)("[Share] not a plain file name: " + screenName));
            return Empty();
        }

        return CaptureToFile(rectT, Application.PersistentDataPath + "/" + screenName + ".png");
    }

    /// <summary>Waits for the end of the frame, then writes what the rectangle shows on screen as a PNG at <paramref name="path"/>.</summary>
    internal static IEnumerator CaptureToFile(RectTransform? rectT, string path)
    {
        yield return new WaitForEndOfFrame();
        if (rectT == null)
        {
            Log.E((object)"[Share] no rectangle to capture");
            yield break;
        }

        var texture = ReadScreenRect(rectT);
        if (texture is null)
        {
            yield break;
        }

        try
        {
            AtomicFile.WriteAllBytes(path, texture.EncodeToPng());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.E((object)("[Share] the screenshot could not be written: " + ex.Message));
            yield break;
        }

        Log.I("[Share] screenshot: " + path);
    }

    /// <summary>
    /// The screen pixels under the rectangle, opaque: its own width and height cut to whole pixels, placed where
    /// the rectangle is drawn; parts off the screen stay black. Null when the rectangle has no area.
    /// </summary>
    internal static Texture2D? ReadScreenRect(RectTransform rectT)
    {
        var width = (int)rectT.Rect.Width;
        var height = (int)rectT.Rect.Height;
        if (width <= 0 || height <= 0)
        {
            Log.E((object)"[Share] the rectangle to capture has no area");
            return null;
        }

        var frame = ScreenCapture.Capture(EngineHost.Current);
        var centre = rectT.WorldRect.Center;
        var left = (int)MathF.Round(centre.X - (width / 2f));
        var bottom = (int)MathF.Round(centre.Y - (height / 2f));
        var top = frame.Height - (bottom + height);
        var texture = new Texture2D(width, height, "share");
        var dst = texture.Pixels;
        var src = frame.Pixels;
        for (var row = 0; row < height; row++)
        {
            var srcRow = top + row;
            if (srcRow < 0 || srcRow >= frame.Height)
            {
                continue;
            }

            var from = Math.Max(0, left);
            var to = Math.Min(frame.Width, left + width);
            if (to > from)
            {
                Buffer.BlockCopy(src, ((srcRow * frame.Width) + from) * 4, dst, ((row * width) + (from - left)) * 4, (to - from) * 4);
            }
        }

        for (var i = 3; i < dst.Length; i += 4)
        {
            dst[i] = 255;
        }

        texture.Apply();
        return texture;
    }

    private static IEnumerator Empty()
    {
        yield break;
    }
}
