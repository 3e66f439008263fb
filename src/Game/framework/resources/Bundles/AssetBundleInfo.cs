namespace QuovGame.Plenvik;

/// <summary>The description entry of a bundle file.</summary>
public sealed class AssetBundleInfo
{
    public int format = AssetBundleFormat.Version;

    /// <summary>The bundle's own name, for example "resources/ui/base_ui/gameview.zorvk", or "Res" for the folder bundle.</summary>
    public string name = string.Empty;

    public List<AssetBundleAssetInfo> assets = new();

    /// <summary>The bundles this one needs, directly.</summary>
    public List<string> dependencies = new();

    /// <summary>Only in the folder bundle: every bundle of the folder with its direct dependencies.</summary>
    public Dictionary<string, List<string>>? manifest;
}
