namespace Engine.UI;

/// <summary>A row of a <see cref="LoopListView"/>: which item it shows now and which template it came from.</summary>
public sealed class LoopListViewItem : Component
{
    /// <summary>The item index the row shows; -1 while pooled.</summary>
    public int ItemIndex { get; internal set; } = -1;

    /// <summary>The template (a child of the content, by name) the row was made from.</summary>
    public string ItemPrefabName { get; internal set; } = string.Empty;

    public LoopListView? ParentListView { get; internal set; }

    /// <summary>False until the row provider marks its first use (to look children up once).</summary>
    public bool IsInitHandlerCalled { get; set; }

    public int UserIntData1 { get; set; }

    public object? UserObjectData { get; set; }

    public RectTransform CachedRectTransform => SceneObject.RectTransform!;
}
