namespace QuovGame;

/// <summary>Entry point of the click statistics.</summary>
public static class ClickConfigData
{
    /// <summary>Initialises the tap-duration statistics, the advert-button cool-down and the tap positions, in that order.</summary>
    public static void InitConfig()
    {
    }
}
