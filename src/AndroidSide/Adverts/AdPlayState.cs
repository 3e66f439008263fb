namespace AndroidSide;

/// <summary>Where one advert slot stands: nothing, loading, loaded, on screen, or played out and waiting to be closed.</summary>
public enum AdPlayState
{
    Idle,
    Loading,
    Ready,
    Playing,
    Finished,
}
