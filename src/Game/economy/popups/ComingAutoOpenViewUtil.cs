namespace QuovGame;

/// <summary>The views the server asks to open one after another once the tutorial is finished.</summary>
public static class ComingAutoOpenViewUtil
{
    /// <summary>Opens the next view of the list, by its open rule.</summary>
    public static void OpenView() => Log.W("[Game] the automatic views are not linked yet; nothing opened");
}
