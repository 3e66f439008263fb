using System.Numerics;
using Engine;
using Engine.UI;
using QuovGame.UI;

namespace QuovGame;

/// <summary>
/// The scene's tap targets on the interface: invisible buttons kept over the shop front (the level panel), the counter
/// (the serve offer) and the shop owner (the stall button). The world has no raycaster, so the taps go through the
/// interface canvas, under the main screen.
/// </summary>
public class StallTargets : Component
{
    public const string TemplatePath = "Templates/StallTargets";
    public const string ShopFrontPath = "GameBg/bg/Sign";
    public const string CounterPath = GameController.CounterButtonPath;
    public const string OwnerPath = "GameBg/bg/ShopOwner/Anim";

    private readonly List<(RectTransform Target, string WorldPath, float Top)> targets = new();
    private readonly Dictionary<string, SpriteRenderer> sources = new(StringComparer.Ordinal);

    static StallTargets() => StaticState.Register(static () => Current = null);

    public static StallTargets? Current { get; private set; }

    public Button? StallBtn { get; private set; }

    public Button? CounterBtn { get; private set; }

    public Button? OwnerBtn { get; private set; }

    /// <summary>The targets' layer, made once under the interface's base layer, below every view.</summary>
    public static StallTargets? Ensure()
    {
        if (Current != null)
        {
            return Current;
        }

        var layer = UILayerMgr.Inst.GetLayerTrans(UILayer.BASE_UI);
        var made = layer is null ? null : LoadManager.Inst.LoadTemplate(TemplatePath)?.Instantiate(layer.SceneObject);
        if (made is null)
        {
            Log.E((object)("场景点击区域缺失：" + TemplatePath));
            return null;
        }

        made.Transform.SetAsFirstSibling();
        Current = made.GetComponent<StallTargets>() ?? made.AddComponent<StallTargets>();
        Current.Bind();
        return Current;
    }

    private void Bind()
    {
        if (StallBtn is not null)
        {
            return;
        }

        StallBtn = Target("Stall", ShopFrontPath);
        CounterBtn = Target("Counter", CounterPath);
        // The counter stands in front of the owner's lower half.
        OwnerBtn = Target("StallButton", OwnerPath, 0.5f);
        if (StallBtn is { } stall && stall.SceneObject.GetComponent<Stall>() is null)
        {
            stall.SceneObject.AddComponent<Stall>();
        }

        if (OwnerBtn is { } owner && owner.SceneObject.GetComponent<StallButton>() is null)
        {
            owner.SceneObject.AddComponent<StallButton>();
        }

        LateUpdate();
    }

    /// <summary>A target over the sprite at <paramref name="worldPath"/>; <paramref name="top"/> is the share of its height, from the top.</summary>
    private Button? Target(string name, string worldPath, float top = 1f)
    {
        var target = SceneObject.Find(name);
        if (target?.RectTransform is not { } rt)
        {
            Log.E((object)("场景点击区域缺少：" + name));
            return null;
        }

        targets.Add((rt, worldPath, top));
        return target.GetComponent<Button>();
    }

    /// <summary>Keeps every target over its scene sprite.</summary>
    protected override void LateUpdate()
    {
        if (Camera.Main is not { } camera || SceneObject.RectTransform is not { } area)
        {
            return;
        }

        var size = new Vector2(area.Rect.Width, area.Rect.Height);

        foreach (var (target, worldPath, top) in targets)
        {
            if (Source(worldPath) is not { } source)
            {
                continue;
            }

            var bounds = source.Bounds;
            var min = camera.WorldToViewportPoint(bounds.Min) * new Vector3(size.X, size.Y, 1f);
            var max = camera.WorldToViewportPoint(bounds.Max) * new Vector3(size.X, size.Y, 1f);
            min.Y = max.Y - ((max.Y - min.Y) * top);
            target.AnchoredPosition = new Vector2((min.X + max.X) * 0.5f, (min.Y + max.Y) * 0.5f);
            target.SizeDelta = new Vector2(MathF.Abs(max.X - min.X), MathF.Abs(max.Y - min.Y));
        }
    }

    /// <summary>The scene sprite under the bakery's root, found once it exists.</summary>
    private SpriteRenderer? Source(string worldPath)
    {
        if (sources.TryGetValue(worldPath, out var known) && known != null)
        {
            return known;
        }

        var found = GameController.Inst is { } root ? root.SceneObject.Find(worldPath)?.GetComponent<SpriteRenderer>() : null;
        if (found is not null)
        {
            sources[worldPath] = found;
        }

        return found;
    }
}
