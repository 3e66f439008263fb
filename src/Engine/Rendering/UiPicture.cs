using System.Numerics;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// One rectangle of the UI drawn apart from the frame: what the rectangle's object and its children draw, in the
/// rectangle's own pixels (its size cut to whole pixels, top row first), whatever else is on screen and however
/// the objects above it are scaled or faded. Taken on the main thread with copies of the pixels it reads (glyph
/// pages are read in place, see <see cref="Valid"/>), so that <see cref="Render"/> may run on any thread.
/// </summary>
public sealed class UiPicture
{
    private readonly DrawList _list;
    private readonly Fonts.GlyphAtlas _atlas;
    private readonly int _generation;

    private UiPicture(DrawList list, Fonts.GlyphAtlas atlas)
    {
        _list = list;
        _atlas = atlas;
        _generation = atlas.Generation;
    }

    /// <summary>
    /// False once the glyph atlas was emptied since the picture was taken: its texts read glyph pages in place (new
    /// glyphs only go where none were), so a render after that may miss them and must be taken again.
    /// </summary>
    public bool Valid => _generation == _atlas.Generation;

    public int Width => _list.Width;

    public int Height => _list.Height;

    /// <summary>The drawing of <paramref name="root"/> now; null when its rectangle has no area.</summary>
    public static UiPicture? Take(EngineHost host, RectTransform root)
    {
        var width = (int)root.Rect.Width;
        var height = (int)root.Rect.Height;
        if (width <= 0 || height <= 0)
        {
            return null;
        }

        var ui = UISystem.Get(host);
        var drawn = new DrawList();
        ui.DrawSubtree(root.SceneObject, drawn);
        if (!Matrix4x4.Invert(root.LocalToWorld, out var toLocal))
        {
            return null;
        }

        var rect = root.Rect;
        var screenHeight = drawn.Height;
        Vector2 ToPicture(Vector2 screen)
        {
            var local = Vector3.Transform(new Vector3(screen.X, screenHeight - screen.Y, 0), toLocal);
            return new Vector2(local.X - rect.X, rect.YMax - local.Y);
        }

        var list = new DrawList(width, height) { ClearColor = Color.Black };
        var copies = new Dictionary<Texture2D, Texture2D>(ReferenceEqualityComparer.Instance);
        foreach (var v in drawn.Vertices)
        {
            list.VertexList.Add(new DrawVertex { Position = ToPicture(v.Position), UV = v.UV, Color = v.Color });
        }

        list.IndexList.AddRange(drawn.Indices);
        foreach (var cmd in drawn.Commands)
        {
            var copy = cmd;
            if (!copies.TryGetValue(cmd.Texture, out var texture))
            {
                texture = IsPage(ui.Atlas, cmd.Texture) ? cmd.Texture : Copy(cmd.Texture);
                copies[cmd.Texture] = texture;
            }

            copy.Texture = texture;
            if (cmd.Clipped)
            {
                var a = ToPicture(new Vector2(cmd.Clip.X, cmd.Clip.Y));
                var b = ToPicture(new Vector2(cmd.Clip.XMax, cmd.Clip.YMax));
                copy.Clip = new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
            }

            list.CommandList.Add(copy);
        }

        return new UiPicture(list, ui.Atlas);
    }

    /// <summary>The pixels, opaque (black where nothing was drawn); any thread, each call a new texture.</summary>
    public Texture2D Render()
    {
        var texture = SoftwareRasterizer.Render(_list);
        texture.Name = "picture";
        return texture;
    }

    private static bool IsPage(Fonts.GlyphAtlas atlas, Texture2D texture)
    {
        foreach (var page in atlas.Pages)
        {
            if (ReferenceEquals(page, texture))
            {
                return true;
            }
        }

        return false;
    }

    // Another texture may be drawn into later: the render reads a copy.
    private static Texture2D Copy(Texture2D source)
    {
        var copy = new Texture2D(source.Width, source.Height, source.Name);
        Buffer.BlockCopy(source.Pixels, 0, copy.Pixels, 0, copy.Pixels.Length);
        return copy;
    }
}
