using Engine;

/// <summary>An editor-time sizing marker; no behaviour at run time.</summary>
public class EditorAutoSizeRectTransform : Component
{
}
