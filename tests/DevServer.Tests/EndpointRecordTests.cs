/*
 * Checks that endpoints answer with the JSON members listed here for them, by driving a
 * DevServerHost through a GameClient. A table theory sends single requests for a fresh player,
 * while the video claim and withdrawal get a test of their own because their calls build on one
 * another. A comparison of code lists ties the handlers served to the codes named here, so adding
 * or removing a handler means editing that list too. Member checks look for presence only: extra
 * members and null values pass. The async tests each start their own host with a ManualClock, so
 * no player state passes between them.
 */
using System.Text.Json.Nodes;
using DevServer.Endpoints;
using DevServer.Tests.Support;

namespace DevServer.Tests;

/// <summary>Every endpoint the client sends answers the record members the client reads.</summary>
public sealed class EndpointRecordTests
{
    /// <summary>
    /// Columns are endpoint code, whether to send it in the login form, "name=value" parameters,
    /// and the members the record must hold. A code may appear twice with different parameters, as
    /// QAV does: OnBannerAdShow must return two members, OnRewardAdClick only a record.
    /// </summary>
    public static TheoryData<string, bool, string[], string[]> Records() => new()
    {
        { "DSA", true, [], [.. UserRecord.Members] },
        { "XCz", true, [], ["TXData", "olreadytx", "Red", "checkingid", "WechatDetailStatus"] },
        { "rwq", false, [], [] },
        { "fas", false, ["Level=high"], ["RedMoney", "Exp", "TJHC"] },
        { "bfc", false, ["Opt=0", "ResType=1", "Num=10"], ["Success"] },
        { "wqf", false, [], ["commonconfig", "olreadytx", "checkingid"] },
        { "BNW", false, [], ["all"] },
        { "VXZ", false, [], ["self"] },
        { "QAV", false, ["Type=OnBannerAdShow"], ["InterStatus", "BannerStatus"] },
        { "QAV", false, ["Type=OnRewardAdClick", "VideoID=945000001"], [] },
        { "KYJ", false, [], [] },
        { "NMJ", false, ["data=0A1B2C3D"], ["id"] },
        { "OIU", false, ["Time=1741636800", "Key=" + Calls.Sign, "VideoID=945000001", "sign=" + Calls.Sign, "Type=GameGuide"], ["Red", "TxPotRed"] },
        { "5YH", false, ["adId=0123456789abcdef0123456789abcdef"], ["skey"] },
        { "NUI", false, [], ["PieceData", "UpdatePiece"] },
        { "VEQ", false, [], ["Red"] },
        { "jkl", false, ["realName=张三", "IDcode=11010519491231002X"], ["Adult"] },
        { "htf", false, [], ["msg", "success", "jsonresult", "WechatDetailStatus"] },
        { "rew", true, [], [] },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public async Task Endpoint_answers_its_record(string code, bool loginForm, string[] parameters, string[] members)
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        // Both names are real locals, not discards, so they are disposed at the end of the method
        // in reverse order: the client first, then the host it talks to.
        await using var _ = host;
        using var __ = client;

        // The login form takes its parameters as query text appended to the identity, the normal
        // form as name and value tuples, so the same "a=b" strings are joined with "&" for one and
        // cut by Split for the other.
        WireReply reply = loginForm
            ? await client.SendAsync(code, client.LocalDataIdentity(), string.Concat(parameters.Select(p => "&" + p)))
            : await client.CallAsync(code, parameters.Select(Split).ToArray());

        Assert.True(reply.IsSuccess, code + ": " + reply.Code + " " + reply.Msg);
        // Rows with an empty member list still demand a record here, so a success without data
        // fails them.
        Assert.NotNull(reply.Data);
        foreach (string member in members)
        {
            Assert.True(reply.Data!.ContainsKey(member), code + " lacks " + member);
        }
    }

    [Fact]
    public void Every_code_the_client_sends_has_a_handler()
    {
        // Sorting both sides makes registration order irrelevant but keeps duplicates, so a
        // missing, extra or repeated code fails. Ordinal order keeps the sort independent of the
        // machine's culture.
        string[] sent =
        [
            "DGG", "DSA", "XCz", "vxd", "rwq", "fas", "bfc", "wqf", "DDV", "XVX", "BNW", "VXZ", "QAV", "KYJ", "REQ", "NMJ",
            "OIU", "5YH", "BGQ", "QW1", "NUI", "VEQ", "jkl", "rew", "htf",
        ];

        IReadOnlyCollection<string> served = BuiltInEndpoints.Create().Served;

        Assert.Equal(sent.Order(StringComparer.Ordinal), served.Order(StringComparer.Ordinal));
    }

    [Fact]
    public async Task Lists_carry_the_members_of_their_rows()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        await using var _ = host;
        using var __ = client;

        // Indexing [0] needs at least one row in each list, so a newly registered player must
        // already get non-empty lists from these endpoints.
        JsonObject option = (JsonObject)(await client.CallAsync("wqf")).Data!["commonconfig"]![0]!;
        JsonObject chip = (JsonObject)(await client.CallAsync("NUI")).Data!["PieceData"]![0]!;
        JsonObject update = (JsonObject)(await client.CallAsync("NUI")).Data!["UpdatePiece"]![0]!;
        JsonObject used = (JsonObject)(await client.CallLoginFormAsync("XCz")).Data!["TXData"]![0]!;
        JsonObject line = (JsonObject)(await client.CallAsync("BNW")).Data!["all"]![0]!;

        AssertMembers(option, "sort", "id", "amount", "isTrue", "levelLimit", "needCheck", "txLimit", "videoCountLimit", "txCount");
        AssertMembers(chip, "id", "restTime", "timeLimit", "category", "url", "content", "title", "pieces", "piecesMax", "PieceDataUpdated", "amount");
        AssertMembers(update, "PieceDataUpdated", "category");
        AssertMembers(used, "id", "Times");
        AssertMembers(line, "id", "nickname", "headurl", "userid", "optime", "amount", "tx_type", "tx_id", "tx_status", "partner_trade_no", "needcheck");
    }

    [Fact]
    public async Task Video_withdrawal_and_pot_requests_answer_their_records()
    {
        (DevServerHost host, GameClient client) = await TestServer.WithPlayerAsync(new ManualClock(TestServer.Start));
        await using var _ = host;
        using var __ = client;
        // The id is the MD5 of video id and time joined without a separator,
        // "9450000011741636800". The same id and the skey obtained for it go through click, verify
        // and claim.
        string adId = ClientWire.Md5("945000001" + "1741636800");
        string skey = await client.PreRequestAsync(adId);

        WireReply click = await client.CallAsync("BGQ", ("key", adId), ("skey", skey), ("ADSource", "pangle"), ("VideoID", "945000001"), ("mEcpm", "1.5"), ("mReqBiddingType", "1"));
        WireReply verify = await client.CallAsync("QW1", ("key", adId), ("skey", skey), ("ADSource", "pangle"), ("VideoID", "945000001"), ("mEcpm", "1.5"), ("mReqBiddingType", "1"));
        await client.PlayedOutAsync(adId, 1.5);
        WireReply claim = await client.ClaimAsync("FirstRewardVideo", adId, skey);
        await client.CallAsync("OIU", ("Time", "1741636800"), ("Key", Calls.Sign), ("VideoID", "945000001"), ("sign", Calls.Sign), ("Type", "GameGuide"));
        WireReply withdraw = await client.CallAsync("DDV", ("WithDrawalType", "1"), ("WithDrawalID", "1"));
        WireReply collect = await client.CallAsync("REQ");
        // Read after the withdrawal, since "self" needs a first row to inspect.
        JsonObject own = (JsonObject)(await client.CallAsync("VXZ")).Data!["self"]![0]!;

        Assert.True(click.IsSuccess && verify.IsSuccess && collect.IsSuccess, click.Msg + verify.Msg + collect.Msg);
        Assert.True(claim.IsSuccess, claim.Msg);
        AssertMembers(claim.Data!, "PotRed", "Red", "Exp", "Diamond", "TJHC", "Ae", "PieceData", "UpdatePiece", "RewardRedCount", "DailyVideoCount", "Walkthrough");
        Assert.True(withdraw.IsSuccess, withdraw.Msg);
        AssertMembers(withdraw.Data!, "msg", "success", "WechatDetailStatus");
        AssertMembers(own, "optime", "amount");
    }

    private static void AssertMembers(JsonObject record, params string[] members)
    {
        foreach (string member in members)
        {
            Assert.True(record.ContainsKey(member), "missing " + member + " in " + record.ToJsonString());
        }
    }

    /// <summary>
    /// Cuts at the first "=", so a value may contain more of them: "Level=high" has eq 5 and gives
    /// ("Level", "high"). A parameter without "=" gives eq -1 and the slice throws.
    /// </summary>
    private static (string, string) Split(string p)
    {
        int eq = p.IndexOf('=', StringComparison.Ordinal);
        return (p[..eq], p[(eq + 1)..]);
    }
}
