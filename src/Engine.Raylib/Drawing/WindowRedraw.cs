using Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// What of a frame is drawn in the window: nothing when it would draw the same picture as the last, the places
/// that differ when they are few, else the whole; the whole also when the window system says the window's picture
/// was lost (uncovered, shown again) or when asked. The places are drawn into what holds the window's picture (the
/// back buffer, or a kept picture where the window system keeps nothing) and, where it allows, presented only there.
/// </summary>
internal sealed class WindowRedraw : IDisposable
{
    /// <summary>Frames whose drawn places are kept: what is older than that is drawn whole.</summary>
    private const int KeptFrames = 4;

    private readonly DrawnFrame _drawn = new();
    private readonly List<PixelRect> _parts = new();
    private readonly List<PixelRect> _changed = new();
    private readonly List<PixelRect> _region = new();
    private readonly List<PixelRect>[] _history = [new(), new(), new(), new()];
    private readonly bool[] _historyWhole = new bool[KeptFrames];
    private int _latest;
    private int _historyCount;
    private WindowBuffer? _buffer;
    private bool _whole = true;

    /// <summary>Frames not drawn again because they were the same as the one before.</summary>
    public long FramesSkipped { get; private set; }

    /// <summary>Frames drawn in the window.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Of <see cref="FramesDrawn"/>, those drawn again only where they differ from the frame before.</summary>
    public long FramesDrawnInPart { get; private set; }

    /// <summary>Of <see cref="FramesDrawn"/>, those drawn as the runs they put in over the picture before.</summary>
    public long FramesDrawnInserted { get; private set; }

    /// <summary>Of <see cref="FramesDrawn"/>, those presented only where they were drawn.</summary>
    public long FramesPresentedInPart { get; private set; }

    /// <summary>Whether frames drawn in part are presented only there (the window system allows it).</summary>
    public bool PresentsInPart => _buffer?.PresentsInPart ?? false;

    /// <summary>Whether every frame is drawn whole, the same as the last or not.</summary>
    public bool DrawsEveryFrame { get; set; }

    /// <summary>The next frame is drawn whole, whatever it holds.</summary>
    public void Whole() => _whole = true;

    /// <summary>Frames are drawn into <paramref name="buffer"/> from the next one on (null: the window system's own, chosen again).</summary>
    public void Use(WindowBuffer? buffer)
    {
        _buffer?.Dispose();
        _buffer = buffer;
        _whole = true;
    }

    /// <summary>Draws what of <paramref name="list"/> differs from the picture in the window, and presents it.</summary>
    public void Draw(RaylibRenderer renderer, DrawList list, in RenderView view, int width, int height)
    {
        // Uncovered or shown again, the window's picture may be gone: it is drawn again whatever the frame holds.
        var damaged = GlfwEvents.TakeDamage();
        var change = _drawn.Compare(list, view, renderer, _parts);
        if (damaged || _whole || DrawsEveryFrame || !GlfwEvents.SeesDamage)
        {
            change = FrameChange.Whole;
        }

        if (change == FrameChange.Same || (change == FrameChange.Part && _parts.Count == 0))
        {
            FramesSkipped++;
            return;
        }

        _whole = false;
        var buffer = Buffer();
        Changed(change, view);
        var drawn = Region(change, buffer.Age(width, height), view);
        buffer.Begin(change, width, height);
        if (drawn == FrameChange.Whole)
        {
            _region.Clear();
            if (view.LeavesBars(width))
            {
                Raylib.ClearBackground(RColor.Black);
            }

            renderer.Render(list, view);
        }
        else
        {
            if (drawn == FrameChange.Inserted)
            {
                FramesDrawnInserted++;
                renderer.Render(list, view, _drawn.InsertedAt, _drawn.InsertedAt + _drawn.InsertedCount, _drawn.InsertedFrom);
                foreach (var p in _parts)
                {
                    renderer.Render(list, view.Within(p));
                }
            }
            else
            {
                FramesDrawnInPart++;
                foreach (var p in _region)
                {
                    renderer.Render(list, view.Within(p));
                }
            }

            FramesPresentedInPart += buffer.PresentsInPart ? 1 : 0;
        }

        Rlgl.DrawRenderBatchActive();
        buffer.Present(_region, drawn == FrameChange.Whole, width, height);
        Remember(change == FrameChange.Whole);
        FramesDrawn++;
    }

    /// <summary>
    /// The places to draw (into <see cref="_region"/>) in what is <paramref name="age"/> presents old: where the frame
    /// changed, where it holds the last frame (the runs put in go over it, and where they reach is presented), with
    /// where the frames since changed where it is older; whole where its age is not known, is older than the frames
    /// kept, or the places come to more than half the picture.
    /// </summary>
    private FrameChange Region(FrameChange change, int age, in RenderView view)
    {
        _region.Clear();
        if (change == FrameChange.Whole || age < 1 || age > _historyCount + 1)
        {
            return FrameChange.Whole;
        }

        var result = FrameChange.Part;
        foreach (var p in _changed)
        {
            result = DrawnFrame.Add(_region, p, view);
        }

        if (change == FrameChange.Inserted && age == 1)
        {
            return FrameChange.Inserted;
        }

        for (var k = 0; k < age - 1 && result != FrameChange.Whole; k++)
        {
            var at = (_latest - k + KeptFrames) % KeptFrames;
            if (_historyWhole[at])
            {
                return FrameChange.Whole;
            }

            foreach (var p in _history[at])
            {
                result = DrawnFrame.Add(_region, p, view);
                if (result == FrameChange.Whole)
                {
                    break;
                }
            }
        }

        return result;
    }

    /// <summary>Where the frame changed: its rectangles drawn again, and where the runs it put in reach.</summary>
    private void Changed(FrameChange change, in RenderView view)
    {
        _changed.Clear();
        if (change == FrameChange.Whole)
        {
            return;
        }

        foreach (var p in _parts)
        {
            DrawnFrame.Add(_changed, p, view);
        }

        if (change == FrameChange.Inserted)
        {
            DrawnFrame.Add(_changed, _drawn.InsertedReach, view);
        }
    }

    /// <summary>Keeps where this frame changed, for a buffer that comes back older.</summary>
    private void Remember(bool whole)
    {
        _latest = (_latest + 1) % KeptFrames;
        _historyWhole[_latest] = whole;
        _history[_latest].Clear();
        _history[_latest].AddRange(_changed);
        _historyCount = Math.Min(_historyCount + 1, KeptFrames);
    }

    /// <summary>The buffer frames are drawn into, chosen at the first frame on the thread that draws.</summary>
    private WindowBuffer Buffer()
    {
        if (_buffer is { KnowsNoAge: true })
        {
            EngineLog.Info("window: the window system tells no back buffer age; frames drawn in part go into a kept picture");
            _buffer.Dispose();
            _buffer = new KeptPictures(1);
        }

        return _buffer ??= WindowBuffer.ForCurrentWindow();
    }

    public void Dispose()
    {
        _buffer?.Dispose();
        _buffer = null;
        _drawn.Forget();
        _historyCount = 0;
        _whole = true;
    }
}
