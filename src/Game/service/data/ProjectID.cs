using System.Text.Json.Serialization;

namespace QuovGame;

/// <summary>
/// The identifiers that tie a build to its accounts and servers, read from "Data/ID/SettingIDCfg". The WeChat
/// secret and the HuoShan licence are shipped empty: the token exchange runs on the server side.
/// </summary>
public class ProjectID
{
    public string? channel;
    public string? m_hsLicense;
    public string? m_hsAppID;
    public string? m_wxAppID;
    public string? m_wxAppSecret;
    public string? gromoreAPPID;
    public string? gromoreAPPName;
    public string? rewardID;
    public string? interstitialID;
    public string? quanPingID;
    public List<BannerInfo> bannerInfo = new();
    public string m_debugUri = string.Empty;
    public string m_ReleaseUri = string.Empty;
    public string? YM_APP_KEY;
    public string? OpenInstall_APP_KEY;
    public string? YM_Message;
    public string? YM_Master;
    public string? InternalHeadUri = DefaultInternalHeadUri;
    public string? InternalPort;
    public string m_Universal_Links = string.Empty;
    public Dictionary<string, string> bannerMap = new();

    /// <summary>The default avatar of the internal mode's test user.</summary>
    [JsonIgnore]
    public static string DefaultInternalHeadUri { get; set; } = "http://127.0.0.1/wx/head.png";

    /// <summary>The game server's base address in the debug mode, ending in "/".</summary>
    [JsonIgnore]
    public string DebugUri
    {
        get => m_debugUri = WithSlash(m_debugUri);
        set => m_debugUri = value;
    }

    /// <summary>The game server's base address in the release mode, ending in "/".</summary>
    [JsonIgnore]
    public string ReleaseUri
    {
        get => m_ReleaseUri = WithSlash(m_ReleaseUri);
        set => m_ReleaseUri = value;
    }

    /// <summary>The universal-link base address, ending in "/"; nothing reads it.</summary>
    [JsonIgnore]
    public string Universal_Links
    {
        get => m_Universal_Links = WithSlash(m_Universal_Links);
        set => m_Universal_Links = value;
    }

    /// <summary>
    /// The banner placements by kind: from <see cref="bannerInfo"/> when the record came as an asset, from
    /// <see cref="bannerMap"/> when it came as JSON. A key that names no kind, or a second entry for one kind,
    /// is logged and skipped.
    /// </summary>
    public Dictionary<BannerHeightType, string> GetbannerInfo()
    {
        var map = new Dictionary<BannerHeightType, string>();
        switch (Global.readIDType)
        {
            case ReadIDType.ASSET:
                foreach (var info in bannerInfo)
                {
                    Add(map, info.bannerType, info.bannerID ?? string.Empty);
                }

                break;
            case ReadIDType.JSON:
                foreach (var (name, id) in bannerMap)
                {
                    if (!Enum.TryParse<BannerHeightType>(name, false, out var kind) || !Enum.IsDefined(kind) || !char.IsLetter(name, 0))
                    {
                        Log.E((object)("[ID] banner kind unknown: " + name));
                        continue;
                    }

                    Add(map, kind, id);
                }

                break;
        }

        return map;
    }

    private static void Add(Dictionary<BannerHeightType, string> map, BannerHeightType kind, string id)
    {
        if (!map.TryAdd(kind, id))
        {
            Log.E((object)("[ID] a second banner placement for " + kind + " is skipped"));
        }
    }

    private static string WithSlash(string? text) => text is null ? "/" : text.EndsWith('/') ? text : text + "/";
}
