namespace Engine.UI;

/// <summary>Runs the layout pass at once instead of waiting for the frame's layout stage.</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot) =>
        UISystem.Get(layoutRoot.SceneObject.Host).RunLayout();

    /// <summary>Layout runs every frame; marking is kept for callers that ask for it.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        _ = rect;
    }
}
