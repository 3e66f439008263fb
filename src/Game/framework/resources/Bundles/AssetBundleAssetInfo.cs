namespace QuovGame.Plenvik;

/// <summary>One asset of a bundle: its name and the resource path its files are stored under.</summary>
public sealed class AssetBundleAssetInfo
{
    public string name = string.Empty;

    public string path = string.Empty;
}
