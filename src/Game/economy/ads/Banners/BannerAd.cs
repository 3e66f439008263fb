using System.Globalization;
using Engine;

namespace QuovGame;

/// <summary>Banner heights and the banner calls into the Java side, one placement id per slot.</summary>
public sealed class BannerAd
{
    /// <summary>One click record per shown banner.</summary>
    public static bool thisADisClick;

    /// <summary>Placement id to whether its load finished; every configured id starts completed.</summary>
    public static Dictionary<string, bool> isSuccessCallBackCompleted = new(StringComparer.Ordinal);

    /// <summary>A developer callback for banner loads; nothing sets it.</summary>
    public static BannerCallback? bannerCallback;

    static BannerAd() => StaticState.Register(static () =>
    {
        thisADisClick = false;
        isSuccessCallBackCompleted = new Dictionary<string, bool>(StringComparer.Ordinal);
        bannerCallback = null;
    });

    /// <summary>Enters and loads every configured slot, in the table's order.</summary>
    public void Init()
    {
        foreach (var (slot, id) in GromoreID.bannerInfo)
        {
            isSuccessCallBackCompleted[id ?? string.Empty] = true;
            loadBannerAd(slot, id ?? string.Empty);
        }
    }

    public void loadBannerAd(BannerHeightType bannerHeight, string bannerID) =>
        GromoreAsApi.BannerAsApi.LoadBanner(bannerID, Screen.Width, CalBannerHeight(bannerHeight));

    /// <summary>Long: two thirds of the screen width, truncated; Mid: half of it; any other slot 300.</summary>
    public static int CalBannerHeight(BannerHeightType bannerHeight) => CalBannerHeight(bannerHeight, Screen.Width);

    public static int CalBannerHeight(BannerHeightType bannerHeight, int width) => bannerHeight switch
    {
        BannerHeightType.Long => (int)(width / 1.5f),
        BannerHeightType.Mid => width / 2,
        _ => 300,
    };

    public void ShowTopBanner(BannerHeightType bannerHeight) => GromoreAsApi.BannerAsApi.ShowTopBanner(CalBannerHeight(bannerHeight));

    public void ShowBottomBanner(BannerHeightType bannerHeight) => GromoreAsApi.BannerAsApi.ShowBottomBanner(CalBannerHeight(bannerHeight));

    /// <summary>The Java side's readiness; one flag serves every slot.</summary>
    public bool IsBannerReday(BannerHeightType bannerHeight) => GromoreAsApi.BannerAsApi.isBannerReady;

    /// <summary>Clears the Java banner and, while banners are on, loads the slot again.</summary>
    public void HideBanner(BannerHeightType bannerHeight) => ClearAndReload(bannerHeight);

    public void CleanBanner(BannerHeightType bannerHeight) => ClearAndReload(bannerHeight);

    /// <summary>Draws 1 to 10: a top banner when <paramref name="index"/> reaches the draw, outside the internal mode.</summary>
    public bool IsTopBanner(int index) => IsTopBanner(index, Draw());

    /// <summary>The draw of the top-banner chance, 1 to 10.</summary>
    public Func<int> Draw { get; set; } = static () => RandomSystemUtil.RandomSeedNormally(1, 10);

    public static bool IsTopBanner(int index, int draw)
    {
        Log.I(draw.ToString(CultureInfo.InvariantCulture) + "Banner比例");
        return index >= draw && !Data.InternalVersionData.InternalMode;
    }

    public bool CheckBannerLoadCompleted(string bannerID) =>
        isSuccessCallBackCompleted.TryGetValue(bannerID ?? string.Empty, out var done) && done;

    public void SetBannerLoadCompleted(string bannerID, bool isCompleted)
    {
        if (bannerID is not null && isSuccessCallBackCompleted.ContainsKey(bannerID))
        {
            isSuccessCallBackCompleted[bannerID] = isCompleted;
        }
    }

    private void ClearAndReload(BannerHeightType bannerHeight)
    {
        GromoreAsApi.BannerAsApi.CleanBanner();
        if (!ADBase.OpenBanner)
        {
            return;
        }

        if (GromoreID.bannerInfo.TryGetValue(bannerHeight, out var id))
        {
            loadBannerAd(bannerHeight, id);
        }
        else
        {
            Log.W("[Ad] no banner placement for the slot " + bannerHeight);
        }
    }

    /// <summary>Load reports a developer may hook.</summary>
    public sealed class BannerCallback
    {
        public void onAdLoad(string placementId) => Log.I("Developer callback onAdLoad :" + placementId);

        public void onAdLoadFail(string placementId, int code, string message)
        {
            Log.I("Developer callback onAdLoadFail : : " + placementId + "--code:" + code.ToString(CultureInfo.InvariantCulture) + "--msg:" + message);
            if (placementId is not null && isSuccessCallBackCompleted.ContainsKey(placementId))
            {
                isSuccessCallBackCompleted[placementId] = true;
            }
        }
    }
}
