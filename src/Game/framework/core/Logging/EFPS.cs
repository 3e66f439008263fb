using System.Globalization;
using Engine;

namespace QuovGame;

/// <summary>The frame-rate display: measures real frames per second every half second and labels it at the top left.</summary>
public sealed class EFPS : SceneSingletonAutoAdd<EFPS>
{
    /// <summary>Seconds between measurements.</summary>
    public float mUpdateTime = 0.5f;

    private float mStartTimer;
    private float mFPS;
    private int mFrames;
    private LabelStyle mStyle;
    private string _label = "FPS:0.00";
    private Action? _gui;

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
    }

    protected override void OnEnable()
    {
        _gui ??= OnGUI;
        SceneObject.Host.AddStage(FrameStage.Draw, _gui);
    }

    protected override void OnDisable()
    {
        if (_gui is not null)
        {
            SceneObject.Host.RemoveStage(FrameStage.Draw, _gui);
        }
    }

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
        }
    }

    private void OnGUI() => DrawLabelPort(20, 20, 200, 200, _label, mStyle);

    /// <summary>Port: draws the label once the engine's UI offers text drawing; until then the label is only measured.</summary>
    private static void DrawLabelPort(float x, float y, float width, float height, string text, LabelStyle style)
    {
        _ = (x, y, width, height, text, style);
    }

    private readonly record struct LabelStyle(int FontSize, Color TextColor);
}
