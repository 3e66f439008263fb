/// <summary>Names of preference keys; each value equals its name.</summary>
public static class KEYS
{
    public const string VolumeSound_KEY = "VolumeSound_KEY";

    public const string VolumeMusic_KEY = "VolumeMusic_KEY";

    public const string DATA_KEY = "DATA_KEY";

    public const string SMRZ_KEY = "SMRZ_KEY";
}
