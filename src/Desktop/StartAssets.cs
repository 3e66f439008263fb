using Engine;

namespace Desktop;

/// <summary>
/// What a run loads first: the images and sounds, decoded ahead on worker threads (see
/// <see cref="ResourceManager.DecodeAhead"/>), and the first frame's templates.
/// </summary>
public static class StartAssets
{
    /// <summary>The atlas of the waiting and login screens: the first frame draws from it.</summary>
    public const string FirstScreen = "Sprite/Sprites.png";

    /// <summary>
    /// The templates the first frame builds (the UI canvas and the waiting screen): read before it, while the font and
    /// the start atlas finish on their workers, so that the first frame only makes them.
    /// </summary>
    public static IReadOnlyList<string> FirstTemplates => LaunchGame.FirstFrameTemplates;

    /// <summary>The atlas of the first screens, then the game scene's images.</summary>
    private static readonly string[] Images = [FirstScreen, "Sprite/Characters.png", "Sprite/Background.png"];

    /// <summary>The images above, then every sound of the "Audio" folder (the audio manager loads them all at start).</summary>
    public static IEnumerable<string> Entries(EngineHost host)
    {
        foreach (var image in Images)
        {
            yield return image;
        }

        foreach (var source in ResourceManager.For(host).Sources)
        {
            foreach (var entry in source.List("Audio"))
            {
                if (entry.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
                {
                    yield return entry;
                }
            }
        }
    }
}
