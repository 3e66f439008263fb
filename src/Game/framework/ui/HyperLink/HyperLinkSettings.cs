namespace QuovGame;

/// <summary>Settings of the hyperlink rows.</summary>
public static class HyperLinkSettings
{
    /// <summary>Path of the picture shown by image rows on the pop-up asset server.</summary>
    public const string ImageRowPath = "/popup-assets/imgs/qalvorn.png";

    static HyperLinkSettings() => StaticState.Register(static () => PopupAssetBaseUrl = string.Empty);

    /// <summary>Base address of the pop-up asset server (scheme and host, no trailing slash); empty until configured.</summary>
    public static string PopupAssetBaseUrl { get; set; } = string.Empty;

    /// <summary>The fixed picture of image rows.</summary>
    public static string ImageRowUrl => PopupAssetBaseUrl + ImageRowPath;
}
