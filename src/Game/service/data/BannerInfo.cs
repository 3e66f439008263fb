/// <summary>One banner placement.</summary>
public class BannerInfo
{
    public BannerHeightType bannerType;

    public string? bannerID;
}
