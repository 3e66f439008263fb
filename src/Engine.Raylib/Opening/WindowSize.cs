namespace Engine.RaylibBackend;

/// <summary>
/// The size a window opens at when none is given: the design screen at half size (540 by 960) where that fits the
/// work area of its monitor, its frame included, else the largest size of exactly 9:16 that fits; never less than
/// the least size the window takes.
/// </summary>
internal static class WindowSize
{
    public const int PreferredWidth = 540;
    public const int PreferredHeight = 960;
    public const int LeastWidth = 135;
    public const int LeastHeight = 240;

    /// <summary>
    /// The window's inside for a work area of <paramref name="areaWidth"/> by <paramref name="areaHeight"/> (screen
    /// units) and a frame that adds <paramref name="frameWidth"/> across and <paramref name="frameHeight"/> down.
    /// </summary>
    public static (int Width, int Height) Fitting(int areaWidth, int areaHeight, int frameWidth = 0, int frameHeight = 0)
    {
        var width = (long)areaWidth - Math.Max(0, frameWidth);
        var height = (long)areaHeight - Math.Max(0, frameHeight);
        if (width >= PreferredWidth && height >= PreferredHeight)
        {
            return (PreferredWidth, PreferredHeight);
        }

        // Steps of 9 by 16 keep the ratio exact, so the letterbox leaves no bars.
        var steps = Math.Min(width / 9, height / 16);
        if (steps * 9 < LeastWidth)
        {
            return (LeastWidth, LeastHeight);
        }

        return ((int)(steps * 9), (int)(steps * 16));
    }
}
