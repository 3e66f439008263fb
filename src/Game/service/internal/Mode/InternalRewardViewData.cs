using QuovGame.Internal;

namespace QuovGame;

/// <summary>The banner behaviour of the tester reward view.</summary>
public class InternalRewardViewData
{
    /// <summary>Places the banner of <paramref name="internalRewardData"/>'s view by its banner type.</summary>
    public void ShowAD(InternalRewardData internalRewardData, object[] data)
    {
        if (internalRewardData?.viewBase is null)
        {
            Log.W("internal reward view: no view to place a banner on");
            return;
        }

        var links = InternalGameLinks.Current;
        switch (internalRewardData.bannerType)
        {
            case BannerType.LongOrMid:
                links.PlayBannerWithLongORMid(internalRewardData.viewBase, data ?? Array.Empty<object>());
                break;
            case BannerType.Mid:
                links.SwitchBannerWithMid(internalRewardData.viewBase, data ?? Array.Empty<object>());
                break;
            case BannerType.Long:
                links.SwitchBannerWithLong(internalRewardData.viewBase, data ?? Array.Empty<object>());
                break;
        }
    }

    /// <summary>The view whose banner panel is used, and which banner to place.</summary>
    public sealed class InternalRewardData
    {
        public object? viewBase;

        public BannerType bannerType;
    }
}
