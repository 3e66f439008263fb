using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>
/// The banners of the offers in daily play against a server whose banners show at the top, one chance in three: a
/// banner goes with the offer that showed it, whatever is shown over that offer meanwhile.
/// </summary>
public sealed class OfferBannerJourneyTests : DailyPlayTest
{
    /// <summary>The offers opened from the main screen over which the serve offer may come up: opener, view, close.</summary>
    public static TheoryData<string, string, string> Offers() => new()
    {
        { CatPath, CommonADViewExtend.PATH, "parent/CloseTopBtn" },
        { Root + "/userData/coin/coinBtn", ADTipViewExtend.PATH, "parent/CloseTopBtn1" },
    };

    /// <summary>
    /// An offer opened while a customer is served shows a top banner; the serving ends under it and the serve offer
    /// comes up over it, its own banner chance refused (the banner of the offer under it stays up). The serve offer is
    /// taken and its reward view, which takes the first offer's place, collected: no banner is left on the Java side,
    /// and the skill view's close button, under where the banner was, takes its tap.
    /// </summary>
    [Theory]
    [MemberData(nameof(Offers))]
    public void The_banner_of_an_offer_the_serve_offer_came_up_over_goes_when_both_have_closed(string opener, string offerPath, string close)
    {
        var spawn = StartWithBanners(farmRate: 2);

        // The front customer sent to the counter; the serve offer that comes with it is closed.
        Assert.Equal(SpBtn.GoServer, spawn.spBtn);
        Host.Click(Spawn);
        RunUntilShown(AD_TipViewExtend.PATH);
        Assert.False(Side.Adverts.Banner.IsVisible, "the first banner chance is refused");
        Opened(AD_TipViewExtend.PATH);
        Click(AD_TipViewExtend.PATH, "parent/CloseTopBtn");
        Host.RunUntil(() => !Shown(AD_TipViewExtend.PATH) && spawn.spBtn == SpBtn.accBtn, 20, "the customer served at the counter");

        // The offer opened (again, until its banner chance comes) while the serving runs.
        for (var tries = 0; !Side.Adverts.Banner.IsVisible; tries++)
        {
            Assert.True(tries < 3, "a banner within three chances");
            if (Shown(offerPath))
            {
                Click(offerPath, close);
                Host.RunUntil(() => !Shown(offerPath), 2, "the offer's close");
            }

            Host.Click(opener);
            RunUntilShown(offerPath);
            Opened(offerPath);
        }

        Assert.True(Side.Adverts.Banner.AtTop);
        Assert.Equal(SpBtn.accBtn, spawn.spBtn);

        // The serving ends: the serve offer comes up over the offer, without a banner of its own.
        var asked = Side.CallsTo("showBannerAd").Count;
        Host.RunUntil(() => Shown(AD_TipViewExtend.PATH), spawn.MaxTime, "the serve offer at the serving's end");
        Opened(AD_TipViewExtend.PATH);
        Assert.True(Shown(offerPath));
        Assert.Equal(asked, Side.CallsTo("showBannerAd").Count);
        Shot("serve-offer-over-" + Path.GetFileName(offerPath));

        Click(AD_TipViewExtend.PATH, "parent/Receive");
        RunUntilIo(() => !Shown(AD_TipViewExtend.PATH), "the serve offer's red packet");
        CollectReward();

        // The reward view took the offer's place on their layer: the offer closed under it.
        Assert.False(Shown(offerPath));

        NoBannerLeft();
    }

    /// <summary>
    /// The serve offer that comes with the customer sent to the counter shows a top banner, stays up through the
    /// serving and is asked for again at its end while open: it keeps its one banner, and once taken no banner is left.
    /// </summary>
    [Fact]
    public void The_serve_offer_asked_for_again_while_open_keeps_its_one_banner_and_takes_it_away_when_taken()
    {
        var spawn = StartWithBanners(farmRate: 0);

        Assert.Equal(SpBtn.GoServer, spawn.spBtn);
        Host.Click(Spawn);
        RunUntilShown(AD_TipViewExtend.PATH);
        Opened(AD_TipViewExtend.PATH);
        Assert.True(Side.Adverts.Banner.IsVisible && Side.Adverts.Banner.AtTop, "the serve offer's top banner");
        var asked = Side.CallsTo("showBannerAd").Count;

        Host.RunUntil(() => spawn.spBtn == SpBtn.Over, 30, "the serving's end, which asks for the serve offer");
        Host.Advance(1);
        Assert.True(Shown(AD_TipViewExtend.PATH));
        Assert.Equal(asked, Side.CallsTo("showBannerAd").Count);
        Assert.True(Side.Adverts.Banner.IsVisible);

        Click(AD_TipViewExtend.PATH, "parent/Receive");
        RunUntilIo(() => !Shown(AD_TipViewExtend.PATH), "the serve offer's red packet");
        CollectReward();
        NoBannerLeft();
    }

    /// <summary>
    /// With only the main screen up, no banner is on the Java side, and the skill view's close button, which lies
    /// where a top banner stands, takes its tap.
    /// </summary>
    private void NoBannerLeft()
    {
        Assert.Equal(new[] { GameViewExtend.PATH }, ShownViews());
        Assert.False(Side.Adverts.Banner.IsVisible, "the banner left on the Java side");
        Assert.False(Side.Adverts.Overlay.IsBannerShown, "the banner left on screen");

        Host.Click(Root + "/LevelBtn");
        RunUntilShown(LevelPanelViewExtend.PATH);
        Opened(LevelPanelViewExtend.PATH);
        Click(LevelPanelViewExtend.PATH, "bg/Closebtn");
        Host.RunUntil(() => !Shown(LevelPanelViewExtend.PATH), 2, "the skill view's close");
        Assert.DoesNotContain(AllText, static l => l.Contains(nameof(sEventType.OnBannerAdClick), StringComparison.Ordinal));
    }

    /// <summary>Daily play after the tutorial with the serve offer's banner rate and the offers' at <paramref name="farmRate"/>, the start's views closed.</summary>
    private SpawnCharacterBtn StartWithBanners(int farmRate)
    {
        StartAfterTutorial(() =>
        {
            var config = Server!.State.Options.GameConfig;
            config["cTopBannerRate"] = 10;
            config["cFarmBannerRate"] = farmRate;
        });
        NoChipsOrTjhc();
        CloseAutoOpened();
        return Main.spawn!;
    }
}
