using Engine.Rendering;
using Engine.UI;

namespace Engine;

/// <summary>
/// Something drawn in world space under the main camera, ordered by sorting layer, then order in layer,
/// then depth (farther first). A <see cref="SortingGroup"/> above sorts its subtree as one.
/// </summary>
public abstract class Renderer : Component
{
    private string _sortingLayerName = "Default";

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set => _sortingLayerName = string.IsNullOrEmpty(value) ? "Default" : value;
    }

    public int SortingOrder { get; set; }

    public bool IsVisible => IsActiveAndEnabled;

    internal long RegisterStamp { get; set; }

    /// <summary>Appends this renderer's triangles to the frame, as seen through <paramref name="camera"/>.</summary>
    protected internal abstract void Render(DrawList list, Camera camera);

    protected override void OnEnable() => UISystem.Get(SceneObject.Host).AddRenderer(this);

    protected override void OnDisable() => UISystem.Get(SceneObject.Host).RemoveRenderer(this);

    internal (int Layer, int Order, int InnerLayer, int InnerOrder) SortKey()
    {
        var own = (SortingLayer.GetLayerValueFromName(_sortingLayerName), SortingOrder);
        for (var p = SceneObject.Parent; p is not null; p = p.Parent)
        {
            var g = p.GetComponent<SortingGroup>();
            if (g is not null && g.Enabled)
            {
                return (SortingLayer.GetLayerValueFromName(g.SortingLayerName), g.SortingOrder, own.Item1, own.SortingOrder);
            }
        }

        return (own.Item1, own.SortingOrder, own.Item1, own.SortingOrder);
    }
}

/// <summary>Sorts every renderer below it as one unit at its own layer and order.</summary>
public sealed class SortingGroup : Component
{
    public string SortingLayerName { get; set; } = "Default";

    public int SortingOrder { get; set; }
}
