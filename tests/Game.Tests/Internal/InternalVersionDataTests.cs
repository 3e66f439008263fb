/*
 * Tests the tester identity in InternalVersionData: the generated ids, the tester name, and the
 * stored user id and token. Ids draw on FakeLinks for the app id and the unique number, so the
 * constructor installs it before a property is read. The name and login data go through Prefs,
 * which the tests write or read directly to check what is kept.
 */
using System.Text.RegularExpressions;
using Engine;
using Game.Tests.Framework;
using QuovGame.Data;
using QuovGame.Internal;

namespace Game.Tests.Internal;

public sealed class InternalVersionDataTests : FrameworkTest
{
    private readonly FakeLinks links = new();

    public InternalVersionDataTests() => InternalGameLinks.Current = links;

    [Fact]
    public void Each_read_of_an_id_makes_a_new_one_from_the_unique_number_and_a_guid()
    {
        links.NextId = 1234567890123456789;
        var first = InternalVersionData.Openid;
        var second = InternalVersionData.Openid;

        Assert.NotEqual(first, second);
        // Of the 19 digits only the last four, 6789, stay in front of the 32 hex digits of the
        // guid.
        Assert.Matches(new Regex("^6789[0-9a-f]{32}$"), first);
        Assert.Matches(new Regex("^6790[0-9a-f]{32}$"), second);
        // Unionid draws from the same counter, so the third read gets the number ending in 6791.
        Assert.StartsWith("6791", InternalVersionData.Unionid);
    }

    [Fact]
    public void A_unique_number_shorter_than_the_cut_leaves_only_the_guid()
    {
        // Two digits do not reach the cut, so the number adds nothing and no exception is thrown.
        links.NextId = 42;
        Assert.Matches(new Regex("^[0-9a-f]{32}$"), InternalVersionData.Openid);
    }

    [Fact]
    public void Without_an_app_id_an_id_is_empty_and_a_tip_is_shown()
    {
        links.AppId = string.Empty;

        Assert.Equal(string.Empty, InternalVersionData.Openid);
        Assert.Equal(new[] { "未配置 相关 gromoreAPPID ID" }, links.Tips);
    }

    [Fact]
    public void The_tester_name_is_made_once_and_kept_in_the_preferences()
    {
        var name = InternalVersionData.UserName;

        Assert.Matches(new Regex("^[0-9a-zA-Z]{2}_[0-9a-zA-Z]{6}$"), name);
        Assert.Equal(name, Prefs.GetString(InternalVersionData.INTERNALNAME));
        // The second read must return the stored name; a newly made random one would almost surely
        // differ.
        Assert.Equal(name, InternalVersionData.UserName);
    }

    [Theory]
    [InlineData("", "", false)]
    [InlineData("11", "", false)]
    [InlineData("", "tok", false)]
    [InlineData("11", "tok", true)]
    public void Local_data_needs_both_a_user_id_and_a_token(string user, string token, bool expected)
    {
        Prefs.SetString("userID", user);
        Prefs.SetString("tokenID", token);

        Assert.Equal(expected, InternalVersionData.HasLocalData);
    }

    [Fact]
    public void The_mode_is_off_and_the_head_image_comes_from_the_project_identifiers()
    {
        Assert.False(InternalVersionData.InternalMode);
        Assert.Equal("http://127.0.0.1/head.png", InternalVersionData.HeadUrl);
    }
}
