namespace QuovGame.Plenvik;

/// <summary>
/// The layout of a bundle file: a zip archive with the description "bundle.json" (an <see cref="AssetBundleInfo"/>)
/// and the asset files under "assets/" at their resource paths with extension.
/// </summary>
public static class AssetBundleFormat
{
    public const int Version = 1;

    public const string InfoEntry = "bundle.json";

    public const string AssetsFolder = "assets/";

    /// <summary>Asset name of the dependency manifest in the folder bundle.</summary>
    public const string ManifestAssetName = "AssetBundleManifest";

    /// <summary>Largest single entry read from a bundle.</summary>
    public const long MaxEntryBytes = 64L * 1024 * 1024;

    /// <summary>Largest total of entries read from one bundle.</summary>
    public const long MaxBundleBytes = 512L * 1024 * 1024;
}
