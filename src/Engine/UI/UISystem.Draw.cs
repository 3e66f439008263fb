/*
 * Builds the frame's draw list: sorted world renderers first, then each separately drawn canvas on
 * top, walked depth first by DrawNode. RunDraw is the frame's entry and may build twice;
 * DrawSubtree sends the same walk into another list by setting _target. Alpha and clip travel down
 * the walk as arguments, so a change made at one object reaches its descendants but not its
 * siblings. The canvas order kept here is also what raycasting relies on, through SortCanvases. An
 * exception from a renderer, graphic or particle system is logged and the rest is still drawn.
 */
using Engine.Rendering;

namespace Engine.UI;

public sealed partial class UISystem
{
    /// <summary>
    /// Set only while DrawSubtree runs; when null, DrawNode writes to the frame's own list.
    /// </summary>
    private DrawList? _target;

    /// <summary>
    /// Back to front: lower SortingOrder first, and on a tie the canvas enabled earlier. Stamps are
    /// unique, so two canvases never compare equal.
    /// </summary>
    private static readonly IComparer<Canvas> CanvasOrder = Comparer<Canvas>.Create(static (a, b) =>
    {
        var c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.EnableStamp.CompareTo(b.EnableStamp);
    });

    /// <summary>
    /// Compares the four sort keys in turn, then depth, then registration, each step deciding only
    /// when the ones before it tie. With equal keys, z = 10 is drawn before z = 2, which then
    /// covers it.
    /// </summary>
    private static readonly IComparer<Renderer> RendererOrder = Comparer<Renderer>.Create(static (a, b) =>
    {
        var ka = a.SortKey();
        var kb = b.SortKey();
        var c = ka.Layer.CompareTo(kb.Layer);
        if (c == 0)
        {
            c = ka.Order.CompareTo(kb.Order);
        }

        if (c == 0)
        {
            c = ka.InnerLayer.CompareTo(kb.InnerLayer);
        }

        if (c == 0)
        {
            c = ka.InnerOrder.CompareTo(kb.InnerOrder);
        }

        if (c == 0)
        {
            // Farther (larger z) first.
            c = b.Transform.Position.Z.CompareTo(a.Transform.Position.Z);
        }

        return c != 0 ? c : a.RegisterStamp.CompareTo(b.RegisterStamp);
    });

    /// <summary>Builds the frame's draw list now (the draw stage does this every frame).</summary>
    public void RunDraw()
    {
        FramesDrawn++;
        Atlas.BeginFrame();
        // A changed generation after Build means the list holds outdated glyph places, so it is
        // rebuilt from scratch, once. FramesDrawn still rises by one.
        var generation = Atlas.Generation;
        Build();
        if (Atlas.Generation != generation)
        {
            // The glyph atlas was emptied while texts were drawn: those drawn before hold places that are gone.
            Build();
        }
    }

    private void Build()
    {
        var list = DrawList;
        list.Clear();
        var cam = MainCamera;
        list.ClearColor = cam?.BackgroundColor ?? new Color(0.12f, 0.12f, 0.14f);
        if (cam is not null && _renderers.Count > 0)
        {
            // Sorting keys can change every frame (orders, z), so sort every frame; insertion sort stays cheap when nearly sorted.
            InsertionSort(_renderers, RendererOrder);
            for (var i = 0; i < _renderers.Count; i++)
            {
                var r = _renderers[i];
                if (r.IsActiveAndEnabled)
                {
                    try
                    {
                        r.Render(list, cam);
                    }
                    catch (Exception ex)
                    {
                        EngineLog.Exception(ex);
                    }
                }
            }
        }

        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            // Without a camera, world-space canvases are left out, as the renderers above are;
            // other canvases still draw.
            if (!c.IsActiveAndEnabled || !c.DrawsSeparately || c.RenderMode == RenderMode.WorldSpace && cam is null)
            {
                continue;
            }

            // The walk starts at the canvas itself, so the fading of groups above a nested canvas
            // has to be worked out here. Clips from above are not carried over: each canvas starts
            // unclipped.
            var alpha = c.SceneObject.Parent is { } parent && !c.IsRootCanvas ? CanvasGroup.EffectiveAlpha(parent) : 1f;
            list.SetClip(null);
            DrawNode(c.SceneObject, c, alpha, false, default, true);
        }

        list.SetClip(null);
    }

    /// <summary>
    /// Draws <paramref name="root"/> and what it holds into <paramref name="into"/> (cleared first) as the frame draws
    /// them, fully opaque whatever the groups above it say; its own groups and masks apply. Screen pixels, y down.
    /// </summary>
    public void DrawSubtree(SceneObject root, DrawList into)
    {
        into.Clear();
        // The size is needed before the walk, because DrawNode flips y with the target list's
        // height.
        into.Width = DrawList.Width;
        into.Height = DrawList.Height;
        _target = into;
        try
        {
            DrawNode(root, null, 1f, false, default, false);
        }
        finally
        {
            _target = null;
            into.SetClip(null);
        }
    }

    internal void SortCanvases()
    {
        // The flag catches reported changes and the IsSorted check catches a SortingOrder changed
        // without a report. Raycasting calls this too, so hits follow the drawing order.
        if (_canvasOrderDirty || !IsSorted(_canvases, CanvasOrder))
        {
            InsertionSort(_canvases, CanvasOrder);
            _canvasOrderDirty = false;
        }
    }

    private void DrawNode(SceneObject o, Canvas? canvas, float alpha, bool hasClip, RectF clip, bool isCanvasRoot)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        var comps = o.ComponentList;
        var clips = false;
        Mask? hiddenMaskGraphicOwner = null;
        // Reads all components before drawing any, so a group or mask takes effect even when it
        // stands after the graphic in the component list.
        for (var i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            switch (comp)
            {
                // Left out with its whole subtree, so it is not drawn at its place in the
                // hierarchy; Build starts its own walk at canvases that draw separately.
                case Canvas nested when !isCanvasRoot && nested.Enabled && nested.OverrideSorting:
                    return;
                case CanvasGroup g when g.Enabled:
                    // Nested groups multiply: 0.5 inside 0.5 gives 0.25. With IgnoreParentGroups
                    // the result is the group's own 0.5.
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case RectMask2D m when m.IsActiveAndEnabled:
                    clips = true;
                    break;
                case Mask mask when mask.IsActiveAndEnabled:
                    clips = true;
                    if (!mask.ShowMaskGraphic)
                    {
                        // Hides the graphics on this object only; the mask still clips the
                        // children, and they are drawn.
                        hiddenMaskGraphicOwner = mask;
                    }

                    break;
            }
        }

        if (alpha <= 0.0005f)
        {
            return;
        }

        var list = _target ?? DrawList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.IsActiveAndEnabled && hiddenMaskGraphicOwner is null)
            {
                // Uses the clip inherited from above. This object's own mask is added further down
                // and so limits its children, not its own graphics.
                list.SetClip(hasClip ? clip : null);
                try
                {
                    g.RenderInto(this, list, alpha, hasClip, clip);
                }
                catch (Exception ex)
                {
                    EngineLog.Exception(ex);
                }
            }
            else if (comps[i] is ParticleSystem ps && ps.ParticleCount > 0 && ps.IsActiveAndEnabled)
            {
                // Particles sit where the hierarchy puts them: over what comes before, under what follows.
                list.SetClip(hasClip ? clip : null);
                try
                {
                    ps.RenderInto(list, Atlas.WhiteTexture, Atlas.WhiteUV, alpha);
                }
                catch (Exception ex)
                {
                    EngineLog.Exception(ex);
                }
            }
        }

        if (clips && o.RectTransform is { } rt)
        {
            var wr = rt.WorldRect;
            // Turns y-up into y-down, so the rectangle's top edge becomes its Y. At list height
            // 1080, a rect from y 100 to 150 becomes Y = 930 with height 50.
            var screen = new RectF(wr.X, list.Height - wr.YMax, wr.Width, wr.Height);
            clip = hasClip ? Intersect(clip, screen) : screen;
            hasClip = true;
        }

        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            DrawNode(children[i], canvas, alpha, hasClip, clip, false);
        }
    }

    /// <summary>
    /// Rectangles that do not overlap give a size of 0, never a negative one: x spans 0 to 10 and
    /// 20 to 30 give X = 20 and width 0.
    /// </summary>
    internal static RectF Intersect(RectF a, RectF b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static bool IsSorted<T>(List<T> items, IComparer<T> comparer)
    {
        for (var i = 1; i < items.Count; i++)
        {
            if (comparer.Compare(items[i - 1], items[i]) > 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Sorts in place and is stable: the strict comparison never moves an item past an equal one.
    /// </summary>
    private static void InsertionSort<T>(List<T> items, IComparer<T> comparer)
    {
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && comparer.Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }
}
