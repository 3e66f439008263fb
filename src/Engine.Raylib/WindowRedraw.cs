using Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// What of a frame is drawn in the window: nothing when it would draw the same picture as the last, the places
/// that differ when they are few (through the kept picture of the window's size), else the whole; the whole also
/// when the window system says the window's picture was lost (uncovered, shown again) or when asked.
/// </summary>
internal sealed class WindowRedraw : IDisposable
{
    private readonly DrawnFrame _drawn = new();
    private readonly List<PixelRect> _parts = new();
    private readonly WindowCanvas _canvas = new();
    private bool _whole = true;

    /// <summary>Frames not drawn again because they were the same as the one before.</summary>
    public long FramesSkipped { get; private set; }

    /// <summary>Frames drawn in the window.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Of <see cref="FramesDrawn"/>, those drawn again only where they differ from the frame before.</summary>
    public long FramesDrawnInPart => _canvas.FramesInPart;

    /// <summary>Of <see cref="FramesDrawn"/>, those drawn as the runs they put in over the picture before.</summary>
    public long FramesDrawnInserted => _canvas.FramesInserted;

    /// <summary>Whether every frame is drawn whole, the same as the last or not.</summary>
    public bool DrawsEveryFrame { get; set; }

    /// <summary>The next frame is drawn whole, whatever it holds.</summary>
    public void Whole() => _whole = true;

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
        if (_canvas.Takes(change))
        {
            _canvas.Draw(renderer, list, view, width, height, change, _parts, _drawn.InsertedAt, _drawn.InsertedCount, _drawn.InsertedFrom);
        }
        else
        {
            Raylib.BeginDrawing();
            if (view.LeavesBars(width))
            {
                Raylib.ClearBackground(RColor.Black);
            }

            renderer.Render(list, view);
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        FramesDrawn++;
    }

    public void Dispose()
    {
        _canvas.Dispose();
        _drawn.Forget();
        _whole = true;
    }
}
