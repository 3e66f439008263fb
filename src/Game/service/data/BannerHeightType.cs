/// <summary>The banner kinds by height; the keys of the banner placement map.</summary>
public enum BannerHeightType
{
    Short = 100,
    Mid = 300,
    Long = 500,
}
