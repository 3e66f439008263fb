/*
 * Holds the registries and frame hooks that the other parts of the class work on. Canvases,
 * cameras and renderers are added and removed through the internal methods, which ignore a second
 * add. The input stage processes events; the layout stage refreshes selectables, advances colour
 * fades and then lays out; the draw stage builds the draw list. Fades are started by
 * StartCrossFade and moved on once per layout stage until they finish or their graphic is
 * destroyed.
 */
using Engine.EventSystems;
using Engine.Rendering;
using Engine.Fonts;

namespace Engine.UI;

/// <summary>
/// The UI and world drawing of one host: canvases, cameras and renderers, the glyph atlas, the layout pass,
/// the event system and the frame's draw list. It hooks into the host's frame at the input, layout and draw stages.
/// </summary>
public sealed partial class UISystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<CrossFade> _fades = new();
    /// <summary>
    /// One rising counter for canvases and renderers, giving each a unique stamp that breaks ties
    /// in the drawing order.
    /// </summary>
    private long _stamp;
    private bool _canvasOrderDirty = true;

    private UISystem(EngineHost host)
    {
        Host = host;
        Input = InputState.Get(host);
        Atlas = new GlyphAtlas();
        DrawList = new DrawList();
        // Created after the other properties because it receives this object while it is still
        // being constructed. The stages are hooked up last.
        EventSystem = new EventSystem(this);
        host.AddStage(FrameStage.Input, RunInput);
        host.AddStage(FrameStage.Layout, RunLayoutStage);
        host.AddStage(FrameStage.Draw, RunDraw);
    }

    public EngineHost Host { get; }

    public InputState Input { get; }

    public GlyphAtlas Atlas { get; }

    /// <summary>What the last frame drew; the window backend renders it, tests read it.</summary>
    public DrawList DrawList { get; }

    public EventSystem EventSystem { get; }

    /// <summary>Frames drawn.</summary>
    public int FramesDrawn { get; private set; }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>
    /// The first registered camera tagged MainCamera, otherwise the first registered one, or null
    /// when there are none.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (var i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (c.SceneObject.Tag == "MainCamera")
                {
                    return c;
                }

                first ??= c;
            }

            return first;
        }
    }

    /// <summary>The UI system of a host, made on first use.</summary>
    public static UISystem Get(EngineHost host) => host.GetService(static h => new UISystem(h));

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c))
        {
            // Enabling again after a removal gives a new, higher stamp, so the canvas then draws
            // over others with the same SortingOrder.
            c.EnableStamp = ++_stamp;
            _canvases.Add(c);
            _canvasOrderDirty = true;
        }
    }

    internal void RemoveCanvas(Canvas c)
    {
        // Removing an entry cannot disturb the order of the rest, so no re-sort is requested.
        _canvases.Remove(c);
    }

    internal void MarkCanvasOrderDirty() => _canvasOrderDirty = true;

    internal void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c))
        {
            _cameras.Add(c);
        }
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void AddRenderer(Renderer r)
    {
        if (!_renderers.Contains(r))
        {
            r.RegisterStamp = ++_stamp;
            _renderers.Add(r);
        }
    }

    internal void RemoveRenderer(Renderer r) => _renderers.Remove(r);

    internal void StartCrossFade(Graphic g, Color target, float duration, bool ignoreTimeScale, bool useAlpha, bool useRgb)
    {
        for (var i = _fades.Count - 1; i >= 0; i--)
        {
            // A new fade replaces a running one on the same graphic only if both cover the same
            // channels.
            if (ReferenceEquals(_fades[i].Target, g) && _fades[i].UseAlpha == useAlpha && _fades[i].UseRgb == useRgb)
            {
                _fades.RemoveAt(i);
            }
        }

        var from = g.CanvasRendererColor;
        if (!useRgb)
        {
            // Channels that are not to fade take the current colour as their target, so
            // interpolating all four leaves them still. An alpha-only fade of a red graphic stays
            // red.
            target = new Color(from.R, from.G, from.B, target.A);
        }

        if (!useAlpha)
        {
            target = target.WithAlpha(from.A);
        }

        // Applied at once with no entry added, which also keeps a zero duration out of the
        // division in AdvanceFades.
        if (duration <= 0f)
        {
            g.CanvasRendererColor = target;
            return;
        }

        _fades.Add(new CrossFade(g, from, target, 0f, duration, ignoreTimeScale, useAlpha, useRgb));
    }

    private void RunInput()
    {
        EventSystem.Process();
    }

    private void RunLayoutStage()
    {
        // Selectables go first, so a fade started by a state change takes its first step in this
        // same frame.
        RefreshSelectables();
        AdvanceFades();
        RunLayout();
    }

    private void AdvanceFades()
    {
        // Runs backwards so that RemoveAt does not make the loop skip an entry.
        for (var i = _fades.Count - 1; i >= 0; i--)
        {
            var f = _fades[i];
            var dt = f.IgnoreTimeScale ? Host.FrameTime.UnscaledDeltaTime : Host.FrameTime.DeltaTime;
            f.Elapsed += dt;
            // 0.05 s into a 0.2 s fade gives 0.25. The clamp makes a long frame end on the target
            // colour instead of passing it.
            var t = Math.Clamp(f.Elapsed / f.Duration, 0f, 1f);
            if (f.Target.IsDestroyed)
            {
                _fades.RemoveAt(i);
                continue;
            }

            f.Target.CanvasRendererColor = Color.Lerp(f.From, f.To, t);
            if (t >= 1f)
            {
                _fades.RemoveAt(i);
            }
            else
            {
                // f is a copy of the struct, so the elapsed time would be lost without writing it
                // back.
                _fades[i] = f;
            }
        }
    }

    private record struct CrossFade(Graphic Target, Color From, Color To, float Elapsed, float Duration, bool IgnoreTimeScale, bool UseAlpha, bool UseRgb);
}
