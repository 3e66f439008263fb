using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace QuovGame;

/// <summary>The frame-rate display: measures real frames per second every half second and labels it at the top left.</summary>
public sealed class EFPS : SceneSingletonAutoAdd<EFPS>
{
    /// <summary>Seconds between measurements.</summary>
    public float mUpdateTime = 0.5f;

    /// <summary>Above every game layer.</summary>
    public const int LabelSortingOrder = 30000;

    private float mStartTimer;
    private float mFPS;
    private int mFrames;
    private LabelStyle mStyle;
    private string _label = "FPS:0.00";
    private Text? _text;

    /// <summary>The last measured rate.</summary>
    public float FPS => mFPS;

    /// <summary>The text of the label, for example "FPS:59.87".</summary>
    public string Label => _label;

    protected override void Start()
    {
        Application.TargetFrameRate = 60;
        mStyle = new LabelStyle(20, Color.Green);
        mFrames = 0;
        mStartTimer = Time.RealtimeSinceStartup;
        MakeLabel();
    }

    protected override void OnEnable() => _text?.SceneObject.SetActive(true);

    protected override void OnDisable() => _text?.SceneObject.SetActive(false);

    protected override void Update()
    {
        mFrames++;
        var now = Time.RealtimeSinceStartup;
        var elapsed = now - mStartTimer;
        if (elapsed > mUpdateTime)
        {
            mFPS = mFrames / elapsed;
            mFrames = 0;
            mStartTimer = now;
            _label = "FPS:" + mFPS.ToString("F2", CultureInfo.InvariantCulture);
            if (_text is not null)
            {
                _text.Content = _label;
            }
        }
    }

    // The label: a text at 20,20 from the top left of the design canvas, 200 by 200, on a canvas of its own.
    private void MakeLabel()
    {
        var canvasObject = new SceneObject("FPSCanvas", true);
        canvasObject.Transform.SetParent(Transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = LabelSortingOrder;
        var labelObject = new SceneObject("FPSLabel", true);
        labelObject.Transform.SetParent(canvasObject.Transform, false);
        var rect = labelObject.RectTransform!;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(20, -20);
        rect.SizeDelta = new Vector2(200, 200);
        _text = labelObject.AddComponent<Text>();
        _text.FontSize = mStyle.FontSize;
        _text.Color = mStyle.TextColor;
        _text.Alignment = TextAnchor.UpperLeft;
        _text.RaycastTarget = false;
        _text.Content = _label;
        labelObject.SetActive(Enabled);
    }

    private readonly record struct LabelStyle(int FontSize, Color TextColor);
}
