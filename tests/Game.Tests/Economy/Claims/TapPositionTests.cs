/*
 * Checks where advert button taps land and how they are summed up for the reward claim. A tap
 * becomes a whole-pixel offset in currentPos, SetData adds it to a stored window, and
 * GetServerData turns the window into a count plus a mean and deviation per axis. Tests enter this
 * path at different points: a real tap, ClickPos, or currentPos followed by SetData. The recorder
 * is a shared singleton, so restarts are played with new instances that read the same preferences.
 */
using System.Numerics;
using Engine;
using Engine.Headless;
using Engine.UI;
using Game.Tests.Views;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Economy.Claims;

public class TapPositionTests : ViewTest
{
    private static ADPosClick Positions => ADPosClick.Inst;

    [Fact]
    public void Without_any_advert_tap_the_claim_carries_zeros()
    {
        ClickConfigData.InitConfig();

        var s = Positions.GetServerData();

        Assert.Equal(new[] { "0", "0", "0", "0", "0" }, new[] { s.totalCountXY, s.averageValueX, s.standardDeviationX, s.averageValueY, s.standardDeviationY });
    }

    [Fact]
    public void A_tap_on_a_bound_button_is_recorded_as_its_offset_from_the_lower_left_corner_in_whole_pixels()
    {
        ClickConfigData.InitConfig();
        UI.ShowView(GameViewPath);
        var button = PlaceButton();
        var clicks = 0;
        BindADBtnWithPos.AddADBtnWithPos(button, () => clicks++);
        // Binding has already placed the corner marker, so the corner is read after it and before
        // the tap that is measured from it.
        var corner = BindADBtnWithPos.pos_D;
        Host.RunFrames(2);

        Host.Tap(corner + new Vector2(10.3f, 20.7f));
        Host.RunFrames(3);

        Assert.Equal(1, clicks);
        var tap = Assert.Single(Positions.localClickPosDatas);
        Assert.Equal((1, 10f, 21f), (tap.totalCountXY, tap.pos_X, tap.pos_Y));
        Assert.Equal(button.SceneObject.RectTransform!.WorldRect.X, corner.X, 2);

        // A pointer left of and below the corner gives negative offsets: -10.7 becomes -11 and
        // -3.4 becomes -3, with no clamping to the button.
        Host.PointerMove(corner + new Vector2(-10.7f, -3.4f));
        Host.RunFrames(1);
        Positions.ClickPos(button);
        Assert.Equal(new Vector2(-11, -3), Positions.currentPos);
        Assert.Equal("2", Prefs.GetString(ClickConfigData.USERCLICKAD_POS_COUNT_SAVE_KEY, ""));
    }

    /// <summary>
    /// With five taps the lowest and highest value of each axis are dropped: x keeps 20, 30, 40, so
    /// the mean is 30 and the deviation 8.16, sent as 8. In the first row y keeps 5, 5, 5 with
    /// deviation 0, and that one zero blanks both axes. Four taps are too few and give zeros,
    /// though the count is still sent.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 10, 20, 30, 40, 50 }, new float[] { 5, 5, 5, 5, 9 }, "0", "0", "0", "0")]
    [InlineData(new float[] { 10, 20, 30, 40, 50 }, new float[] { 5, 15, 25, 35, 45 }, "30", "8", "25", "8")]
    [InlineData(new float[] { 10, 20, 30, 40 }, new float[] { 5, 15, 25, 35 }, "0", "0", "0", "0")]
    public void The_claim_carries_per_axis_trimmed_summaries_unless_a_value_hides_them(float[] xs, float[] ys, string meanX, string devX, string meanY, string devY)
    {
        for (var i = 0; i < xs.Length; i++)
        {
            // SetData takes its point from currentPos, so the position has to be set before each
            // call.
            Positions.currentPos = new Vector2(xs[i], ys[i]);
            Positions.SetData();
        }

        var s = Positions.GetServerData();

        Assert.Equal(xs.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), s.totalCountXY);
        Assert.Equal((meanX, devX, meanY, devY), (s.averageValueX, s.standardDeviationX, s.averageValueY, s.standardDeviationY));
    }

    /// <summary>
    /// Each axis loses its own 0 and 100, leaving 10 and 20: mean 15, deviation 5. Four taps
    /// suffice here because this direct call does not apply the minimum that GetServerData shows.
    /// </summary>
    [Fact]
    public void The_axes_are_trimmed_each_by_itself()
    {
        var window = new List<ADPosClick.LocalClickPosData>
        {
            new() { pos_X = 100, pos_Y = 0 },
            new() { pos_X = 0, pos_Y = 100 },
            new() { pos_X = 10, pos_Y = 10 },
            new() { pos_X = 20, pos_Y = 20 },
        };

        var s = Positions.SetValueRemoveMin_Max(window);

        Assert.Equal(("15", "5", "15", "5"), (s.averageValueX, s.standardDeviationX, s.averageValueY, s.standardDeviationY));
    }

    [Fact]
    public void A_restart_restores_the_window_and_an_empty_one_counts_as_none()
    {
        for (var i = 0; i < 5; i++)
        {
            Positions.currentPos = new Vector2(10 * (i + 1), 5 + (10 * i));
            Positions.SetData();
        }

        var restarted = new ADPosClick();
        restarted.Init();
        Assert.Equal(("5", "30"), (restarted.GetServerData().totalCountXY, restarted.GetServerData().averageValueX));

        // Only the window is overwritten, not the separately stored count, and the total must
        // still come back as 0.
        Prefs.SetString(ClickConfigData.USERCLICKAD_POS_SAVE_KEY, "[]");
        var empty = new ADPosClick();
        empty.Init();
        Assert.Equal(("0", "0"), (empty.GetServerData().totalCountXY, empty.GetServerData().standardDeviationX));
    }

    /// <summary>
    /// Halves show the rounding mode: 10.5 and 44.5 must give 11 and 45, where rounding to even
    /// would give 10 and 44. The button was never bound with a marker, so the pointer position
    /// itself is the offset.
    /// </summary>
    [Fact]
    public void A_button_without_a_marker_records_from_the_screen_origin_rounding_halves_away_from_zero()
    {
        var button = PlaceButton();
        Host.PointerMove(new Vector2(10.5f, 44.5f));
        Host.RunFrames(1);

        Positions.ClickPos(button);

        Assert.Equal(new Vector2(11, 45), Positions.currentPos);
    }

    private static Button PlaceButton()
    {
        var layer = UILayerMgr.Inst.GetLayerTrans(GameViewPath)!;
        var obj = new SceneObject("adBtn", layer.SceneObject, rect: true);
        var rect = obj.RectTransform!;
        rect.SizeDelta = new Vector2(240, 120);
        rect.AnchoredPosition = new Vector2(100, -400);
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }
}
