/*
 * Checks that a reward claim is signed by the Java side before it is sent, and what becomes of it
 * when the token is late or missing. The constructor starts a loopback server, creates the scene
 * object that receives Java messages and turns signing on. A claim first hands its body to
 * vmpSign; the token comes back as a message while frames run, and then the request goes out with
 * it in the wToken header. Tests read the outcome from the server's requests and from _replies.
 */
using System.Text;
using AndroidSide;
using Engine;
using Game.Tests.Internal;
using QuovGame;
using QuovGame.Encryption;
using QuovGame.SDKComponents;

namespace Game.Tests.Net;

/// <summary>The reward claim's path through the Java side's signature, against a hand-made server.</summary>
public class RiskSignedPathTests : NetTest
{
    private readonly LoopbackHttp _server;
    private readonly List<RewardVideoCheckBack?> _replies = new();

    public RiskSignedPathTests()
    {
        // The server derives the reply key from the request itself: the key header with "Q" added,
        // descrambled, is the DES key. The reply is enciphered first and scrambled second, so the
        // client has to undo the two in the opposite order.
        _server = new LoopbackHttp(r => (200, Encrypt.EncodeStr(DESEncryption.DESEncrypt("{\"code\":0,\"data\":{\"Red\":7}}", Encrypt.DecodeStr(r.Headers["key"] + "Q"), false))));
        // Java messages are addressed to an object by name, so this one must carry exactly that
        // name.
        var receiver = new SceneObject(JavaNames.ReceiverObject);
        receiver.AddComponent<AS2HostMessage>();
        receiver.AddComponent<AliRiskControlAndIdentification>();
        Global.gameConfig.aliyun_protected_open = 1;
    }

    /// <summary>
    /// Holds no ActionID; the JSON that reaches the server has gained one at its end.
    /// </summary>
    private string ClaimUrl => _server.Url + "XVX?verifyinfo={\"UserID\":\"\"}&Type=UIRewardVideo&sign=ab";

    [Fact]
    public void A_claim_is_signed_first_and_sent_with_its_token_when_the_token_arrives()
    {
        Claim();
        var sign = Assert.Single(Side.CallsTo("vmpSign"));
        // The signature has been asked for, but no frame has run yet, so nothing may have been
        // sent.
        Assert.Empty(_server.Requests);

        RunUntilIo(() => _replies.Count == 1, "the claim reply");

        var request = Assert.Single(_server.Requests);
        Assert.Equal(Side.WeChat.LastRiskToken, request.Headers["wToken"]);
        var c = FieldC(request);
        Assert.DoesNotContain('=', c);
        // The signed bytes are "C=" plus the field as it reads after form decoding, so the
        // signature covers the text that the server ends up with.
        Assert.Equal("C=" + c, Encoding.UTF8.GetString((byte[])sign.Arguments[0]!));
        // Equals signs travel as HttpManager.RiskEquals and must be turned back before the text
        // can be descrambled.
        var json = DESEncryption.DESDnScript(Encrypt.DecodeStr(c.Replace(HttpManager.RiskEquals, "=", StringComparison.Ordinal)), Encrypt.DecodeStr(request.Headers["key"] + "Q"));
        Assert.Matches("^\\{\"verifyinfo\":\\{\"UserID\":\"\"\\},\"Type\":\"UIRewardVideo\",\"sign\":\"ab\",\"ActionID\":\"[0-9a-f]{32}\"\\}$", json);
        Assert.Equal(7, ExtendUtil.ToInt(_replies[0]!.Red));
        Assert.DoesNotContain(AllText, l => l.Contains(Side.WeChat.LastRiskToken!, StringComparison.Ordinal));
    }

    [Fact]
    public void Two_claims_before_the_first_token_are_each_sent_once()
    {
        Claim();
        Claim();

        RunUntilIo(() => _replies.Count == 2, "both claim replies");
        // The extra frames give a repeated send time to appear before the requests are counted.
        Host.RunFrames(3);

        Assert.Equal(2, _server.Requests.Count);
        Assert.NotEqual(_server.Requests[0].Headers["wToken"], _server.Requests[1].Headers["wToken"]);
    }

    [Fact]
    public void A_claim_whose_token_never_comes_is_dropped_after_the_time_out()
    {
        Side.Settings.RiskSignAnswers = false;
        AliRiskControlAndIdentification.SignTimeoutSeconds = 5;

        Claim();
        // Just past the limit of 5 seconds, so the token below arrives for a claim that has
        // already been dropped.
        Host.Advance(5.1);
        Side.SendMessage(JavaNames.ReceiverObject, JavaNames.MessageGetToken, "late-token");
        Host.RunFrames(3);

        Assert.Empty(_server.Requests);
        Assert.Empty(_replies);
        Assert.Contains(AllText, l => l.EndsWith("got no token; not sent", StringComparison.Ordinal));
    }

    [Fact]
    public void A_claim_whose_token_never_comes_ends_in_its_retry_callback_once()
    {
        Side.Settings.RiskSignAnswers = false;
        AliRiskControlAndIdentification.SignTimeoutSeconds = 5;
        var gaveUp = 0;
        var errors = 0;

        // The success callback adds a null entry, so an empty _replies proves that it did not run.
        HttpManager.Inst.GetServerData<RewardVideoCheckBack>(ClaimUrl, args => _replies.Add(null), true, _ => errors++, () => gaveUp++);
        Host.Advance(5.1);
        Side.SendMessage(JavaNames.ReceiverObject, JavaNames.MessageGetToken, "late-token");
        Host.RunFrames(3);

        Assert.Equal(1, gaveUp);
        Assert.Equal(0, errors);
        Assert.Empty(_server.Requests);
        Assert.Empty(_replies);
    }

    [Fact]
    public void A_signed_claim_whose_reply_is_unreadable_reaches_its_error_callback()
    {
        using var garbled = new LoopbackHttp(static _ => (200, "#not-a-reply#"));
        // Starts as an object, so that finding null later proves the error callback was passed
        // null.
        HttpCallBackArgs? seen = new();
        var errors = 0;

        HttpManager.Inst.GetServerData<RewardVideoCheckBack>(garbled.Url + "XVX?verifyinfo={\"UserID\":\"\"}&Type=UIRewardVideo", _ => _replies.Add(null), true, args => { errors++; seen = args; }, null);
        RunUntilIo(() => errors == 1, "the error callback of the unreadable reply");

        Assert.Null(seen);
        Assert.Empty(_replies);
        Assert.Single(garbled.Requests);
    }

    [Fact]
    public void With_the_switch_off_a_claim_goes_at_once_and_carries_a_held_token()
    {
        Global.gameConfig.aliyun_protected_open = 0;
        // With signing off, a token already held goes out as it is, without a call to vmpSign.
        AliRiskControlAndIdentification.aliWtoken = "held-token";

        Claim();
        RunUntilIo(() => _replies.Count == 1, "the claim reply");

        Assert.Empty(Side.CallsTo("vmpSign"));
        Assert.Equal("held-token", Assert.Single(_server.Requests).Headers["wToken"]);
    }

    [Fact]
    public void Only_requests_that_ask_for_it_carry_the_token()
    {
        AliRiskControlAndIdentification.aliWtoken = "held-token";
        var done = false;

        // Signing is still on and a token is held, but this call does not pass the argument that
        // asks for one.
        HttpManager.Inst.GetServerData<DataBase>(_server.Url + "QAV?a=1&b=2", _ => done = true);
        RunUntilIo(() => done, "the reply");

        Assert.False(Assert.Single(_server.Requests).Headers.ContainsKey("wToken"));
    }

    protected override void Cleanup() => _server.Dispose();

    private static string FieldC(LoopbackHttp.Request request)
    {
        Assert.StartsWith("C=", request.Body, StringComparison.Ordinal);
        // In a form body + stands for a space and %2B for a plus, so + has to be replaced before
        // the percent escapes are decoded. The last step turns spaces into plus signs, so a+b and
        // a%2Bb both end as a+b.
        return Uri.UnescapeDataString(request.Body[2..].Replace('+', ' ')).Replace(' ', '+');
    }

    /// <summary>
    /// The final true asks for the token.
    /// </summary>
    private void Claim() => HttpManager.Inst.GetServerData<RewardVideoCheckBack>(ClaimUrl, args => _replies.Add(args.Json2T<RewardVideoCheckBack>()), true);
}
