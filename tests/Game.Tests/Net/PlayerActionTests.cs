/*
 * Checks how PlayerAction puts an ActionID on addresses. WithId adds a new id to an address whose
 * code counts as a booking and hands other addresses back unchanged, IsBooking tells the two kinds
 * apart, and Read takes the id back out of what WithId returned. The last test holds an instance
 * instead, whose Id stays the same until Answered is called.
 */
using QuovGame;

namespace Game.Tests.Net;

public class PlayerActionTests
{
    private const string Base = "http://127.0.0.1:5000/";

    /// <summary>
    /// Case counts in the code: XVX books, xvx does not.
    /// </summary>
    [Theory]
    [InlineData("fas", true)]
    [InlineData("bfc", true)]
    [InlineData("DDV", true)]
    [InlineData("XVX", true)]
    [InlineData("REQ", true)]
    [InlineData("OIU", true)]
    [InlineData("VEQ", true)]
    [InlineData("gn5", true)]
    [InlineData("DSA", false)]
    [InlineData("5YH", false)]
    [InlineData("NMJ", false)]
    [InlineData("QAV", false)]
    [InlineData("htf", false)]
    [InlineData("xvx", false)]
    public void A_booking_address_gets_one_fresh_id_and_any_other_stays_as_it_is(string code, bool booking)
    {
        var url = Base + code + "?verifyinfo={\"UserID\":\"7\"}&Type=GuideTaskReward";

        var first = PlayerAction.WithId(url);
        var second = PlayerAction.WithId(url);

        Assert.Equal(booking, PlayerAction.IsBooking(url));
        if (!booking)
        {
            Assert.Equal(url, first);
            return;
        }

        Assert.Matches("&ActionID=[0-9a-f]{32}$", first);
        Assert.StartsWith(url, first, StringComparison.Ordinal);
        Assert.NotEqual(first, second);
        // An address that already has an id comes back as it is, so passing it through WithId
        // again keeps the first id.
        Assert.Equal(first, PlayerAction.WithId(first));
    }

    [Theory]
    [InlineData("bfc?Type=Sign&ActionID=", true)]
    [InlineData("bfc?Type=Sign&ActionID=&Num=2", true)]
    [InlineData("bfc?Type=Sign&ActionID=k1&Num=2", true)]
    [InlineData("bfc?Type=Sign", true)]
    [InlineData("DSA?Type=Sign&ActionID=", false)]
    public void Every_booking_address_given_an_id_reads_with_one_and_only_one_pair(string address, bool booking)
    {
        var url = Base + address;

        var sent = PlayerAction.WithId(url);
        var read = PlayerAction.Read(sent);

        Assert.Equal(booking, read.Books);
        if (!booking)
        {
            Assert.Equal(url, sent);
            return;
        }

        Assert.NotNull(read.Id);
        // Splitting at both & and ? leaves bare name=value pieces. For an address with an empty
        // "ActionID=", a count of one shows that the empty pair was filled or replaced and not
        // joined by a second.
        Assert.Single(sent.Split('&', '?'), p => p.StartsWith(PlayerAction.Parameter + "=", StringComparison.Ordinal));
        Assert.Equal(sent, PlayerAction.WithId(sent));
        Assert.Equal(read, PlayerAction.Read(sent));
        if (address.Contains("k1", StringComparison.Ordinal))
        {
            Assert.Equal(url, sent);
            Assert.Equal("k1", read.Id);
        }
    }

    [Fact]
    public void A_kept_action_keeps_its_id_until_the_server_answered()
    {
        var action = new PlayerAction();
        var id = action.Id;

        Assert.Equal(id, action.Id);
        action.Answered();

        Assert.NotEqual(id, action.Id);
        Assert.Matches("^[0-9a-f]{32}$", action.Id);
    }
}
