using System.Numerics;
using Engine.UI;

namespace Engine;

/// <summary>
/// The root of a UI layer. A root canvas in screen space covers the design resolution (1080 by 1920) with
/// its world space equal to screen pixels (y up); canvases draw in ascending <see cref="SortingOrder"/>,
/// later-enabled ones on top among equals. A nested canvas with <see cref="OverrideSorting"/> draws on its own.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortingOrder;
    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    private bool _overrideSorting;

    public RenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            FitToScreen();
        }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            System?.MarkCanvasOrderDirty();
        }
    }

    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            _overrideSorting = value;
            System?.MarkCanvasOrderDirty();
        }
    }

    private Camera? _worldCamera;

    /// <summary>
    /// The camera of a camera-space canvas. The UI draws the same either way; the camera is placed so that its
    /// world space is canvas space (screen pixels), so conversions through it agree with the canvas.
    /// </summary>
    public Camera? WorldCamera
    {
        get => _worldCamera;
        set
        {
            _worldCamera = value;
            FitToScreen();
        }
    }

    public float PlaneDistance { get; set; } = 100f;

    public bool PixelPerfect { get; set; }

    public float ScaleFactor => 1f;

    public float ReferencePixelsPerUnit { get; set; } = 100f;

    public string SortingLayerName { get; set; } = "Default";

    /// <summary>True when no canvas above this one in the hierarchy.</summary>
    public bool IsRootCanvas => ParentCanvas() is null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas(); p is not null; p = p.ParentCanvas())
            {
                c = p;
            }

            return c;
        }
    }

    /// <summary>True when this canvas draws in its own pass (root, or nested with override sorting).</summary>
    public bool DrawsSeparately => IsRootCanvas || _overrideSorting;

    /// <summary>Order in which the canvas was enabled, breaking ties of sorting order.</summary>
    internal long EnableStamp { get; set; }

    internal UISystem? System { get; private set; }

    /// <summary>Runs the layout of every canvas now.</summary>
    public static void ForceUpdateCanvases() => UISystem.Get(EngineHost.Current).RunLayout();

    protected override void Awake()
    {
        if (SceneObject.RectTransform is null)
        {
            SceneObject.AddComponent<RectTransform>();
        }

        FitToScreen();
    }

    protected override void OnEnable()
    {
        System = UISystem.Get(SceneObject.Host);
        System.AddCanvas(this);
        FitToScreen();
    }

    protected override void OnDisable() => System?.RemoveCanvas(this);

    internal Canvas? ParentCanvas()
    {
        for (var p = SceneObject.Parent; p is not null; p = p.Parent)
        {
            var c = p.GetComponent<Canvas>();
            if (c is not null && c.Enabled)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>A root screen-space canvas takes the whole design screen.</summary>
    internal void FitToScreen()
    {
        if (_renderMode == RenderMode.ScreenSpaceCamera && _worldCamera is { } cam && cam.SceneObject is not null)
        {
            cam.OrthographicSize = Screen.DesignHeight / 2f;
            cam.Transform.Position = new Vector3(Screen.DesignWidth / 2f, Screen.DesignHeight / 2f, -PlaneDistance);
            cam.Transform.LocalRotation = Quaternion.Identity;
        }

        if (_renderMode == RenderMode.WorldSpace || SceneObject?.RectTransform is not { } rt || !IsRootCanvas)
        {
            return;
        }

        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(Screen.DesignWidth, Screen.DesignHeight);
        rt.AnchoredPosition = new Vector2(Screen.DesignWidth / 2f, Screen.DesignHeight / 2f);
        rt.LocalScale = Vector3.One;
        rt.LocalRotation = Quaternion.Identity;
        if (SceneObject.Parent is { } parent && parent.RectTransform is null)
        {
            // Under a plain transform: undo its placement so canvas space stays screen space.
            var inv = parent.Transform.WorldToLocal;
            var local = Vector3.Transform(new Vector3(Screen.DesignWidth / 2f, Screen.DesignHeight / 2f, 0), inv);
            rt.AnchoredPosition = new Vector2(local.X, local.Y);
        }
    }
}
