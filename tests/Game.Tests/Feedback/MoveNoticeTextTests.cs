/*
 * Drives a MoveNoticeText across a band 1000 wide and checks where its text goes. The constructor
 * builds band, text and component anew for each test, since xUnit makes one instance per test. A
 * test then usually registers a message, which sets the path from the measured widths, and
 * advances Host so that fixed steps move the text. The expected distances rest on a default speed
 * of 2 units to the left per fixed step.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Feedback;

public sealed class MoveNoticeTextTests : FeedbackTest
{
    private readonly MoveNoticeText _marquee;
    private readonly Text _text;

    public MoveNoticeTextTests()
    {
        var band = Rect("Notice", Canvas, new Vector2(1000, 80));
        _text = Rect("Text", band, new Vector2(400, 80)).AddComponent<Text>();
        _text.FontSize = 40;
        _text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        _marquee = band.AddComponent<MoveNoticeText>();
        _marquee.NoticeText = _text;
    }

    [Fact]
    public void Registering_sets_the_path_from_the_band_and_the_text_widths()
    {
        _marquee.RegisterBroadcast("今日公告：新品面包上架啦");
        var w = _text.PreferredWidth;

        // The pivot is at the text's left edge, so the text has left the band once that edge is
        // one text width beyond the band's edge at -500: a width of 300 gives -800.
        Assert.Equal(-500f - w, _marquee._MoveEndPoint, 0.01f);
        Assert.Equal(new Vector2(500, 0), _marquee._MoveStartPoint);
        Assert.Equal(new Vector2(0, 0.5f), _text.RectTransform.Pivot);
        Assert.Equal(1000f, _marquee._ParentWidth);
        Assert.Equal(w, _marquee._SelfWidth);
    }

    [Fact]
    public void The_text_wraps_around_to_the_start_after_its_whole_way_on_the_fixed_step()
    {
        _marquee.RegisterBroadcast("今日公告：新品面包上架啦");
        _text.RectTransform.AnchoredPosition = _marquee._MoveStartPoint;
        // A width of 300 makes the way 1300 long, which is 650 steps of 2; a remainder costs one
        // whole step more.
        var expectedSteps = (int)MathF.Ceiling((1000f + _text.PreferredWidth) / 2f);

        var steps = 0;
        var x = _text.Transform.LocalPosition.X;
        while (steps < 5000)
        {
            Host.Step(Time.FixedDeltaTime);
            var now = _text.Transform.LocalPosition.X;
            if (now > x)
            {
                // The jump hides the last steps, so they are worked out from the distance that was
                // left: 3 units take 2 steps. The 1e-3 keeps a float error from turning an exact
                // count into one more.
                steps += (int)MathF.Ceiling(((x - _marquee._MoveEndPoint) / 2f) - 1e-3f);
                break;
            }

            // Counting by distance stays right when one host step runs no fixed step or several.
            steps += (int)MathF.Round((x - now) / 2f);
            x = now;
        }

        Assert.Equal(expectedSteps, steps);
        // Fixed steps that follow the wrap within the same host step may already have moved the
        // text on, so up to 4 units are allowed.
        Assert.InRange(_text.Transform.LocalPosition.X, 496f, 500f);
    }

    [Fact]
    public void A_text_reaching_the_end_point_exactly_starts_again_at_once()
    {
        _marquee.RegisterBroadcast("公告");
        // One step of 2 lands just on the end point, which pins that equality counts as arrival.
        _text.RectTransform.AnchoredPosition = new Vector2(_marquee._MoveEndPoint + 2, 0);

        Host.Step(Time.FixedDeltaTime);

        Assert.Equal(500f, _text.RectTransform.AnchoredPosition.X, 0.01f);
    }

    [Fact]
    public void A_speed_of_zero_leaves_the_text_standing()
    {
        _marquee.RegisterBroadcast("公告");
        _marquee.Speed = Vector3.Zero;
        var before = _text.Transform.LocalPosition;
        Host.Advance(1);
        Assert.Equal(before, _text.Transform.LocalPosition);
    }

    [Fact]
    public void Before_registering_the_text_moves_on_and_never_starts_again()
    {
        Host.Advance(2);
        Assert.True(_text.Transform.LocalPosition.X < -150);
    }

    [Fact]
    public void A_longer_text_moves_the_end_point_further_left_and_keeps_the_start()
    {
        _marquee.RegisterBroadcast("短公告");
        var end = _marquee._MoveEndPoint;
        _marquee.RegisterBroadcast("这是一条长得多的公告内容，欢迎光临烘焙店");
        Assert.True(_marquee._MoveEndPoint < end);
        Assert.Equal(new Vector2(500, 0), _marquee._MoveStartPoint);
    }

    [Fact]
    public void A_deactivated_text_stays_where_it_is()
    {
        _marquee.RegisterBroadcast("公告");
        _text.SceneObject.SetActive(false);
        var before = _text.Transform.LocalPosition;
        Host.Advance(1);
        Assert.Equal(before, _text.Transform.LocalPosition);
    }
}
