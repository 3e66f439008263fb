using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// Pictures of the window's size drawn into in turn, each copied whole into the window and swapped: with one, the
/// picture kept where the window system keeps nothing of the last frame; with more, what the next frame draws into
/// is as old as their number, as a back buffer of that age is. Frames that change all over for a while draw straight
/// into the window instead, and the pictures are drawn whole again when next wanted.
/// </summary>
internal sealed class KeptPictures : WindowBuffer
{
    /// <summary>Whole frames in a row drawn into the picture before the window goes back to drawing them straight.</summary>
    private const int WholeFramesKept = 30;

    private readonly RenderTexture2D[] _textures;
    private readonly bool[] _drawn;
    private int _next;
    private int _wholeFrames;
    private bool _straight;

    public KeptPictures(int count)
    {
        _textures = new RenderTexture2D[count];
        _drawn = new bool[count];
    }

    public override int Age(int width, int height)
    {
        foreach (var d in _drawn)
        {
            if (!d)
            {
                return 0;
            }
        }

        var t = _textures[_next].Texture;
        return t.Width == width && t.Height == height ? _textures.Length : 0;
    }

    public override void Begin(FrameChange change, int width, int height)
    {
        _straight = false;
        if (change == FrameChange.Whole && ++_wholeFrames >= WholeFramesKept)
        {
            // The pictures no longer hold the window's frames.
            _straight = true;
            Array.Clear(_drawn);
            Raylib.BeginDrawing();
            return;
        }

        if (change != FrameChange.Whole)
        {
            _wholeFrames = 0;
        }

        ref var target = ref _textures[_next];
        if (target.Id != 0 && (target.Texture.Width != width || target.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }

        if (target.Id == 0)
        {
            target = Raylib.LoadRenderTexture(width, height);
            _drawn[_next] = false;
        }

        Raylib.BeginTextureMode(target);
    }

    public override void Present(List<PixelRect> parts, bool whole, int width, int height)
    {
        if (!_straight)
        {
            Raylib.EndTextureMode();
            _drawn[_next] = true;
            Raylib.BeginDrawing();
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTextureRec(_textures[_next].Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, RColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            _next = (_next + 1) % _textures.Length;
        }

        Raylib.SwapScreenBuffer();
    }

    public override void Dispose()
    {
        for (var i = 0; i < _textures.Length; i++)
        {
            if (_textures[i].Id != 0)
            {
                Raylib.UnloadRenderTexture(_textures[i]);
                _textures[i] = default;
            }

            _drawn[i] = false;
        }

        _wholeFrames = 0;
    }
}
