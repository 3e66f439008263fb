/*
 * Checks line breaking, alignment, overflow, rich text, best fit and drawing of the Text
 * component. MakeText puts a text in a box centred on the canvas, and the tests read its lines,
 * characters and sizes directly; only the drawing test runs a frame. Widths and heights are mostly
 * derived from the default font's own advances and line height, so the expectations do not depend
 * on particular glyph sizes.
 */
using System.Numerics;
using Engine.Headless;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>
    /// The box is centred on its pivot, so character and line positions run from minus half to plus
    /// half of the width and height.
    /// </summary>
    private static Text MakeText(SceneObject canvas, string content, float width, float height, int size = 40, TextAnchor align = TextAnchor.UpperLeft)
    {
        var o = Ui.Rect("Text", canvas, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(width, height));
        var t = o.AddComponent<Text>();
        t.FontSize = size;
        t.Alignment = align;
        t.Content = content;
        return t;
    }

    /// <summary>
    /// Takes a line from its start index up to the next line's start, or to the character count for
    /// the last line. The end is capped at the content's length so Substring stays in range, and
    /// trailing spaces and line breaks are dropped. The content passed must be the string the text
    /// was given.
    /// </summary>
    private static string LineText(Text t, string content, int line)
    {
        var lines = t.Lines;
        var start = lines[line].StartCharIndex;
        var end = line + 1 < lines.Count ? lines[line + 1].StartCharIndex : t.Characters.Count;
        return content.Substring(start, Math.Min(end, content.Length) - start).TrimEnd('\n', ' ');
    }

    [Fact]
    public void ChineseWrapsBetweenAnyTwoCharacters()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        const string s = "一二三四五六七八九十";
        var advance = Font.Default.GetAdvance('一', 40);
        // If the advance were 40, five characters would fit in 200 and the ten would make two
        // lines.
        var perLine = (int)MathF.Floor(200 / advance);
        var t = MakeText(canvas, s, 200, 1000);
        Assert.Equal((int)Math.Ceiling(s.Length / (double)perLine), t.Lines.Count);
        Assert.Equal(s[..perLine], LineText(t, s, 0));
        foreach (var c in t.Characters)
        {
            Assert.InRange(c.CursorPos.X + c.CharWidth, -100.01f, 100.01f);
        }
    }

    [Fact]
    public void LatinWordsStayWholeInMixedText()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        const string s = "你好 wonderful 世界";
        var f = Font.Default;
        // Room for the two Chinese characters, the space and four wide letters, too little for the
        // whole word after them. The word must then move down in one piece and not be split to
        // fill the first line.
        var width = (f.GetAdvance('你', 40) * 2) + f.GetAdvance(' ', 40) + (f.GetAdvance('w', 40) * 4);
        var t = MakeText(canvas, s, width, 1000);
        Assert.Equal("你好", LineText(t, s, 0));
        Assert.StartsWith("wonderful", LineText(t, s, 1), StringComparison.Ordinal);
    }

    [Fact]
    public void ClosingPunctuationNeverStartsALine()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        const string s = "一二三四，五六";
        var adv = Font.Default.GetAdvance('一', 40);
        // Four characters fit, so plain wrapping would leave the comma at the start of the second
        // line. The fourth character is carried down with it instead.
        var t = MakeText(canvas, s, (adv * 4) + 1, 1000);
        Assert.Equal("一二三", LineText(t, s, 0));
        Assert.Equal("四，五六", LineText(t, s, 1));
    }

    [Fact]
    public void PreferredSizesMeasureTheText()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var adv = Font.Default.GetAdvance('中', 40);
        var t = MakeText(canvas, "中文中文", 100, 50);
        // The preferred width is that of the unwrapped text, even though the box is only 100 wide.
        Assert.Equal(adv * 4, t.PreferredWidth, 2);
        var lineHeight = Font.Default.LineHeight(40);
        // With an advance of 40, 160 / 100 rounds up to 2 lines, which agrees with two characters
        // fitting on each.
        var lines = (int)Math.Ceiling(adv * 4 / 100);
        Assert.Equal(lineHeight * lines, t.PreferredHeight, 2);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void AlignmentPlacesLinesInTheRectangle(TextAnchor align)
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var t = MakeText(canvas, "中中", 400, 300, 50, align);
        var chars = t.Characters;
        var lineWidth = chars[1].CursorPos.X + chars[1].CharWidth - chars[0].CursorPos.X;
        var centre = chars[0].CursorPos.X + (lineWidth / 2);
        // Half the line's width inside the left edge at -200 or the right edge at 200, or 0 when
        // centred.
        var expected = align == TextAnchor.UpperLeft ? -200 + (lineWidth / 2) : align == TextAnchor.LowerRight ? 200 - (lineWidth / 2) : 0;
        Assert.Equal(expected, centre, 2);
        var top = t.Lines[0].TopY;
        var lh = t.Lines[0].Height;
        // The box reaches from -150 to 150. A top line starts at 150, a centred one half its
        // height above 0, and a bottom one its full height above -150.
        Assert.Equal(align == TextAnchor.UpperLeft ? 150 : align == TextAnchor.MiddleCenter ? lh / 2 : -150 + lh, top, 2);
    }

    [Fact]
    public void TruncationDropsLinesThatDoNotFit()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var lh = Font.Default.LineHeight(40);
        // Two lines fit with 2 units to spare, so the third is dropped until overflow is allowed.
        var t = MakeText(canvas, "一\n二\n三", 300, (lh * 2) + 2);
        Assert.Equal(2, t.Lines.Count);
        t.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(3, t.Lines.Count);
    }

    [Fact]
    public void RichTextTagsColourAndAreNotShown()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var t = MakeText(canvas, "<color=#FF0000>红</color>字", 400, 100);
        // Only the two shown characters count, not the tags around the first; the second keeps the
        // default white.
        Assert.Equal(2, t.CachedTextGenerator.CharacterCount);
        var quads = t.CachedTextGenerator.Quads;
        Assert.Equal(2, quads.Count);
        Assert.Equal(Color.Red, quads[0].Color);
        Assert.Equal(Color.White, quads[1].Color);
    }

    [Fact]
    public void BestFitShrinksUntilTheTextFits()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var t = MakeText(canvas, "这是一段需要缩小的文字", 200, 60, 40);
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 10;
        t.ResizeTextMaxSize = 40;
        Assert.True(t.FontSizeUsedForBestFit < 40);
        // The box is 60 high; the extra unit allows for rounding.
        Assert.True(t.CachedTextGenerator.Size.Y <= 61);
    }

    [Fact]
    public void TextIsDrawnWithGlyphsInsideItsBox()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var t = MakeText(canvas, "中文显示", 600, 100, 60, TextAnchor.MiddleCenter);
        // The draw list is read after a frame has been run. The box covers 240 to 840 by 910 to
        // 1010 on screen, and the first command's bounds are held to that.
        h.Step();
        var cmds = h.DrawList().Commands.Where(c => ReferenceEquals(c.Source, t)).ToList();
        Assert.NotEmpty(cmds);
        var b = cmds[0].Bounds;
        Assert.InRange(b.X, 240, 840);
        Assert.InRange(b.XMax, 240, 840);
        Assert.InRange(b.Y, 910, 1010);
        Assert.True(h.UI().Atlas.GlyphCount >= 4);
    }
}
