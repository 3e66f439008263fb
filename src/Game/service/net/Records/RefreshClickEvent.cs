using QuovGame;

/// <summary>The event reply of banner and interstitial events (QAV).</summary>
public class RefreshClickEvent : DataBase
{
    public object? InterStatus;
    public object? BannerStatus;
}
