using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// A picture of the window's size kept from frame to frame: a frame that differs from the last in a few places is
/// drawn again there only, into it, and it is copied into the window. Frames that change all over for a while draw
/// straight into the window instead, and the picture is drawn whole again when it is next wanted.
/// </summary>
internal sealed class WindowCanvas : IDisposable
{
    /// <summary>Whole frames in a row drawn into the picture before the window goes back to drawing them straight.</summary>
    private const int WholeFramesKept = 30;

    private RenderTexture2D _texture;
    private bool _loaded;
    private bool _drawn;
    private int _wholeFrames;

    /// <summary>Frames drawn again only where they differed from the frame before.</summary>
    public long FramesInPart { get; private set; }

    /// <summary>Frames drawn as the runs they put in over the picture before, and where that changed.</summary>
    public long FramesInserted { get; private set; }

    /// <summary>Whether a frame of <paramref name="change"/> goes through the picture (else straight into the window).</summary>
    public bool Takes(FrameChange change)
    {
        if (change == FrameChange.Part || (change == FrameChange.Inserted && _drawn))
        {
            _wholeFrames = 0;
            return true;
        }

        if (_drawn && ++_wholeFrames < WholeFramesKept)
        {
            return true;
        }

        // The picture no longer holds the window's frame.
        _drawn = false;
        return false;
    }

    /// <summary>
    /// Draws the frame into the picture and copies the picture into the window's frame, which this begins. When the
    /// picture holds the frame before: of a <see cref="FrameChange.Part"/> only <paramref name="parts"/>; of a
    /// <see cref="FrameChange.Inserted"/> the <paramref name="count"/> runs from <paramref name="at"/> (the first past
    /// its first <paramref name="skip"/> indices), then <paramref name="parts"/>.
    /// </summary>
    public void Draw(RaylibRenderer renderer, DrawList list, in RenderView view, int width, int height, FrameChange change, List<PixelRect> parts, int at = 0, int count = 0, int skip = 0)
    {
        if (_loaded && (_texture.Texture.Width != width || _texture.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(_texture);
            _loaded = false;
        }

        if (!_loaded)
        {
            _texture = Raylib.LoadRenderTexture(width, height);
            _loaded = true;
            _drawn = false;
        }

        Raylib.BeginTextureMode(_texture);
        if (change is FrameChange.Part or FrameChange.Inserted && _drawn)
        {
            if (change == FrameChange.Inserted)
            {
                FramesInserted++;
                renderer.Render(list, view, at, at + count, skip);
            }
            else
            {
                FramesInPart++;
            }

            foreach (var p in parts)
            {
                renderer.Render(list, view.Within(p));
            }
        }
        else
        {
            if (view.LeavesBars(width))
            {
                Raylib.ClearBackground(RColor.Black);
            }

            renderer.Render(list, view);
            _drawn = true;
        }

        Raylib.EndTextureMode();
        Raylib.BeginDrawing();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(_texture.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_loaded)
        {
            Raylib.UnloadRenderTexture(_texture);
            _loaded = false;
        }

        _drawn = false;
        _wholeFrames = 0;
    }
}
