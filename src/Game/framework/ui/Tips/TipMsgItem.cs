using System.Numerics;
using Engine;
using QuovGame;

/// <summary>
/// One floating tip: shown in the middle of the screen, sized to its lines, rising one world unit and then handed back.
/// The UI's world origin is the centre of the screen and its world unit the canvas's pixels per unit, as on the phone's
/// camera-space canvas; this engine's canvas space counts pixels from the bottom-left, so the tip converts.
/// A tip still showing when a newer one starts is lifted above it (<see cref="Lift"/>), so the two never overlap.
/// </summary>
[TemplateChildren(Paths.TIPPath, "TipText")]
public class TipMsgItem : Component
{
    public const float DefaultFadeTime = 2.5f;

    /// <summary>Height added per line.</summary>
    public int LineHeight = 71;

    /// <summary>Characters per line.</summary>
    public int rowFonts = 18;

    private const float m_FadeTime = 2.5f;

    private int LineCount;
    private Engine.UI.Text? tipTex;
    private CanvasGroup? canvasGroup;
    private RectTransform? tipMsgRect;
    private RectTransform? tipMsgTextRect;
    private Vector2 m_size = Vector2.Zero;
    private Vector3 _origin;
    private float _rise;
    private float _lift;
    private Tween? _move;

    /// <summary>Seconds that the current tip takes to rise.</summary>
    [TemplateIgnore]
    public float fadeTime { get; set; } = DefaultFadeTime;

    /// <summary>Lines of the current text.</summary>
    public int Lines => LineCount;

    /// <summary>Whether a tip is showing on this object.</summary>
    public bool Showing => _move is { IsActive: true };

    /// <summary>The tip's height in world units.</summary>
    public float WorldHeight => tipMsgRect?.WorldRect.Height ?? 0f;

    /// <summary>
    /// Lines of <paramref name="text"/>: each piece between line feeds counts one line up to <paramref name="rowFonts"/>
    /// characters (16-bit units) and its length divided by <paramref name="rowFonts"/>, rounded up, beyond that.
    /// </summary>
    public static int CountLines(string? text, int rowFonts)
    {
        var perLine = Math.Max(1, rowFonts);
        var lines = 0;
        foreach (var piece in (text ?? string.Empty).Split('\n'))
        {
            lines += piece.Length <= perLine ? 1 : (piece.Length / perLine) + (piece.Length % perLine != 0 ? 1 : 0);
        }

        return lines;
    }

    public void SetFadeTime(float time) => fadeTime = time;

    /// <summary>Starts one tip on this object; <paramref name="action"/> runs when it ends.</summary>
    public void SetMsg(string tipMsg, Action? action)
    {
        var (origin, unit) = WorldFrame();
        _move?.Kill();
        _origin = origin;
        _rise = 0;
        _lift = 0;
        Transform.Position = origin;
        canvasGroup?.DoFade(1, 0, false);
        if (tipTex is not null)
        {
            tipTex.Content = tipMsg;
        }

        LineCount = CountLines(tipMsg, rowFonts);
        Log.I("提示语::: " + tipMsg);
        if (tipMsgRect is not null && tipMsgTextRect is not null)
        {
            tipMsgRect.SizeDelta = new Vector2(tipMsgTextRect.SizeDelta.X, (LineCount * LineHeight) + 10);
        }

        _move = Tween.Float(0, unit, fadeTime, rise =>
        {
            _rise = rise;
            Place();
        }).SetLink(SceneObject).OnComplete(() =>
        {
            _move = null;
            Transform.Position = origin;
            canvasGroup?.DoFade(0, 0, false);
            action?.Invoke();
            fadeTime = DefaultFadeTime;
        });
    }

    /// <summary>Moves the showing tip up by <paramref name="height"/> world units, on top of its rise.</summary>
    public void Lift(float height)
    {
        if (Showing)
        {
            _lift += height;
            Place();
        }
    }

    /// <summary>Ends the showing tip now, as its rise would.</summary>
    public void End() => _move?.Complete();

    protected override void Awake()
    {
        _ = m_size;
        tipMsgRect = SceneObject.RectTransform;
        tipMsgTextRect = SceneObject.RectTransform;
        tipTex = SceneObject.Find("TipText")?.GetComponent<Engine.UI.Text>();
        canvasGroup = SceneObject.GetComponent<CanvasGroup>();
    }

    private void Place() => Transform.Position = _origin + new Vector3(0, _rise + _lift, 0);

    // The screen centre in world space and one world unit in canvas pixels.
    private (Vector3 Origin, float Unit) WorldFrame()
    {
        var canvas = SceneObject.GetComponentInParent<Canvas>()?.RootCanvas;
        if (canvas?.SceneObject.RectTransform is not { } rect)
        {
            return (Vector3.Zero, 1f);
        }

        return (rect.TransformPoint(new Vector3(rect.Rect.Center, 0)), canvas.ReferencePixelsPerUnit);
    }
}
