/*
 * Checks how ShowAD routes a banner: the data's bannerType picks one of three calls on
 * InternalGameLinks.Current, and FakeLinks notes which one ran. The constructor installs the links
 * first, because ShowAD reaches the game through them.
 */
using Game.Tests.Framework;
using QuovGame;
using QuovGame.Internal;

namespace Game.Tests.Internal;

public sealed class InternalRewardViewDataTests : FrameworkTest
{
    private readonly FakeLinks links = new();

    public InternalRewardViewDataTests() => InternalGameLinks.Current = links;

    [Theory]
    [InlineData(BannerType.Long, "Long")]
    [InlineData(BannerType.Mid, "Mid")]
    [InlineData(BannerType.LongOrMid, "LongOrMid")]
    public void The_banner_type_picks_the_banner_call(BannerType type, string expected)
    {
        var data = new InternalRewardViewData.InternalRewardData { viewBase = new object(), bannerType = type };

        new InternalRewardViewData().ShowAD(data, new object[] { "banner", 3 });

        Assert.Equal(new[] { expected }, links.Calls);
    }

    [Fact]
    public void Without_a_view_no_banner_is_placed()
    {
        // viewBase is left unset, and ShowAD must then return quietly before it reaches a banner
        // call.
        new InternalRewardViewData().ShowAD(new InternalRewardViewData.InternalRewardData(), Array.Empty<object>());

        Assert.Empty(links.Calls);
    }
}
