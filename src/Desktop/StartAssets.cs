using Engine;

namespace Desktop;

/// <summary>The images and sounds a run loads first: decoded ahead on worker threads (see <see cref="ResourceManager.DecodeAhead"/>).</summary>
public static class StartAssets
{
    /// <summary>The atlas of the waiting and login screens: the first frame draws from it.</summary>
    public const string FirstScreen = "Sprite/Sprites.png";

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
