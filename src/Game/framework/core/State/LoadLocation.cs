/// <summary>Where asset-bundle and hot-update files are kept.</summary>
public enum LoadLocation
{
    Streaming = 0,
    Cache = 1,
}
