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
        var before = TimeUtil.GetTimeStamp();

        view.Sign!.RewardVideoCheckBackFun(new RewardVideoCheckBack());
        Host.Advance(1);

        Assert.False(Shown(SingnInViewExtend.PATH));
        Assert.Equal(1, Record.todayLogined);
        Assert.Equal(1, Record.gSignInDay);
        Assert.InRange(long.Parse(Record.gSignInTime!, System.Globalization.CultureInfo.InvariantCulture), before, before + 5);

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
            view.Sign!.RewardVideoCheckBackFun(new RewardVideoCheckBack());
            days.Add(Record.gSignInDay);
        }

        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 0, 1 }, days);
    }

    [Theory]
    [InlineData(6, -2009f)]
    [InlineData(3, -866f)]
    [InlineData(9, 0f)]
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

    [Fact]
    public void The_sign_in_view_draws_seven_days_with_today_in_the_middle()
    {
        Record.gSignInDay = 2;
        var view = Open();
        Host.RunFrames(3);

        var folder = Path.Combine(Path.GetTempPath(), "bakery-screens");
        Directory.CreateDirectory(folder);
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(folder, "sign-in.png")));
        var today = Tile(view, 2).RectTransform!;
        var centre = today.Position;
        Assert.InRange(centre.X, 540 - 40, 540 + 40);
    }
}
