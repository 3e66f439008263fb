/*
 * Finds the raycast targets under a screen point by walking the drawing order backwards: last
 * canvas first, last child first, children before their parent's own graphics. Both public methods
 * share Raycast, which sorts the canvases and starts RaycastNode at each one. RaycastNode returns
 * true only in first-only mode after a hit, and that ends the whole search. Whether groups let
 * objects be hit travels down the walk as the blocks argument.
 */
using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI;

public sealed partial class UISystem
{
    /// <summary>
    /// Reused by each RaycastTop call to avoid a new list; the result is copied out before the next
    /// call clears it.
    /// </summary>
    private readonly List<RaycastResult> _topScratch = new();
    private double _raycastTime;

    /// <summary>The topmost raycast target under a screen point (design pixels, y up); invalid when none.</summary>
    public RaycastResult RaycastTop(Vector2 screenPoint)
    {
        _topScratch.Clear();
        Raycast(screenPoint, _topScratch, true);
        return _topScratch.Count > 0 ? _topScratch[0] : default;
    }

    /// <summary>Every raycast target under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results) => Raycast(screenPoint, results, false);

    private void Raycast(Vector2 sp, List<RaycastResult> results, bool firstOnly)
    {
        SortCanvases();
        // Read once, so all press guards in this search are judged at the same moment, in time
        // that ignores the time scale.
        _raycastTime = Host.FrameTime.UnscaledTime;
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.DrawsSeparately)
            {
                continue;
            }

            // The walk starts at the canvas, so groups above it are asked here.
            var blocks = c.SceneObject.Parent is not { } parent || CanvasGroup.AllowsRaycasts(parent);
            if (RaycastNode(c.SceneObject, c, sp, blocks, results, firstOnly, true))
            {
                return;
            }
        }
    }

    private bool RaycastNode(SceneObject o, Canvas canvas, Vector2 sp, bool blocks, List<RaycastResult> results, bool firstOnly, bool isCanvasRoot)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return false;
        }

        var comps = o.ComponentList;
        var rt = o.RectTransform;
        var catches = false;
        for (var i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            switch (comp)
            {
                case PressGuard guard when guard.Catches(_raycastTime):
                    // Only noted here, because a group later in the component list could still set
                    // blocks to false; it is applied after the loop.
                    catches = true;
                    break;
                case Canvas nested when !isCanvasRoot && nested.Enabled && nested.OverrideSorting:
                    return false;
                case CanvasGroup g when g.Enabled:
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case RectMask2D m when m.IsActiveAndEnabled && rt is not null:
                    // A point outside the mask misses the object's own graphics as well as
                    // everything below it.
                    if (!RectTransformUtility.RectangleContainsScreenPoint(rt, sp))
                    {
                        return false;
                    }

                    break;
                case Mask m when m.IsActiveAndEnabled && rt is not null:
                    if (!RectTransformUtility.RectangleContainsScreenPoint(rt, sp))
                    {
                        return false;
                    }

                    break;
                case ICanvasRaycastFilter filter when comp.IsActiveAndEnabled:
                    bool valid;
                    try
                    {
                        valid = filter.IsRaycastLocationValid(sp, null);
                    }
                    catch (Exception ex)
                    {
                        EngineLog.Exception(ex);
                        // A filter that throws counts as refusing the point, which rules out this
                        // object and its subtree.
                        valid = false;
                    }

                    if (!valid)
                    {
                        return false;
                    }

                    break;
            }
        }

        // Closed a moment ago: it still catches the presses where it took them, whatever its groups say now.
        if (catches)
        {
            blocks = true;
        }

        var children = o.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (RaycastNode(children[i], canvas, sp, blocks, results, firstOnly, false) && firstOnly)
            {
                return true;
            }
        }

        // Checked only after the children, because a group below with IgnoreParentGroups may allow
        // hits again.
        if (!blocks)
        {
            return false;
        }

        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic g && g.IsActiveAndEnabled && g.RaycastTarget && g.Raycast(sp, null))
            {
                // Depth and Index are both the position in the list: 0 for the first hit, 1 for
                // the next one beneath it.
                results.Add(new RaycastResult
                {
                    GameObject = o,
                    Depth = results.Count,
                    Index = results.Count,
                    SortingOrder = canvas.SortingOrder,
                    ScreenPosition = sp,
                    WorldPosition = new Vector3(sp, 0),
                });
                if (firstOnly)
                {
                    return true;
                }

                // One result per object at most, even when several of its graphics contain the
                // point.
                break;
            }
        }

        return false;
    }
}
