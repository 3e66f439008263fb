/*
 * Checks how ProjectIDUtil loads the project identifiers and what is derived from them: channel,
 * server addresses and banner placements. A test registers an in-memory source and then reads
 * ProjectIDUtil.ProjectID, which keeps a successful load but tries again after a failed one.
 * Global.readIDType chooses between the JSON form and the asset form, so it is set before the read
 * that depends on it. NetSettings then picks the debug or release address by mode, unless an
 * override is set.
 */
using Engine;
using QuovGame;
using QuovGame.Data;

namespace Game.Tests.Net;

public class ProjectIdTests : NetTest
{
    [Fact]
    public void The_enciphered_identifiers_load_once_and_are_kept()
    {
        var source = ProjectIdFixture.Install();

        var first = ProjectIDUtil.ProjectID;
        // With the new text in place and the loaded resources dropped, another load could not give
        // the first object again, so Assert.Same shows that none took place.
        source.Add(ProjectIDUtil.Path + ".txt", ProjectIdFixture.Encipher("{\"channel\":\"other\"}"));
        Resources.Manager.UnloadAll();

        Assert.NotNull(first);
        Assert.Same(first, ProjectIDUtil.ProjectID);
        Assert.Equal("1002", first.channel);
        Assert.Equal(ProjectIdFixture.WeChatAppId, first.m_wxAppID);
        Assert.Equal("", first.m_wxAppSecret);
        Assert.Equal("", first.m_hsLicense);
        Assert.Equal("1002", ChanelsData.channel);
        Assert.Equal("-1", ChanelsData.channelFatherid);
    }

    [Fact]
    public void Base_addresses_read_back_with_a_trailing_slash_that_the_field_keeps()
    {
        ProjectIdFixture.Install();
        var id = ProjectIDUtil.ProjectID!;

        Assert.Equal("http://127.0.0.1:9/debug/", id.DebugUri);
        // The fixture's debug address has no trailing slash, so the field itself has changed by
        // now. The release address already ends in one and gets no second.
        Assert.Equal("http://127.0.0.1:9/debug/", id.m_debugUri);
        Assert.Equal("http://127.0.0.1:9/release/", id.ReleaseUri);
    }

    [Fact]
    public void Missing_or_unreadable_identifiers_give_nothing_and_the_next_use_tries_again()
    {
        Assert.Null(ProjectIDUtil.ProjectID);
        Assert.Equal("", ChanelsData.channel);

        var source = new MemoryResourceSource("bad");
        source.Add(ProjectIDUtil.Path + ".txt", "not hexadecimal");
        Resources.Manager.AddSource(source);
        Assert.Null(ProjectIDUtil.ProjectID);

        // The unreadable source and anything loaded from it must go first, or the next read could
        // meet the bad text again.
        Resources.Manager.RemoveSource(source);
        Resources.Manager.UnloadAll();
        ProjectIdFixture.Install();
        Assert.Equal("1002", ProjectIDUtil.ProjectID?.channel);
    }

    [Fact]
    public void Banner_placements_come_from_the_map_in_json_form_and_from_the_list_as_an_asset()
    {
        ProjectIdFixture.Install();
        var id = ProjectIDUtil.ProjectID!;

        Assert.Equal(new Dictionary<BannerHeightType, string> { [BannerHeightType.Short] = "b100", [BannerHeightType.Long] = "b500" }, id.GetbannerInfo());
        Global.readIDType = ReadIDType.ASSET;
        Assert.Equal(new Dictionary<BannerHeightType, string> { [BannerHeightType.Mid] = "asset-mid" }, id.GetbannerInfo());
        // A value that is neither form gives an empty map and no exception.
        Global.readIDType = (ReadIDType)7;
        Assert.Empty(id.GetbannerInfo());
    }

    [Fact]
    public void A_banner_key_that_names_no_kind_is_skipped()
    {
        // "300" is skipped like "Huge", although 300 is the number that means Mid in the asset
        // list: map keys count by name, not by number.
        var id = new ProjectID { bannerMap = { ["Short"] = "a", ["Huge"] = "b", ["300"] = "c" } };

        Assert.Equal(new Dictionary<BannerHeightType, string> { [BannerHeightType.Short] = "a" }, id.GetbannerInfo());
    }

    [Fact]
    public void The_asset_form_reads_a_plain_record()
    {
        Global.readIDType = ReadIDType.ASSET;
        var source = new MemoryResourceSource("asset");
        source.Add(ProjectIDUtil.Path + ".asset.json", "{\"channel\":\"asset\",\"m_ReleaseUri\":\"http://r\"}");
        Resources.Manager.AddSource(source);

        Assert.Equal("asset", ProjectIDUtil.ProjectID?.channel);
        Assert.Equal("http://r/", ProjectIDUtil.ProjectID?.ReleaseUri);
    }

    [Theory]
    [InlineData(DevelopType.Debug, "http://127.0.0.1:9/debug/")]
    [InlineData(DevelopType.NoNet, "http://127.0.0.1:9/debug/")]
    [InlineData(DevelopType.Release, "http://127.0.0.1:9/release/")]
    public void The_server_address_follows_the_mode_unless_one_is_given(DevelopType mode, string expected)
    {
        ProjectIdFixture.Install();

        Assert.Equal(expected, NetSettings.GameServerBaseUrl(mode));
        // The override is given without a slash, gains one, and wins in all three modes.
        NetSettings.ServerOverride = "http://127.0.0.1:5000";
        Assert.Equal("http://127.0.0.1:5000/", NetSettings.GameServerBaseUrl(mode));
    }

    [Theory]
    [InlineData("ftp://x/")]
    [InlineData("127.0.0.1:5000")]
    [InlineData("file:///etc/passwd")]
    public void A_server_address_that_is_not_http_is_refused(string url)
    {
        NetSettings.ServerOverride = url;

        Assert.Null(NetSettings.ServerOverride);
    }
}
