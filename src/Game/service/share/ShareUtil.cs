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

    /// <summary>
    /// Waits for the end of the frame, then writes what the rectangle and its children draw as a PNG at
    /// <paramref name="path"/> (drawn apart from the frame on a worker, see <see cref="SharePoster"/>).
    /// </summary>
    internal static IEnumerator CaptureToFile(RectTransform? rectT, string path) => SharePoster.Write(rectT, null, path);

    private static IEnumerator Empty()
    {
        yield break;
    }
}
