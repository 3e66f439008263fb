/*
 * Runs banner requests and the views that make them against a headless host, then checks both what
 * the game reports (height, edge, panel position) and which calls reached the Java side. A typical
 * test sets the rates in the shared statics, registers the rules, lets the host run until the
 * banners are ready, and only then asks for one. Showing has two steps: the showBannerAd call goes
 * out first, and the report that sets BannerMgr.BannerIsShow comes later, so tests choose which
 * side of that report they examine. The private helpers at the end of the view tests fix the
 * banner chances and supply the data that views are opened with.
 */
using System.Numerics;
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Offers;

/// <summary>
/// Banner heights, edges, the long-or-middle alternation, the gates, the panel moved by the show report, and which
/// banner a view's close takes away.
/// </summary>
public sealed class BannerTests : AdKindTest
{
    /// <summary>
    /// Pairs the banner kind with its rate in the form the ADMgr calls take. In these tests a rate
    /// of "0" lets a request through, while "5" has it refused.
    /// </summary>
    private static object[] Rule(object rate) => new[] { (object)ADAbout.Banner, rate };

    /// <summary>
    /// The 1081 row pins down that fractions are dropped: two thirds of it is 720.67 and gives 720,
    /// and half is 540.5 and gives 540.
    /// </summary>
    [Theory]
    [InlineData(1080, 720, 540)]
    [InlineData(1081, 720, 540)]
    [InlineData(720, 480, 360)]
    public void Heights_are_two_thirds_and_half_of_the_width_and_300_for_other_slots(int width, int longHeight, int midHeight)
    {
        Assert.Equal(longHeight, BannerAd.CalBannerHeight(BannerHeightType.Long, width));
        Assert.Equal(midHeight, BannerAd.CalBannerHeight(BannerHeightType.Mid, width));
        // Short ignores the width, giving 300 for 720 as well as 1081, and the cast value 7 ends
        // in the same result instead of throwing.
        Assert.Equal(300, BannerAd.CalBannerHeight(BannerHeightType.Short, width));
        Assert.Equal(300, BannerAd.CalBannerHeight((BannerHeightType)7, width));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(10, 10)]
    [InlineData(12, 10)]
    public void The_top_banner_rate_is_the_number_of_draws_out_of_ten_that_go_to_the_top(int rate, int tops)
    {
        // Counting over draws 1 to 10 turns the rate into a number of hits: 3 gives three top
        // draws, and 12 gives ten because there are no more draws to win.
        Assert.Equal(tops, Enumerable.Range(1, 10).Count(draw => BannerAd.IsTopBanner(rate, draw)));
        // Draw 1 goes to the top at any rate but zero, which fixes the end of the range that low
        // rates win from.
        Assert.True(rate == 0 || BannerAd.IsTopBanner(rate, 1));
    }

    [Fact]
    public void Long_or_middle_requests_that_pass_alternate_and_one_refused_by_the_rule_does_not_turn()
    {
        RegisterRules();
        Host.RunUntil(() => GromoreAsApi.BannerAsApi.isBannerReady, 5, "the banners loaded at launch");
        var slots = new List<int>();
        // Taken before the loop, so that the later comparison counts only the shows this loop
        // adds.
        var shows = Side.CallsTo("showBannerAd").Count;
        foreach (var rate in new object[] { "0", "0", "5", "0" })
        {
            ADMgr.PlayBannerWithLongORMid(out var height, out var pos, false, 0f, null, Rule(rate));
            slots.Add(height);
        }

        // The first two requests pass and take long (720) then middle (540). The third is refused
        // and gives 0. The fourth is long again, because the refused one did not use up its turn;
        // had it done so, this would be 540.
        Assert.Equal(new[] { 720, 540, 0, 720 }, slots);
        Assert.Equal(shows + 3, Side.CallsTo("showBannerAd").Count);
        // The arguments are the edge flag, 0 for the bottom, and the height of the last banner
        // that passed.
        Assert.Equal(new object?[] { 0, 720 }, Side.CallsTo("showBannerAd")[^1].Arguments);
    }

    /// <summary>
    /// Rates of 0 and 10 settle the edge whatever the draw turns out to be, so the expected edge
    /// does not depend on chance.
    /// </summary>
    [Theory]
    [InlineData("0", BannerPos.Bottom, 0)]
    [InlineData("10", BannerPos.Top, 1)]
    public void The_server_rate_chooses_the_edge_the_java_side_is_told(string topRate, BannerPos expected, int edgeFlag)
    {
        Global.gameConfig.cTopBannerRate = topRate;
        RegisterRules();
        Host.RunUntil(() => GromoreAsApi.BannerAsApi.isBannerReady, 5, "the banners loaded at launch");

        // The rule rate "0" lets the request through, which leaves the top rate as the only thing
        // that varies between the rows.
        ADMgr.SwitchBannerWithMid(out var height, out var pos, false, 0f, null, Rule("0"));

        Assert.Equal(540, height);
        Assert.Equal(expected, pos);
        Assert.Equal(new object?[] { edgeFlag, 540 }, Side.CallsTo("showBannerAd")[^1].Arguments);
    }

    [Theory]
    [InlineData("tutorial")]
    [InlineData("launch switch")]
    [InlineData("server switch")]
    [InlineData("rules")]
    public void A_refused_banner_gives_no_height_and_no_edge(string gate)
    {
        // The "rules" row is refused because nothing is registered. The other rows register the
        // rules, so that only the gate they name can be the cause of the refusal.
        if (gate != "rules")
        {
            RegisterRules();
        }

        switch (gate)
        {
            case "tutorial":
                TutorialDone(false);
                break;
            case "launch switch":
                // False is the value that closes this gate.
                Global.local_gameConfig = new GameConfig { IsNOBanner_Int = false };
                break;
            case "server switch":
                Global.userData.sUserData.BannerStatus = 0;
                break;
        }

        ADMgr.SwitchBannerWithLong(out var height, out var pos, false, 0f, null, Rule("0"));

        // Both out values matter to a caller: a height of 0 and an edge of None say that there is
        // no banner to make room for.
        Assert.Equal((0, BannerPos.None), (height, pos));
        Assert.Empty(Side.CallsTo("showBannerAd"));
    }

    [Fact]
    public void An_open_server_pop_up_refuses_banners_and_still_clears_the_one_shown_before()
    {
        RegisterRules();
        Host.RunUntil(() => GromoreAsApi.BannerAsApi.isBannerReady, 5, "the banners loaded");
        ADMgr.SwitchBannerWithMid(out _, out var before, false, 0f, null, Rule("0"));
        // The report has to arrive before the pop-up opens, since a banner not yet reported shown
        // would not count as the one to clear.
        Host.RunUntil(() => BannerMgr.BannerIsShow, 5, "the banner's show report");
        Assert.NotEqual(BannerPos.None, before);
        PopUpWin.SetWinViewPath(POPWinUpViewExtend.PATH);

        new PopUpWin().ShowPopUpWin(new PopUpData());
        Assert.True(PopUpWin.IsShow);
        Assert.Single(Side.CallsTo("clearStatus"));
        // Counted after the pop-up is open, so the comparison below isolates the refused request
        // from the banner shown earlier.
        var shows = Side.CallsTo("showBannerAd").Count;
        ADMgr.SwitchBannerWithMid(out var height, out var pos, false, 0f, null, Rule("0"));

        Assert.Equal((0, BannerPos.None), (height, pos));
        Assert.Equal(shows, Side.CallsTo("showBannerAd").Count);
    }

    [Fact]
    public void A_banner_not_loaded_is_loaded_and_its_edge_still_reported()
    {
        Global.gameConfig.cTopBannerRate = "0";
        RegisterRules();
        // Clears the ready flag by hand, so the request takes the loading path even if a banner
        // was loaded at launch.
        GromoreAsApi.BannerAsApi.isBannerReady = false;
        var loads = Side.CallsTo("GoBanner").Count;

        ADMgr.SwitchBannerWithLong(out var height, out var pos, false, 0f, null, Rule("0"));

        // The height and edge come back as if the banner were showing, so a view can place its
        // panel although no show call was made.
        Assert.Equal((720, BannerPos.Bottom), (height, pos));
        Assert.Empty(Side.CallsTo("showBannerAd"));
        Assert.Equal(loads + 1, Side.CallsTo("GoBanner").Count);
        // The load asks for the long slot at a width of 1080, whose two thirds are 720.
        Assert.Equal(new object?[] { "b500", 1080, 720 }, Side.CallsTo("GoBanner")[^1].Arguments);
    }

    [Fact]
    public void Hiding_before_any_banner_was_reported_shown_clears_nothing()
    {
        RegisterRules();

        // Both overloads are tried, one without a slot and one naming the middle slot, while no
        // show has been requested.
        ADMgr.HideBanner(true);
        ADMgr.HideBanner(BannerHeightType.Mid, false);

        Assert.Empty(Side.CallsTo("clearStatus"));
    }

    /// <summary>
    /// The anchor and sign put the panel at the edge opposite the banner. For a top banner the
    /// anchor is 0, the bottom of the parent, and the offset points up; for a bottom banner the
    /// anchor is 1 and the offset points down.
    /// </summary>
    [Theory]
    [InlineData(ADTipViewExtend.PATH, "10", BannerPos.Top, 0f, 1f)]
    [InlineData(ADTipViewExtend.PATH, "0", BannerPos.Bottom, 1f, -1f)]
    [InlineData(RewardViewExtend.PATH, "10", BannerPos.Top, 0f, 1f)]
    [InlineData(RewardViewExtend.PATH, "0", BannerPos.Bottom, 1f, -1f)]
    [InlineData(AutoOpenViewExtend.PATH, "10", BannerPos.Top, 0f, 1f)]
    [InlineData(AutoOpenViewExtend.PATH, "0", BannerPos.Bottom, 1f, -1f)]
    public void The_panel_is_placed_for_its_banner_at_once_stays_put_when_the_banner_arrives_and_is_put_back_on_hide(string path, string topRate, BannerPos edge, float anchorY, float sign)
    {
        Global.gameConfig.cTopBannerRate = topRate;
        Global.gameConfig.cFarmBannerRate = "0";
        RegisterRules();
        Host.RunUntil(() => GromoreAsApi.BannerAsApi.isBannerReady, 5, "the banners loaded at launch");
        Utils.LoadAtlas();

        UIManager.Inst.ShowView(path, path == RewardViewExtend.PATH ? new RewardViewUtil.RewardData { Red = 100 } : null);
        var view = UIManager.Inst.GetViweTemplate<ViewBase>(path)!;
        var panel = view.m_UIParentRectTrans!;
        // Must be above zero, or the offsets for the two edges would be equal and the sign checks
        // below would prove nothing.
        var rest = view.m_UISourcePos.Y;
        Assert.True(rest > 0f, "the template gives the panel its distance from a banner's edge");
        Assert.Equal(edge, view.bannerPosBase);

        // Placed before the banner's show report, so nothing moves under a tap when it comes.
        Assert.False(BannerMgr.BannerIsShow);
        Assert.Equal(new Vector2(0.5f, anchorY), panel.AnchorMin);
        Assert.Equal(new Vector2(0f, sign * rest), panel.AnchoredPosition);
        // Kept from before the report, to be compared with the centre after the report and two
        // more frames.
        var placed = panel.WorldRect.Center;
        Host.RunUntil(() => BannerMgr.BannerIsShow, 5, "the banner's show report");
        Host.RunFrames(2);

        Assert.Equal(new Vector2(0.5f, anchorY), panel.AnchorMin);
        Assert.Equal(new Vector2(0f, sign * rest), panel.AnchoredPosition);
        Assert.Equal(placed, panel.WorldRect.Center);
        Assert.True(Side.Adverts.Banner.IsVisible);
        var box = panel.WorldRect;
        var screen = UIManager.Inst.Canvas!.SceneObject.RectTransform!.WorldRect;
        // Moving away from the banner must not push the panel past the screen, so all four sides
        // are compared.
        Assert.True(box.X >= screen.X && box.Y >= screen.Y && box.X + box.Width <= screen.X + screen.Width && box.Y + box.Height <= screen.Y + screen.Height, "the panel " + box + " lies on the screen " + screen);
        Host.Advance(0.5);
        Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "bakery-screens"));
        // The view and the edge are both part of the file name, so the rows for the two edges do
        // not overwrite each other's picture.
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(Path.GetTempPath(), "bakery-screens", "banner-" + Path.GetFileName(path) + "-" + edge + ".png")));

        UIManager.Inst.HideView(path);

        Assert.False(BannerMgr.BannerIsShow);
        Assert.Equal(new Vector2(0.5f, 0.5f), panel.AnchorMin);
        // Hiding returns the panel to its resting place, which is the centre for most views but a
        // position of its own for RewardView.
        Assert.Equal(path == RewardViewExtend.PATH ? new Vector2(RewardView.PanelRestPosition.X, RewardView.PanelRestPosition.Y) : Vector2.Zero, panel.AnchoredPosition);
        Assert.NotEmpty(Side.CallsTo("clearStatus"));
        // RewardView is left out here, so this test makes no promise about the edge it holds after
        // hiding.
        if (path != RewardViewExtend.PATH)
        {
            Assert.Equal(BannerPos.None, view.bannerPosBase);
        }
    }

    /// <summary>The offer views that ask for a banner on show, with the record each is opened with.</summary>
    public static TheoryData<string, int> OfferViews() => new()
    {
        { AD_TipViewExtend.PATH, -1 },
        { ADTipViewExtend.PATH, -1 },
        { AutoOpenViewExtend.PATH, -1 },
        { CommonADViewExtend.PATH, (int)CommonAdType.DAWEIWANG },
        { StallADViewExtend.PATH, (int)CommonAdType.STALLUP },
    };

    /// <summary>
    /// A view shown again while its banner is up (the next banner chance would be refused) keeps that one banner
    /// where it stands, its panel still placed for it, and its hide leaves no banner on the Java side.
    /// </summary>
    [Theory]
    [MemberData(nameof(OfferViews))]
    public void A_view_shown_again_while_open_keeps_its_one_banner_and_takes_it_away_when_it_closes(string path, int kind)
    {
        Global.gameConfig.cTopBannerRate = "10";
        Global.gameConfig.cFarmBannerRate = "1";
        RegisterRules();
        // With a farm rate of 1 and this counter at 1, the first chance passes and the next is
        // refused. It is set before the view opens, so the view's first show gets the banner.
        Manager.bannerADTimes = 1;
        Host.RunUntil(() => GromoreAsApi.BannerAsApi.isBannerReady, 5, "the banners loaded at launch");
        Utils.LoadAtlas();
        // A negative kind marks a view that is opened without data; the others get an offer record
        // of that kind.
        object? data = kind < 0 ? null : new CommonActionADData { sEventType = sEventType.UIRewardVideo, videoRewardCallBackType = VideoRewardCallBackType.Common, commonAdType = (CommonAdType)kind };
        UIManager.Inst.ShowView(path, data);
        var view = UIManager.Inst.GetViweTemplate<ViewBase>(path)!;
        Host.RunUntil(() => BannerMgr.BannerIsShow, 5, "the banner's show report");
        var panel = view.m_UIParentRectTrans!;
        var placed = panel.WorldRect.Center;

        // Calls the show step directly on the open view, with no hide in between. This uses the
        // chance that is refused.
        view.BaseShow(data);
        Host.RunFrames(3);

        Assert.Single(Side.CallsTo("showBannerAd"));
        Assert.True(Side.Adverts.Banner.IsVisible);
        // A refused request on its own reports None, so the view has to hold on to the edge of the
        // banner it already has.
        Assert.Equal(BannerPos.Top, view.bannerPosBase);
        Assert.Equal(placed, panel.WorldRect.Center);

        UIManager.Inst.HideView(path);
        Host.RunFrames(2);

        // Checked in two places, the Java side's banner and the overlay that draws it, since
        // either could be left behind.
        Assert.False(Side.Adverts.Banner.IsVisible);
        Assert.False(Side.Adverts.Overlay.IsBannerShown);
    }

    /// <summary>The views of the layer under the offers that keep a banner while open, each offer with its close button, at either edge.</summary>
    public static TheoryData<string, string, string, bool> OfferOverBannerCases()
    {
        var data = new TheoryData<string, string, string, bool>();
        // Four views below, two offers above and two edges give sixteen rows. Each offer carries
        // the path of its own close button, relative to its root.
        foreach (var under in new[] { ADTipViewExtend.PATH, CommonADViewExtend.PATH, StallADViewExtend.PATH, RewardViewExtend.PATH })
        {
            foreach (var (offer, close) in new[] { (AD_TipViewExtend.PATH, "parent/CloseTopBtn"), (AutoOpenViewExtend.PATH, "bg/closeTopBtn") })
            {
                data.Add(under, offer, close, true);
                data.Add(under, offer, close, false);
            }
        }

        return data;
    }

    /// <summary>
    /// An offer on the upper layer whose own banner chance is refused while a view of the layer under it has its banner
    /// up, at either edge: its panel moves out of that banner's way, so its close button takes the tap (the banner over
    /// the game takes every tap where it lies). Closed untaken, it leaves the banner to that view, which takes it away
    /// as it closes.
    /// </summary>
    [Theory]
    [MemberData(nameof(OfferOverBannerCases))]
    public void An_offer_over_a_view_whose_banner_is_up_lies_clear_of_it_and_closed_untaken_leaves_it_to_that_view(string under, string offer, string close, bool top)
    {
        // The single passing chance goes to the lower view, which is shown first, so the offer
        // above it gets no banner of its own.
        BannersOneChanceInTwo(top);
        UIManager.Inst.ShowView(under, DataOf(under));
        Host.RunUntil(() => BannerMgr.BannerIsShow, 5, "the banner's show report");
        UIManager.Inst.ShowView(offer);
        var shown = UIManager.Inst.GetViweTemplate<ViewBase>(offer)!;
        // The pop-in must be over before the panel is measured and its button clicked.
        Host.RunUntil(() => shown.isUIAnimationComplete, 5, "the offer's pop-in");
        Assert.Single(Side.CallsTo("showBannerAd"));

        var banner = SceneObject.FindGlobal(global::AndroidSide.AdvertOverlayPaths.Banner)!.RectTransform!.WorldRect;
        var panel = shown.m_UIParentRectTrans!.WorldRect;
        // World Y grows upwards, so a top banner needs the panel's upper edge at or below the
        // banner's lower edge, and a bottom banner needs the reverse.
        Assert.True(top ? panel.YMax <= banner.Y : panel.Y >= banner.YMax, "the offer's panel " + panel + " under the banner " + banner);

        Host.Click(shown.SceneObject.Path + "/" + close);
        Host.RunFrames(2);

        Assert.False(UIManager.Inst.IsShow(offer));
        Assert.True(UIManager.Inst.IsShow(under));
        Assert.True(Side.Adverts.Banner.IsVisible, "the banner of the view under the offer");
        // The offer did not request the visible banner, so closing it must not send a clear; that
        // is left to the view below.
        Assert.Empty(Side.CallsTo("clearStatus"));

        UIManager.Inst.HideView(under);
        Host.RunFrames(2);

        Assert.False(Side.Adverts.Banner.IsVisible);
        Assert.False(Side.Adverts.Overlay.IsBannerShown);
    }

    /// <summary>
    /// A view closed while the Java side's report of its banner's show is still on its way takes the banner away;
    /// the report that comes after leaves nothing on screen.
    /// </summary>
    [Theory]
    [InlineData(AD_TipViewExtend.PATH)]
    [InlineData(ADTipViewExtend.PATH)]
    [InlineData(AutoOpenViewExtend.PATH)]
    [InlineData(CommonADViewExtend.PATH)]
    [InlineData(StallADViewExtend.PATH)]
    [InlineData(RewardViewExtend.PATH)]
    public void A_view_closed_before_its_banners_show_report_came_leaves_no_banner(string path)
    {
        BannersOneChanceInTwo();
        // Set before the view opens, because the report would otherwise come through while the
        // frames run.
        Side.Adverts.HoldBannerShown = true;
        UIManager.Inst.ShowView(path, DataOf(path));
        Host.RunFrames(3);
        Assert.True(Side.Adverts.BannerShownHeld, "the banner shown, its report held");
        Assert.False(BannerMgr.BannerIsShow);

        // The order is the point of this test: the view closes first, and only then is its
        // banner's report released.
        UIManager.Inst.HideView(path);
        Side.Adverts.HoldBannerShown = false;
        Side.Adverts.ReleaseBannerShown();
        // The late report still sets the flag, so the flag alone does not tell whether a banner is
        // on screen. The checks below look at the banner itself.
        Host.RunUntil(() => BannerMgr.BannerIsShow, 5, "the late show report");
        Host.RunFrames(2);

        Assert.False(Side.Adverts.Banner.IsVisible, "the banner left on the Java side");
        Assert.False(Side.Adverts.Overlay.IsBannerShown, "the banner left on screen");
    }

    /// <summary>Banners at the top (or bottom) whose first chance shows and the next is refused, loaded, and no interstitial; the views' pictures loaded.</summary>
    private void BannersOneChanceInTwo(bool top = true)
    {
        // 10 sends all draws to the top and 0 sends none there, so the edge is fixed for the whole
        // test.
        Global.gameConfig.cTopBannerRate = top ? "10" : "0";
        Global.gameConfig.cFarmBannerRate = "1";
        Global.gameConfig.cNormalSellInterADRate = "99";
        RegisterRules();
        // The counter works together with the farm rate of 1 above: the first chance from here on
        // passes and the second is refused.
        Manager.bannerADTimes = 1;
        Host.RunUntil(() => GromoreAsApi.BannerAsApi.isBannerReady, 5, "the banners loaded at launch");
        Utils.LoadAtlas();
    }

    /// <summary>What a view that asks for a banner is opened with.</summary>
    private static object? DataOf(string path) => path switch
    {
        RewardViewExtend.PATH => new RewardViewUtil.RewardData { Red = 100 },
        CommonADViewExtend.PATH => Offer(CommonAdType.DAWEIWANG),
        StallADViewExtend.PATH => Offer(CommonAdType.STALLUP),
        _ => null,
    };

    /// <summary>
    /// Gives the same reward video record for either action offer, so only the kind differs.
    /// </summary>
    private static CommonActionADData Offer(CommonAdType kind) =>
        new() { sEventType = sEventType.UIRewardVideo, videoRewardCallBackType = VideoRewardCallBackType.Common, commonAdType = kind };

    [Fact]
    public void A_panel_is_placed_at_once_and_a_later_show_report_moves_nothing()
    {
        var bg = new SceneObject("Panel", Canvas, rect: true).RectTransform!;
        var banner = ADMgr.m_BannerMgr;

        // The offset is the distance given, negative for a bottom banner: 300 becomes -300. The
        // banner height of 540 does not enter into it.
        banner.MoveUI(bg, 300f, 540, BannerPos.Bottom);
        Assert.Equal(new Vector2(0f, -300f), bg.AnchoredPosition);
        Assert.Equal(new Vector2(0f, -300f), banner.localPos);
        // Nudges the panel off its computed place as a marker. If the report placed it again, it
        // would jump back to -300.
        bg.AnchoredPosition = new Vector2(0f, -280f);
        BannerMgr.BannerIsShow = true;
        Host.RunFrames(3);

        Assert.Equal(new Vector2(0f, -280f), bg.AnchoredPosition);
    }

    [Fact]
    public void Each_move_places_its_own_panel_and_the_show_report_moves_neither()
    {
        var first = new SceneObject("First", Canvas, rect: true).RectTransform!;
        var second = new SceneObject("Second", Canvas, rect: true).RectTransform!;
        var banner = ADMgr.m_BannerMgr;

        // The distances differ so that a mix-up between the two panels would show: 100 must stay
        // with the first and 200 with the second.
        banner.MoveUI(first, 100f, 540, BannerPos.Top);
        banner.MoveUI(second, 200f, 540, BannerPos.Top);
        // Setting the flag by hand stands in for the Java side's report, and the frames give any
        // delayed move time to happen.
        BannerMgr.BannerIsShow = true;
        Host.RunFrames(3);

        Assert.Equal(new Vector2(0f, 100f), first.AnchoredPosition);
        Assert.Equal(new Vector2(0f, 200f), second.AnchoredPosition);
    }
}
