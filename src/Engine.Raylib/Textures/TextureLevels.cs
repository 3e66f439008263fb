using System.Buffers;
using System.Runtime.InteropServices;
using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;

namespace Engine.RaylibBackend;

/// <summary>
/// The smaller levels of a texture, made on the processor and sent with GL's own calls: each half the size of the
/// one before, each texel the coverage-weighted average of four. Only a few levels are kept (the window draws no
/// texture below an eighth of its size), and a texture updated in a rectangle (a glyph page that took new glyphs)
/// has only that rectangle's texels made and sent again, where asking GL to make the levels would filter the whole
/// texture again in a software GL.
/// </summary>
internal static unsafe class TextureLevels
{
    /// <summary>Levels held, the full one included.</summary>
    public const int Count = 4;

    private const uint Texture2DTarget = 0x0DE1;
    private const uint MaxLevel = 0x813D;
    private const uint Rgba = 0x1908;
    private const int Rgba8 = 0x8058;
    private const uint UnsignedByte = 0x1401;

    /// <summary>A rectangle updated is widened to whole texels of the smallest level.</summary>
    private const int Align = 1 << (Count - 1);

    private static delegate* unmanaged[Cdecl]<uint, uint, void> _bindTexture;
    private static delegate* unmanaged[Cdecl]<uint, uint, int, void> _texParameteri;
    private static delegate* unmanaged[Cdecl]<uint, int, int, int, int, int, uint, uint, void*, void> _texImage2D;
    private static delegate* unmanaged[Cdecl]<uint, int, int, int, int, int, uint, uint, void*, void> _texSubImage2D;
    private static int _resolved;

    /// <summary>Whether GL's calls could be found in the raylib library (after the window opened); else GL makes the levels.</summary>
    public static bool Available
    {
        get
        {
            if (_resolved == 0)
            {
                _resolved = Resolve() ? 1 : -1;
                if (_resolved < 0)
                {
                    EngineLog.Info("texture levels are made by GL: its calls are not exported by the raylib library");
                }
            }

            return _resolved > 0;
        }
    }

    /// <summary>The width or height of a level.</summary>
    public static int Size(int full, int level) => Math.Max(1, full >> level);

    /// <summary>Makes and sends the smaller levels of a texture whose full level is on the GPU; the copy learns how many it has.</summary>
    public static void Create(ref RTexture gpu, Engine.Texture2D texture)
    {
        Send(gpu.Id, texture, 0, 0, texture.Width, texture.Height, whole: true);
        _bindTexture(Texture2DTarget, gpu.Id);
        _texParameteri(Texture2DTarget, MaxLevel, Count - 1);
        _bindTexture(Texture2DTarget, 0);
        gpu.Mipmaps = Count;
    }

    /// <summary>Makes and sends again the smaller levels under a rectangle of the full level that changed.</summary>
    public static void Update(RTexture gpu, Engine.Texture2D texture, int x, int y, int w, int h)
    {
        var x0 = x & ~(Align - 1);
        var y0 = y & ~(Align - 1);
        var x1 = Math.Min(texture.Width, (x + w + Align - 1) & ~(Align - 1));
        var y1 = Math.Min(texture.Height, (y + h + Align - 1) & ~(Align - 1));
        if (x1 > x0 && y1 > y0)
        {
            Send(gpu.Id, texture, x0, y0, x1 - x0, y1 - y0, whole: false);
        }
    }

    /// <summary>Levels 1 and on of the region (x, y from texels aligned to the smallest level) made from the full level and sent.</summary>
    private static void Send(uint id, Engine.Texture2D texture, int x, int y, int w, int h, bool whole)
    {
        var pool = ArrayPool<byte>.Shared;
        var before = pool.Rent(Size(w, 1) * Size(h, 1) * 4);
        var after = pool.Rent(Size(w, 1) * Size(h, 1) * 4);
        try
        {
            // Level 0 is read in place: the region's rows within the texture's.
            ReadOnlySpan<byte> src = texture.Pixels;
            var stride = texture.Width;
            var sx = x;
            var sy = y;
            var sw = w;
            var sh = h;

            // Where the region starts in the level read, and in the level made.
            var gx = x;
            var gy = y;
            _bindTexture(Texture2DTarget, id);
            for (var level = 1; level < Count; level++)
            {
                var dx = gx / 2;
                var dy = gy / 2;
                var dw = Math.Max(1, Math.Min(Size(texture.Width, level), (gx + sw + 1) / 2) - dx);
                var dh = Math.Max(1, Math.Min(Size(texture.Height, level), (gy + sh + 1) / 2) - dy);
                Half(src, stride, sx, sy, sw, sh, after, dw, dh);
                fixed (byte* p = after)
                {
                    if (whole)
                    {
                        _texImage2D(Texture2DTarget, level, Rgba8, dw, dh, 0, Rgba, UnsignedByte, p);
                    }
                    else
                    {
                        _texSubImage2D(Texture2DTarget, level, dx, dy, dw, dh, Rgba, UnsignedByte, p);
                    }
                }

                (before, after) = (after, before);
                src = before;
                stride = dw;
                gx = dx;
                gy = dy;
                sx = 0;
                sy = 0;
                sw = dw;
                sh = dh;
            }

            _bindTexture(Texture2DTarget, 0);
        }
        finally
        {
            pool.Return(before);
            pool.Return(after);
        }
    }

    /// <summary>
    /// The region of <paramref name="src"/> (rows of <paramref name="stride"/> texels) at half size into packed rows of
    /// <paramref name="dst"/>: each texel four averaged by their coverage, so clear texels lend no colour.
    /// </summary>
    private static void Half(ReadOnlySpan<byte> src, int stride, int sx, int sy, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        for (var j = 0; j < dh; j++)
        {
            var r0 = sy + Math.Min(2 * j, sh - 1);
            var r1 = sy + Math.Min((2 * j) + 1, sh - 1);
            for (var i = 0; i < dw; i++)
            {
                var c0 = sx + Math.Min(2 * i, sw - 1);
                var c1 = sx + Math.Min((2 * i) + 1, sw - 1);
                var a = ((r0 * stride) + c0) * 4;
                var b = ((r0 * stride) + c1) * 4;
                var c = ((r1 * stride) + c0) * 4;
                var d = ((r1 * stride) + c1) * 4;
                int wa = src[a + 3], wb = src[b + 3], wc = src[c + 3], wd = src[d + 3];
                var weight = wa + wb + wc + wd;
                var o = ((j * dw) + i) * 4;

                // Four of one coverage (the inside of a sprite, or around it) average plainly.
                var plain = wa == wb && wb == wc && wc == wd;
                for (var k = 0; k < 3; k++)
                {
                    dst[o + k] = plain
                        ? (byte)((src[a + k] + src[b + k] + src[c + k] + src[d + k] + 2) >> 2)
                        : (byte)(((src[a + k] * wa) + (src[b + k] * wb) + (src[c + k] * wc) + (src[d + k] * wd) + (weight / 2)) / weight);
                }

                dst[o + 3] = (byte)((weight + 2) >> 2);
            }
        }
    }

    /// <summary>GL's calls through the pointers the raylib library loaded them into (they are set once its window is open).</summary>
    private static bool Resolve()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library))
        {
            return false;
        }

        nint Pointer(string name) =>
            NativeLibrary.TryGetExport(library, "glad_" + name, out var slot) && slot != 0 ? *(nint*)slot : 0;

        var bind = Pointer("glBindTexture");
        var parameter = Pointer("glTexParameteri");
        var image = Pointer("glTexImage2D");
        var sub = Pointer("glTexSubImage2D");
        if (bind == 0 || parameter == 0 || image == 0 || sub == 0)
        {
            return false;
        }

        _bindTexture = (delegate* unmanaged[Cdecl]<uint, uint, void>)bind;
        _texParameteri = (delegate* unmanaged[Cdecl]<uint, uint, int, void>)parameter;
        _texImage2D = (delegate* unmanaged[Cdecl]<uint, int, int, int, int, int, uint, uint, void*, void>)image;
        _texSubImage2D = (delegate* unmanaged[Cdecl]<uint, int, int, int, int, int, uint, uint, void*, void>)sub;
        return true;
    }
}
