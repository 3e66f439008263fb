/*
 * Opens the sign-in view headlessly and checks where its strip rests, which tile is enlarged as
 * today's and what a sign-in writes to the user record. The constructor prepares the UI
 * configuration, wiring, view paths and atlas before a test shows the view. Tests that need a
 * certain day write Record.gSignInDay before calling Open, then read tile transforms or world
 * rects. A sign-in is made by calling RewardVideoCheckBackFun directly, so no video has to play.
 * The dragging test goes through real pointer events in DragAndHold.
 */
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.Headless;
using Game.Tests.Startup;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Economy.SignIn;

/// <summary>The seven-day sign-in: the strip, the tile looks, the cycle and what a sign-in stores.</summary>
public sealed class SignInTests : StartupTest
{
    public SignInTests()
    {
        LifeCycleAddConfig.InitUI();
        StartupWiring.Install();
        ViewPathInit.Init();
        Utils.LoadAtlas();
    }

    private static CUserData Record => Global.userData.cUserData;

    private SingnInView Open()
    {
        UI.ShowView(SingnInViewExtend.PATH);
        Host.Step();
        return ViewAt<SingnInView>(SingnInViewExtend.PATH);
    }

    /// <summary>
    /// The value falls as later days come into view: 292 with day 0 stored, -2009 with day 6.
    /// </summary>
    private static float StripX(SingnInView view) => view.Content!.Transform.LocalPosition.X;

    /// <summary>
    /// Counts from zero, so tile k carries the text k + 1 and matches a stored gSignInDay of k.
    /// </summary>
    private static SignInItem Tile(SingnInView view, int k) => view.Sign!.itemArray[k];

    [Fact]
    public void A_new_player_sees_the_first_tile_as_today()
    {
        var view = Open();

        Assert.Equal(292f, StripX(view));
        Assert.Equal("1", Tile(view, 0).dayText!.Content);
        Assert.Equal(new Vector3(1.1f, 1.1f, 1f), Tile(view, 0).Transform.LocalScale);
        Assert.True(Tile(view, 0).img!.SceneObject.ActiveSelf);
        for (var k = 1; k < 7; k++)
        {
            Assert.Equal((k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Tile(view, k).dayText!.Content);
            Assert.False(Tile(view, k).img!.SceneObject.ActiveSelf);
            Assert.Equal(Vector3.One, Tile(view, k).Transform.LocalScale);
        }
    }

    [Fact]
    public void A_sign_in_stores_its_time_and_flag_closes_the_view_and_the_next_day_is_today()
    {
        var view = Open();
        // Read before the sign-in, so the stored time cannot be smaller; the margin of 5 lets the
        // clock tick on during the call.
        var before = TimeUtil.GetTimeStamp();

        view.Sign!.RewardVideoCheckBackFun(new RewardVideoCheckBack());
        Host.Advance(1);

        Assert.False(Shown(SingnInViewExtend.PATH));
        Assert.Equal(1, Record.todayLogined);
        // The record holds the index of the next tile, not the tile just taken: after the first
        // sign-in it is 1, which makes tile 1 (day "2") today's.
        Assert.Equal(1, Record.gSignInDay);
        Assert.InRange(long.Parse(Record.gSignInTime!, System.Globalization.CultureInfo.InvariantCulture), before, before + 5);

        // The checks below go on using the first reference, so they rely on reopening the same
        // view object. The strip is expected to stay at 292 here, although a first opening with
        // day 1 stored puts it at -98; only the enlarged tile moves on.
        Open();
        Assert.Equal(292f, StripX(view));
        Assert.Equal(Vector3.One, Tile(view, 0).Transform.LocalScale);
        Assert.Equal(new Vector3(1.1f, 1.1f, 1f), Tile(view, 1).Transform.LocalScale);
    }

    [Fact]
    public void Eight_sign_ins_go_round_the_cycle_once()
    {
        var view = Open();
        var days = new List<int>();
        for (var i = 0; i < 8; i++)
        {
            // The callback counts each call without the view being reopened. From 6 the day goes
            // to 0, so the seventh call wraps and the eighth gives 1 again.
            view.Sign!.RewardVideoCheckBackFun(new RewardVideoCheckBack());
            days.Add(Record.gSignInDay);
        }

        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 0, 1 }, days);
    }

    [Theory]
    [InlineData(0, 292f)]
    [InlineData(1, -98f)]
    [InlineData(2, -474f)]
    [InlineData(3, -866f)]
    [InlineData(4, -1243f)]
    [InlineData(5, -1631f)]
    [InlineData(6, -2009f)]
    [InlineData(9, 0f)]
    [InlineData(-1, 0f)]
    public void The_strip_shows_the_stored_day(int day, float x)
    {
        Record.gSignInDay = day;

        var view = Open();
        // The position has to hold for thirty frames, which shows that the scroll does not pull
        // the strip away from where the opening put it.
        Host.RunFrames(30);

        Assert.Equal(x, StripX(view));
        // A stored day past the last tile marks none as today, and a sign-in just adds one: 9
        // becomes 10. The wrap to 0 therefore happens at 6 and not for larger values.
        if (day > 6)
        {
            Assert.All(view.Sign!.itemArray, static t => Assert.False(t.img!.SceneObject.ActiveSelf));
            view.Sign.RewardVideoCheckBackFun(new RewardVideoCheckBack());
            Assert.Equal(day + 1, Record.gSignInDay);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(6)]
    public void The_sign_in_view_shows_todays_tile_whole_with_its_neighbours_at_the_edges(int day)
    {
        Record.gSignInDay = day;
        var view = Open();
        Host.RunFrames(3);

        var folder = Path.Combine(Path.GetTempPath(), "bakery-screens");
        Directory.CreateDirectory(folder);
        var name = day == 2 ? "sign-in.png" : "sign-in-day" + (day + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png";
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(folder, name)));
        var viewport = Viewport(view);
        var today = Tile(view, day).RectTransform!.WorldRect;
        Assert.InRange(today.X, viewport.X, viewport.XMax);
        Assert.InRange(today.XMax, viewport.X, viewport.XMax);
        Assert.InRange(today.Center.X - viewport.Center.X, -20f, 20f);
        for (var k = 0; k < 7; k++)
        {
            var tile = Tile(view, k).RectTransform!.WorldRect;
            // A tile that only touches the viewport's edge counts as out of view. With day 2 the
            // tiles 1, 2 and 3 must overlap it; with day 0 only 0 and 1, with day 6 only 5 and 6.
            var inView = tile.XMax > viewport.X && tile.X < viewport.XMax;
            Assert.True(inView == (Math.Abs(k - day) <= 1), "day " + (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + (inView ? " is in view" : " is out of view"));
        }
    }

    [Fact]
    public void Dragging_the_strip_brings_the_other_days_into_view_and_it_stops_at_the_last_day()
    {
        var view = Open();
        Host.RunFrames(3);

        // The player sees the view before dragging it; a view just opened takes no press.
        Host.Advance(PressGuard.SettleSeconds);
        var viewport = Viewport(view);
        var middle = viewport.Center;

        // Three steps of 384 are close to the mean distance between the stored days' strip
        // positions, (292 + 2009) / 6 = 383.5. The finger ends 852 left of the middle, and tile 3
        // takes the place of tile 0.
        DragAndHold(middle + new Vector2(300, 0), middle + new Vector2(300 - (3 * 384), 0));

        var fourth = Tile(view, 3).RectTransform!.WorldRect;
        Assert.InRange(fourth.X, viewport.X, viewport.XMax);
        Assert.InRange(fourth.XMax, viewport.X, viewport.XMax);

        // Three drags of 800 make 2400, more than the whole way of 2301 from first to last day, so
        // the strip has to stop by itself. The four drags back, 3200 in all, test the other end
        // likewise.
        for (var i = 0; i < 3; i++)
        {
            DragAndHold(middle + new Vector2(400, 0), middle - new Vector2(400, 0));
        }

        var last = Tile(view, 6).RectTransform!.WorldRect;
        Assert.InRange(last.X, viewport.X, viewport.XMax);
        Assert.InRange(last.XMax, viewport.X, viewport.XMax);
        Assert.True(view.Content!.RectTransform!.WorldRect.XMax >= viewport.XMax - 1, "the strip was dragged past its end");

        for (var i = 0; i < 4; i++)
        {
            DragAndHold(middle - new Vector2(400, 0), middle + new Vector2(400, 0));
        }

        var first = Tile(view, 0).RectTransform!.WorldRect;
        Assert.InRange(first.X, viewport.X, viewport.XMax);
        Assert.InRange(first.XMax, viewport.X, viewport.XMax);
    }

    /// <summary>A finger drag that rests at its end before it lifts, so the strip does not coast on.</summary>
    private void DragAndHold(Vector2 from, Vector2 to)
    {
        Host.PointerDown(from);
        Host.Step();
        for (var i = 1; i <= 8; i++)
        {
            Host.PointerMove(Vector2.Lerp(from, to, i / 8f));
            Host.Step();
        }

        // The still frames let the drag speed die before the finger lifts; the frames after the
        // lift let the strip settle before its position is read.
        Host.RunFrames(60);
        Host.PointerUp(to);
        Host.RunFrames(120);
    }

    private static RectF Viewport(SingnInView view) => view.SceneObject.Find("parent/SignList/Viewport")!.GetComponent<RectTransform>()!.WorldRect;
}
