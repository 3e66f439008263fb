/*
 * These tests check how MultipleLink derives underlines from the laid-out characters and lines of
 * a Text. Geometry gives one record per line with position, width, height, colour and pivot, and
 * AnchoredPositionOf turns a record into a place that suits the text's alignment. Most tests call
 * these static methods on a Label without adding the component; the last one adds it and steps the
 * host to see when the underline objects are built again.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using QuovGame;

namespace Game.Tests.Feedback;

public sealed class UnderlineTests : FeedbackTest
{
    /// <summary>
    /// The height is a whole number: a tenth of 25 is 2.5 and comes down to 2, and size 9 would
    /// fall below one pixel and is held at 1.
    /// </summary>
    [Theory]
    [InlineData(9, 1f)]
    [InlineData(25, 2f)]
    [InlineData(40, 4f)]
    public void Underlines_are_a_tenth_of_the_font_size_high_at_least_one(int fontSize, float height)
    {
        var text = Label("下划线", fontSize, TextAnchor.UpperLeft);
        Assert.Equal(height, MultipleLink.Geometry(text).Single()._height);
    }

    [Fact]
    public void An_underline_spans_from_the_first_to_the_last_cursor_of_its_line_just_below_it()
    {
        var text = Label("甲乙丙丁", 30, TextAnchor.UpperLeft);
        text.Color = Color.Red;
        var chars = text.Characters;
        var line = text.Lines[0];

        var underline = MultipleLink.Geometry(text).Single();

        Assert.Equal(chars[0].CursorPos.X, underline._position.X);
        // The width is the distance between two cursor positions, so it runs to the last
        // character's cursor and not to a measured right edge.
        Assert.Equal(chars[^1].CursorPos.X - chars[0].CursorPos.X, underline._width);
        // Y grows upwards: taking off the line height goes to the foot of the line, and the 4
        // moves the underline back up a little.
        Assert.Equal(chars[0].CursorPos.Y - line.Height + 4, underline._position.Y);
        Assert.Equal(Color.Red, underline._color);
        Assert.Equal(new Vector2(0, 1), underline._privot);
    }

    [Fact]
    public void A_wrapped_text_gets_one_underline_per_line_ending_where_the_next_line_steps_back()
    {
        var text = Label(new string('字', 30), 30, TextAnchor.UpperLeft, width: 300);
        var chars = text.Characters;
        var lines = text.Lines;
        Assert.True(lines.Count > 1);

        var underlines = MultipleLink.Geometry(text);

        Assert.Equal(lines.Count, underlines.Count);
        var secondStart = lines[1].StartCharIndex;
        // The first line ends at the character before the second line's start index, and that
        // character's cursor sets the width.
        Assert.Equal(chars[secondStart - 1].CursorPos.X - chars[0].CursorPos.X, underlines[0]._width);
    }

    [Fact]
    public void Right_aligned_text_puts_each_underline_at_the_line_end_with_its_pivot_on_the_right()
    {
        var text = Label("右对齐", 30, TextAnchor.MiddleRight);
        var underline = MultipleLink.Geometry(text).Single();

        var at = MultipleLink.AnchoredPositionOf(underline, TextAnchor.MiddleRight);

        // The pivot is on the right edge, so the underline grows leftwards from this point; the
        // position therefore has to be the left end plus the width.
        Assert.Equal(underline._position.X + underline._width, at.X);
        Assert.Equal(new Vector2(1, 0.5f), underline._privot);
    }

    [Fact]
    public void Centred_text_puts_each_underline_at_x_zero_with_its_pivot_in_the_middle()
    {
        var text = Label("居中", 30, TextAnchor.LowerCenter);
        var underline = MultipleLink.Geometry(text).Single();

        var at = MultipleLink.AnchoredPositionOf(underline, TextAnchor.LowerCenter);

        Assert.Equal(0f, at.X);
        Assert.Equal(underline._position.Y, at.Y);
        Assert.Equal(new Vector2(0.5f, 0), underline._privot);
    }

    /// <summary>
    /// X follows the horizontal part (left 0, centre 0.5, right 1) and Y the vertical part (lower
    /// 0, middle 0.5, upper 1).
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 1f)]
    [InlineData(TextAnchor.UpperCenter, 0.5f, 1f)]
    [InlineData(TextAnchor.UpperRight, 1f, 1f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 0.5f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.MiddleRight, 1f, 0.5f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 0f)]
    [InlineData(TextAnchor.LowerCenter, 0.5f, 0f)]
    [InlineData(TextAnchor.LowerRight, 1f, 0f)]
    public void The_pivot_follows_the_alignment(TextAnchor alignment, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), MultipleLink.PivotOf(alignment));
    }

    [Fact]
    public void An_open_link_makes_its_underlines_once_and_again_only_when_the_character_count_changes()
    {
        var text = Label("初始文字", 30, TextAnchor.UpperLeft);
        var link = text.SceneObject.AddComponent<MultipleLink>();
        Host.Step();
        var first = link.Lines.Single();
        Assert.Equal("underline0", first.SceneObject.Name);
        Assert.Equal(Vector2.Zero, first.Sprite!.Pivot);
        // A texture has a whole number of pixels, so the fractional width is cut off by the cast.
        Assert.Equal((int)MultipleLink.Geometry(text)[0]._width, first.Sprite.Texture.Width);

        // Four characters replace four, so the existing underline is kept although the text
        // differs; the seven characters set below force a new one.
        text.Content = "另外文字";
        Host.Step();
        Assert.Same(first, link.Lines.Single());

        text.Content = "更长的一段文字";
        Host.Step();
        Host.Step();
        Assert.NotSame(first, link.Lines.Single());
        // Destroyed children may still be listed, so they are filtered out before checking that
        // one underline remains.
        Assert.Single(text.SceneObject.Children, c => !c.IsDestroyed);
    }

    /// <summary>
    /// The default width of 600 keeps the short labels on one line, which the tests that call
    /// Single depend on.
    /// </summary>
    private Text Label(string content, int fontSize, TextAnchor alignment, float width = 600)
    {
        var text = Rect("Label", Canvas, new Vector2(width, 400)).AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Content = content;
        return text;
    }
}
