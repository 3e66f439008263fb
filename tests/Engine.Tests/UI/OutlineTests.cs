using System.Numerics;
using Engine.Headless;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Outlined text: each glyph whole with its outline, neighbours clear of each other, lines flush with their edge.</summary>
public class OutlineTests
{
    private static readonly Color Backdrop = Color.FromBytes(150, 90, 40);

    private static Text Outlined(SceneObject canvas, string content, float distance, int size = 40, float width = 1000, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var o = Ui.Rect("Text", canvas, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(width, 400));
        var t = o.AddComponent<Text>();
        t.FontSize = size;
        t.Alignment = align;
        t.Content = content;

        // Laid out once before the outline comes, as a countdown text gets its outline after its first text.
        _ = t.CachedTextGenerator;
        var outline = o.AddComponent<Outline>();
        outline.EffectColor = Color.Black;
        outline.EffectDistance = new Vector2(distance, -distance);
        return t;
    }

    /// <summary>The box each drawn character covers in the text's mesh, its outline's copies included, in character order.</summary>
    private static List<RectF> GlyphBoxes(Text text)
    {
        var quads = text.CachedTextGenerator.Quads;
        var mesh = text.Mesh;
        var perCopy = quads.Count * 4;
        Assert.True(perCopy > 0 && mesh.CurrentVertCount % perCopy == 0, $"{mesh.CurrentVertCount} vertices are copies of {quads.Count} quads");
        var boxes = new SortedDictionary<int, (float X0, float Y0, float X1, float Y1)>();
        for (var v = 0; v < mesh.CurrentVertCount; v++)
        {
            var ch = quads[(v % perCopy) / 4].CharIndex;
            var p = mesh.GetVert(v).Position;
            var b = boxes.TryGetValue(ch, out var had) ? had : (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            boxes[ch] = (MathF.Min(b.Item1, p.X), MathF.Min(b.Item2, p.Y), MathF.Max(b.Item3, p.X), MathF.Max(b.Item4, p.Y));
        }

        return boxes.Values.Select(static b => new RectF(b.X0, b.Y0, b.X1 - b.X0, b.Y1 - b.Y0)).ToList();
    }

    [Theory]
    [InlineData("5秒", 4)]
    [InlineData("10秒", 4)]
    [InlineData("今日剩余次数: 3", 4)]
    [InlineData("视频出餐", 3)]
    [InlineData("+223 10 300 1.5元 x9", 3)]
    [InlineData("看视频领取", 2)]
    public void Neighbouring_glyphs_keep_their_outlines_apart_with_a_gap(string content, float distance)
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var text = Outlined(canvas, content, distance);

        var boxes = GlyphBoxes(text);
        Assert.Equal(content.Count(static c => c != ' '), boxes.Count);
        for (var i = 1; i < boxes.Count; i++)
        {
            var gap = boxes[i].X - boxes[i - 1].XMax;
            Assert.True(gap >= 1f, $"\"{content}\": glyph {i - 1} with its outline ends at {boxes[i - 1].XMax:0.0}, glyph {i} starts at {boxes[i].X:0.0}");
        }
    }

    /// <summary>
    /// Software-drawn white text in a black outline over a coloured backdrop: no pixel of the backdrop touches the
    /// glyphs' full white, so the outline is closed round every stroke, the thin ones of a small size included.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    public void The_outline_is_closed_round_every_stroke(float distance)
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        Ui.Box("Backdrop", canvas, 0, 0, 1080, 1920).Color = Backdrop;
        var text = Outlined(canvas, "5秒 10秒 今日剩余", distance, 40);
        h.Step();
        var picture = SoftwareRasterizer.Render(UISystem.Get(h.Host).DrawList);

        var world = text.RectTransform.WorldRect;
        var (x0, y0) = ((int)world.X, picture.Height - (int)world.YMax);
        var (x1, y1) = ((int)world.XMax, picture.Height - (int)world.Y);
        var white = 0;
        var open = new List<(int X, int Y)>();
        for (var y = Math.Max(1, y0); y < Math.Min(picture.Height - 1, y1); y++)
        {
            for (var x = Math.Max(1, x0); x < Math.Min(picture.Width - 1, x1); x++)
            {
                var p = picture.GetPixel(x, y);
                if (p.R < 0.95f || p.G < 0.95f || p.B < 0.95f)
                {
                    continue;
                }

                white++;
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        if (Near(picture.GetPixel(x + dx, y + dy), Backdrop))
                        {
                            open.Add((x + dx, y + dy));
                        }
                    }
                }
            }
        }

        Assert.True(white > 200, $"{white} white pixels drawn");
        Assert.True(open.Count == 0, $"{open.Count} backdrop pixels touch the white of the glyphs, first at {string.Join(" ", open.Take(6))}");
    }

    /// <summary>
    /// Wrapped outlined text aligned right, in a box four glyphs and their three outline gaps wide: four glyphs on each
    /// line, and every line's last glyph ends at the same place, the last line's too.
    /// </summary>
    [Fact]
    public void Wrapped_outlined_lines_hold_the_glyphs_that_fit_and_end_flush_with_the_edge()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var advance = Font.Default.GetAdvance('秒', 40);
        var text = Outlined(canvas, "秒秒秒秒秒秒秒秒", 4, 40, (advance * 4) + 30, TextAnchor.UpperRight);
        var gen = text.CachedTextGenerator;
        Assert.Equal(2, gen.LineCount);

        var lineEnds = new List<float>();
        for (var line = 0; line < gen.LineCount; line++)
        {
            var start = gen.Lines[line].StartCharIndex;
            var end = line + 1 < gen.LineCount ? gen.Lines[line + 1].StartCharIndex : gen.CharacterCount;
            lineEnds.Add(gen.Quads.Where(q => q.CharIndex >= start && q.CharIndex < end).Max(static q => q.X1));
            Assert.True(lineEnds[^1] <= text.RectTransform.Rect.XMax + 0.01f, $"line {line} ends at {lineEnds[^1]} past the edge");
        }

        Assert.All(lineEnds, e => Assert.Equal(lineEnds[^1], e, 0.01f));
    }

    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.02f && MathF.Abs(a.G - b.G) < 0.02f && MathF.Abs(a.B - b.B) < 0.02f;
}
