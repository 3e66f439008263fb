/// <summary>Music clips; the member name is the clip name.</summary>
public enum BGAudio
{
    BGM = 0,
}
