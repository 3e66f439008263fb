using Engine;

/// <summary>The tutorial's copy of <see cref="CanvasGroupExtends.DoFade"/>; it behaves the same.</summary>
public static class CanvasGroupUtil
{
    public static void DoFade(CanvasGroup canvasGroup, float value, int time, bool interactable) =>
        CanvasGroupExtends.DoFade(canvasGroup, value, time, interactable);
}
