namespace QuovGame;

/// <summary>Where the banner of a view stands.</summary>
public enum BannerPos
{
    None = 0,
    Top = 1,
    Bottom = 2,
}
