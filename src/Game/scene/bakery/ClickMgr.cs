/*
 * Replays one particle effect at each press of the pointer rather than making a new object per
 * tap. AddTo places the layer under a canvas, Awake looks up the effect below it and the canvas
 * above it, and Update polls the input and moves the effect to the pressed point. When one of
 * those lookups found nothing, Update returns without doing anything.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace QuovGame;

/// <summary>The tap effect: plays "FX_ChuPing_XX" where the pointer goes down on its canvas.</summary>
public class ClickMgr : Component
{
    public const string EffectName = "FX_ChuPing_XX";
    public const string TemplatePath = "Templates/ClickFx";

    public ParticleSystem? clickFx;

    public Vector2 point;

    public Canvas? UICanvas;

    public RectTransform? rect;

    /// <summary>Puts the tap effect's layer on top of the interface canvas, once.</summary>
    public static ClickMgr? AddTo(Canvas? canvas)
    {
        if (canvas is null)
        {
            return null;
        }

        // A second call for the same canvas gets the layer already there, so one press does not
        // play two effects.
        if (canvas.SceneObject.GetComponentInChildren<ClickMgr>() is { } existing)
        {
            return existing;
        }

        var fx = LoadManager.Inst.LoadTemplate(TemplatePath)?.Instantiate(canvas.SceneObject);
        if (fx is null)
        {
            Log.E((object)("点击特效模板缺失：" + TemplatePath));
            return null;
        }

        // Later siblings draw over earlier ones, so a sibling added after this call covers the
        // effect.
        fx.Transform.SetAsLastSibling();
        return fx.GetComponent<ClickMgr>() ?? fx.AddComponent<ClickMgr>();
    }

    protected override void Awake()
    {
        clickFx = FindEffect(SceneObject);
        rect = clickFx?.SceneObject.RectTransform;
        UICanvas = SceneObject.GetComponentInParent<Canvas>();
    }

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || clickFx is null || rect is null || UICanvas is null || SceneObject.RectTransform is not { } area)
        {
            return;
        }

        var screen = new Vector2(Input.MousePosition.X, Input.MousePosition.Y);
        // An overlay canvas is drawn straight in screen space, so the conversion takes no camera
        // for it.
        var camera = UICanvas.RenderMode == RenderMode.ScreenSpaceOverlay ? null : UICanvas.WorldCamera;
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(area, screen, camera, out point))
        {
            rect.AnchoredPosition = point;
            clickFx.Play();
        }
    }

    private static ParticleSystem? FindEffect(SceneObject root)
    {
        foreach (var child in root.Children)
        {
            // Both name and particle system must match; a child with only the name is still
            // searched below.
            if (child.Name == EffectName && child.GetComponent<ParticleSystem>() is { } fx)
            {
                return fx;
            }

            if (FindEffect(child) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }
}
