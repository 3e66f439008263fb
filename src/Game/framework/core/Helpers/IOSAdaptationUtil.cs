using Engine;

/// <summary>Safe-area adaptation of view roots; nothing to adapt on this platform.</summary>
public static class IOSAdaptationUtil
{
    public static void SetAdaptationUI(RectTransform? UI)
    {
        _ = UI;
    }
}
