using System.Numerics;
using Engine;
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

    private static float StripX(SingnInView view) => view.Content!.Transform.LocalPosition.X;

    private static SignInItem Tile(SingnInView view, int k) => view.Sign!.itemArray[k];

    [Fact]
    public void A_new_player_sees_the_first_tile_as_today()
    {
        var view = Open();

        Assert.Equal(-420f, StripX(view));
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
        var before = TimeUtil.GetTimeStamp();

        view.Sign!.RewardVideoCheckBackFun(new RewardVideoCheckBack());
        Host.Advance(1);

        Assert.False(Shown(SingnInViewExtend.PATH));
        Assert.Equal(1, Record.todayLogined);
        Assert.Equal(1, Record.gSignInDay);
        Assert.InRange(long.Parse(Record.gSignInTime!, System.Globalization.CultureInfo.InvariantCulture), before, before + 5);

        Open();
        Assert.Equal(-420f, StripX(view));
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
            view.Sign!.RewardVideoCheckBackFun(new RewardVideoCheckBack());
            days.Add(Record.gSignInDay);
        }

        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 0, 1 }, days);
    }

    [Theory]
    [InlineData(6, -1620f)]
    [InlineData(3, -1320f)]
    [InlineData(9, -420f)]
    public void The_strip_shows_the_stored_day(int day, float x)
    {
        Record.gSignInDay = day;

        var view = Open();

        Assert.Equal(x, StripX(view));
        if (day > 6)
        {
            Assert.All(view.Sign!.itemArray, static t => Assert.False(t.img!.SceneObject.ActiveSelf));
            view.Sign.RewardVideoCheckBackFun(new RewardVideoCheckBack());
            Assert.Equal(day + 1, Record.gSignInDay);
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(6, 4)]
    public void The_sign_in_view_draws_whole_days_from_the_left(int day, int first)
    {
        Record.gSignInDay = day;
        var view = Open();
        Host.RunFrames(3);

        var folder = Path.Combine(Path.GetTempPath(), "bakery-screens");
        Directory.CreateDirectory(folder);
        var name = day == 2 ? "sign-in.png" : "sign-in-day" + (day + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png";
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(folder, name)));
        var viewport = view.SceneObject.Find("parent/SignList/Viewport")!.GetComponent<RectTransform>()!.WorldRect;
        for (var k = 0; k < 7; k++)
        {
            var tile = Tile(view, k).RectTransform!.WorldRect;
            var shown = k >= first && k < first + 3;
            if (shown)
            {
                Assert.InRange(tile.X, viewport.X, viewport.X + viewport.Width);
                Assert.InRange(tile.X + tile.Width, viewport.X, viewport.X + viewport.Width);
            }
            else
            {
                Assert.True(tile.X + tile.Width <= viewport.X || tile.X >= viewport.X + viewport.Width, "day " + (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " is partly in view");
            }
        }

        Assert.InRange(Tile(view, first).RectTransform!.WorldRect.X - viewport.X, 0f, 40f);
    }
}
