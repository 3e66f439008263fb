namespace Engine;

/// <summary>
/// Fades and blocks a subtree: alpha multiplies down the tree; interactable and blocks-raycasts apply to
/// everything below; <see cref="IgnoreParentGroups"/> stops the groups above from counting. Alpha 0 only
/// stops drawing; components below keep updating.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>The alpha a node draws with: the product of the enabled groups from it upwards, stopping after one that ignores its parents.</summary>
    public static float EffectiveAlpha(SceneObject node)
    {
        var a = 1f;
        for (var o = node; o is not null; o = o.Parent)
        {
            var g = Find(o);
            if (g is null)
            {
                continue;
            }

            a *= g._alpha;
            if (g.IgnoreParentGroups)
            {
                break;
            }
        }

        return a;
    }

    /// <summary>False when an enabled group on the node or above is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject node)
    {
        for (var o = node; o is not null; o = o.Parent)
        {
            var g = Find(o);
            if (g is null)
            {
                continue;
            }

            if (!g.Interactable)
            {
                return false;
            }

            if (g.IgnoreParentGroups)
            {
                break;
            }
        }

        return true;
    }

    /// <summary>False when an enabled group on the node or above does not block raycasts.</summary>
    public static bool AllowsRaycasts(SceneObject node)
    {
        for (var o = node; o is not null; o = o.Parent)
        {
            var g = Find(o);
            if (g is null)
            {
                continue;
            }

            if (!g.BlocksRaycasts)
            {
                return false;
            }

            if (g.IgnoreParentGroups)
            {
                break;
            }
        }

        return true;
    }

    internal static CanvasGroup? Find(SceneObject o)
    {
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is CanvasGroup g && g.Enabled && !g.IsDestroyRequested)
            {
                return g;
            }
        }

        return null;
    }
}
