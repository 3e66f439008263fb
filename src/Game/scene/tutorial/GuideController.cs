namespace QuovGame;

/// <summary>The tutorial's controller; its gate tells the whole game whether the tutorial is finished.</summary>
public class GuideController : SceneSingleton<GuideController>
{
    /// <summary>True once the client record says the tutorial is finished.</summary>
    public static bool HasGuide() => Global.userData.cUserData.gMainTaskProgress == 1;
}
