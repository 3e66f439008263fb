/*
 * Resizes the object's own RectTransform to the minimum or preferred size that LayoutUtility reads
 * from the components on that same object. Each axis has its own mode and its own call, and both
 * calls end in Fit. Enabling registers the fitter with the host's UISystem, and disabling removes
 * it.
 */
namespace Engine.UI;

/// <summary>Sizes its own rectangle to the min or preferred size of what is on it (a layout group, a text, an image).</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    public enum FitMode
    {
        Unconstrained,
        MinSize,
        PreferredSize,
    }

    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    public void SetLayoutHorizontal() => Fit(0, HorizontalFit);

    public void SetLayoutVertical() => Fit(1, VerticalFit);

    protected override void Awake()
    {
        if (SceneObject.RectTransform is null)
        {
            SceneObject.AddComponent(new RectTransform());
        }
    }

    protected override void OnEnable() => UISystem.Get(SceneObject.Host).AddLayoutController(this);

    protected override void OnDisable() => UISystem.Get(SceneObject.Host).RemoveLayoutController(this);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || SceneObject.RectTransform is not { } rt)
        {
            return;
        }

        // Nothing is calculated here: the layout elements report the sizes they hold now, so their
        // calculation for this axis has to come first.
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }
}
