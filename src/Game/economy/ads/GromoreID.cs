using QuovGame;

/// <summary>
/// The mediation ids of the project configuration: app id and name, banner, interstitial and full-screen placements,
/// and the targeting data. Read once, on first use; the rewarded placement is read anew at every use.
/// </summary>
public static class GromoreID
{
    private static Ids? ids;

    static GromoreID() => StaticState.Register(static () => ids = null);

    public static string AppId => Current.AppId;

    public static string AppName => Current.AppName;

    /// <summary>Banner placement id by kind.</summary>
    public static Dictionary<BannerHeightType, string> bannerInfo => Current.BannerInfo;

    /// <summary>Targeting data; made with "quality" and "riskLevel" empty.</summary>
    public static Dictionary<string, string> customData => Current.CustomData;

    public static string IntIDTopOn => Current.IntId;

    public static string QuanPingIDTopOn => Current.QuanPingId;

    /// <summary>
    /// The rewarded placement: in Release builds that do not keep the project's id, the user record's
    /// <c>PositionId</c> when it holds one; otherwise the project's <c>rewardID</c>.
    /// </summary>
    public static string RewardIDGromore
    {
        get
        {
            var useLocal = Global.local_gameConfig?.isUseLocalAD_ID ?? false;
            if (!useLocal && Global.DevolopType == DevelopType.Release)
            {
                var position = ExtendUtil.ToSelfString(Global.userData?.sUserData?.PositionId);
                if (position.Length > 0)
                {
                    return position;
                }
            }

            return ProjectIDUtil.ProjectID?.rewardID ?? string.Empty;
        }
    }

    private static Ids Current => ids ??= Read();

    private static Ids Read()
    {
        var project = ProjectIDUtil.ProjectID;
        if (project is null)
        {
            Log.E((object)"[Ad] no project identifiers; the advert ids are empty");
        }

        return new Ids(
            project?.gromoreAPPID ?? string.Empty,
            project?.gromoreAPPName ?? string.Empty,
            project?.GetbannerInfo() ?? new Dictionary<BannerHeightType, string>(),
            new Dictionary<string, string>(StringComparer.Ordinal) { ["quality"] = string.Empty, ["riskLevel"] = string.Empty },
            project?.interstitialID ?? string.Empty,
            project?.quanPingID ?? string.Empty);
    }

    private sealed record Ids(string AppId, string AppName, Dictionary<BannerHeightType, string> BannerInfo, Dictionary<string, string> CustomData, string IntId, string QuanPingId);
}
