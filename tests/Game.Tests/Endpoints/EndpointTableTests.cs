/*
 * Checks how SAccount composes its addresses: a base chosen by develop mode or by the server
 * override, then the endpoint code, then the identity query. The endpoint table is built at first
 * use and keeps that base, so settings have to be in place before an endpoint is read. The
 * remaining tests cover the configuration file's address and the advert parameter string.
 */
using System.Reflection;
using Game.Tests.Framework;
using Game.Tests.Net;
using QuovGame;

namespace Game.Tests.Endpoints;

public class EndpointTableTests : FrameworkTest
{
    public EndpointTableTests() => ProjectIdFixture.Install();

    /// <summary>
    /// NoNet has no address of its own and shares the debug one.
    /// </summary>
    [Theory]
    [InlineData(DevelopType.Release, "http://127.0.0.1:9/release/")]
    [InlineData(DevelopType.Debug, "http://127.0.0.1:9/debug/")]
    [InlineData(DevelopType.NoNet, "http://127.0.0.1:9/debug/")]
    public void Every_endpoint_is_the_base_address_of_the_mode_its_code_and_the_identity_query(DevelopType mode, string root)
    {
        Global.DevolopType = mode;

        // Reflection collects the endpoint properties by name; the two excluded ones are not built
        // from a code.
        var fields = typeof(SAccount).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .Where(p => p.Name is not nameof(SAccount.BaseUrl) and not nameof(SAccount.m_TestWebAccountUrl))
            .ToDictionary(p => p.Name, p => (string)p.GetValue(null)!);

        // Both counts are checked because the loop walks Codes alone and would not notice a
        // property that has no code.
        Assert.Equal(29, SAccount.Codes.Count);
        Assert.Equal(29, fields.Count);
        foreach (var (field, code) in SAccount.Codes)
        {
            Assert.Equal(root + code + "?verifyinfo=", fields[field]);
        }

        Assert.Equal(root, SAccount.baseUrl);
    }

    [Fact]
    public void The_table_is_built_once_and_keeps_the_mode_of_its_first_use()
    {
        Global.DevolopType = DevelopType.Debug;
        // This read builds the table in debug mode, so the later switch to release leaves the
        // endpoints alone while BaseUrl follows it.
        var first = SAccount.postUserInfo;

        Global.DevolopType = DevelopType.Release;

        Assert.Equal(first, SAccount.postUserInfo);
        Assert.Equal("http://127.0.0.1:9/debug/DSA?verifyinfo=", SAccount.postUserInfo);
        Assert.Equal("http://127.0.0.1:9/release/", SAccount.BaseUrl);
        Assert.Equal("http://127.0.0.1:9/release/", SAccount.baseUrl);
    }

    [Fact]
    public void The_server_override_replaces_the_project_addresses()
    {
        // Set before the first endpoint is read. The override has no trailing slash and the mode's
        // path is not added, so XVX follows the address directly.
        NetSettings.ServerOverride = "http://127.0.0.1:4567";

        Assert.Equal("http://127.0.0.1:4567/XVX?verifyinfo=", SAccount.rewardVideoCheck);
        Assert.Equal("http://127.0.0.1:4567/5YH?verifyinfo=", SAccount.rewardVideoFirst);
    }

    [Fact]
    public void The_remote_configuration_file_lives_on_its_host_setting()
    {
        EndpointSettings.RemoteConfigHost = "http://cdn.example.test";

        Assert.Equal("http://cdn.example.test/gruf_ii/config/gameConfig.json?t=1619408262465?", SAccount.m_TestWebAccountUrl);
    }

    [Fact]
    public void The_advert_parameters_come_in_their_order_with_the_server_key()
    {
        RewardAd.id = "abc";
        RewardAd.adSource = "pangle";
        RewardAd.videoID = "102345678";
        RewardAd.pEcpm = "12.5";
        RewardAd.biddingType = "1";
        // The key contains '&' and '=', which would split it into further parameters if it were
        // not escaped.
        RequestWeb.skey = "k&ey=1";

        Assert.Equal(
            "&key=abc&skey=" + HttpManager.EscapeQueryValue("k&ey=1") + "&ADSource=pangle&VideoID=102345678&mEcpm=12.5&mReqBiddingType=1",
            RequestWeb.ClickOnRwardCustomParStr());
    }
}
