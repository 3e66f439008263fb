namespace QuovGame;

/// <summary>Music and sound effects; the one start-up singleton that joins the INIT list.</summary>
public sealed class AudioManager : SceneSingletonAutoAdd<AudioManager>, IInit
{
    /// <summary>Loads the clips.</summary>
    public void Init()
    {
    }
}
