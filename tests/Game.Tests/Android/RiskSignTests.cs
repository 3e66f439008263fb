/*
 * Tests how a request is held until the risk SDK has signed it. The usual path is HoldRequest,
 * which queues the request in Waiting, then AliVmpSign, which passes the bytes to Java, and later
 * a token message that completes the oldest waiting request and hands it on. Tests that need
 * control over the tokens turn RiskSignAnswers off and send the messages themselves. A request
 * without a token leaves the queue after SignTimeoutSeconds.
 */
using System.Text;
using AndroidSide;
using Engine;
using QuovGame;
using QuovGame.SDKComponents;

namespace Game.Tests.Android;

public class RiskSignTests : AndroidBridgeTest
{
    /// <summary>
    /// Shared by all requests, so tests can check by reference that the form is held as given.
    /// </summary>
    private static readonly KeyValuePair<string, string>[] Form = { new("C", "BODY11111111") };

    /// <summary>
    /// Looked up again on each use. It is set only once the component exists, so MakeReceiver has
    /// to run first.
    /// </summary>
    private AliRiskControlAndIdentification Risk => AliRiskControlAndIdentification.Inst!;

    /// <summary>
    /// Counts requests passed to the request manager by their log line, so a change to the start or
    /// end of that text breaks the counts in this class.
    /// </summary>
    private int HandOffs => Logs.Messages(LogLevel.Info).Count(static l => l.StartsWith("[Http] signed request", StringComparison.Ordinal) && l.EndsWith(" is sent", StringComparison.Ordinal));

    [Fact]
    public void A_held_request_is_handed_to_the_request_manager_when_its_token_arrives_in_the_next_frame()
    {
        MakeReceiver();
        // The request is held before signing is asked for, so that it is already in the queue when
        // the token arrives.
        var request = Risk.HoldRequest("http://127.0.0.1/api/XVX", Form, null);
        Risk.AliVmpSign(Encoding.UTF8.GetBytes("C=BODY11111111"));
        var signedAt = Frame;

        Assert.Equal("http://127.0.0.1/api/XVX", Risk.url);
        Assert.Same(Form, Risk.wWForm);
        Host.RunUntil(() => request.Token is not null, 1);

        // The token must arrive exactly one frame after the signing call, neither within it nor
        // later.
        Assert.Equal(signedAt + 1, Frame);
        Assert.Equal(Side.WeChat.LastRiskToken, request.Token);
        Assert.Equal(request.Token, AliRiskControlAndIdentification.aliWtoken);
        Assert.Empty(Risk.Waiting);
        // The hand-off also clears the url, so the component no longer points at a request that
        // has left.
        Assert.Null(Risk.url);
        Assert.Equal(1, HandOffs);
        Assert.Contains(Logs.Messages(LogLevel.Info), l => l.Contains("#" + request.Id + " to http://127.0.0.1/api/XVX", StringComparison.Ordinal));
        // The token is secret. The log names the request by its id and address instead.
        Assert.DoesNotContain(AllLines, l => l.Contains(request.Token!, StringComparison.Ordinal));
    }

    [Fact]
    public void The_java_side_gets_the_bytes_to_sign()
    {
        MakeReceiver();
        var bytes = Encoding.UTF8.GetBytes("C=abc");

        Risk.AliVmpSign(bytes);

        var call = Assert.Single(Side.CallsTo("vmpSign"));
        Assert.True(call.IsStatic);
        Assert.Equal(bytes, (byte[])call.Arguments[0]!);
    }

    [Fact]
    public void A_token_with_no_request_waiting_sends_nothing_and_is_not_kept()
    {
        MakeReceiver();

        Side.SendMessage(JavaNames.ReceiverObject, JavaNames.MessageGetToken, "stray-token");
        Host.RunFrames(2);

        Assert.Equal(0, HandOffs);
        // A token without a waiting request must not stay in the static field, where a later
        // request might pick it up.
        Assert.Null(AliRiskControlAndIdentification.aliWtoken);
        Assert.Contains(Logs.Messages(LogLevel.Warning), l => l.Contains("no request waiting", StringComparison.Ordinal));
    }

    [Fact]
    public void A_repeated_token_never_sends_a_request_again()
    {
        MakeReceiver();
        var first = Risk.HoldRequest("http://server/XVX", Form, null);
        Risk.AliVmpSign(new byte[] { 1 });
        Host.RunUntil(() => first.Token is not null, 1);
        // The second request is held but AliVmpSign is not called for it. Repeats of the first
        // token must therefore leave it waiting, unlike in the session-token test below, where
        // signing was asked for.
        var second = Risk.HoldRequest("http://server/XVX", Form, null);

        Side.SendMessage(JavaNames.ReceiverObject, JavaNames.MessageGetToken, first.Token);
        Side.SendMessage(JavaNames.ReceiverObject, JavaNames.MessageGetToken, first.Token);
        Host.RunFrames(2);

        Assert.Equal(1, HandOffs);
        Assert.Null(second.Token);
        Assert.Same(second, Assert.Single(Risk.Waiting));
    }

    [Fact]
    public void Two_requests_with_the_same_body_each_get_their_token_and_are_both_sent()
    {
        MakeReceiver();
        var bytes = Encoding.UTF8.GetBytes("C=BODY11111111");
        var first = Risk.HoldRequest("http://server/XVX", Form, null);
        Risk.AliVmpSign(bytes);
        var second = Risk.HoldRequest("http://server/XVX", Form, null);
        Risk.AliVmpSign(bytes);

        Host.RunUntil(() => Risk.Waiting.Count == 0, 1, "both tokens");

        // Equal bytes give equal tokens on the simulated side, so a check that dropped every
        // repeated token would leave the second request waiting.
        Assert.Equal(first.Token, second.Token);
        Assert.Equal(2, HandOffs);
    }

    [Fact]
    public void A_token_the_sdk_reuses_for_a_later_request_still_sends_it()
    {
        MakeReceiver();
        // Automatic answers are off so that the test can send the same token twice.
        Settings.RiskSignAnswers = false;
        var first = Risk.HoldRequest("http://server/first", Form, null);
        Risk.AliVmpSign(new byte[] { 1 });
        Side.SendMessage(JavaNames.ReceiverObject, JavaNames.MessageGetToken, "session-token");
        Host.RunFrames(2);
        var second = Risk.HoldRequest("http://server/second", Form, null);
        // This second signing call is what makes the repeated token acceptable: an answer is now
        // due for the second request.
        Risk.AliVmpSign(new byte[] { 2 });

        Side.SendMessage(JavaNames.ReceiverObject, JavaNames.MessageGetToken, "session-token");
        Host.RunFrames(2);

        Assert.Equal("session-token", first.Token);
        Assert.Equal("session-token", second.Token);
        Assert.Equal(2, HandOffs);
        Assert.Empty(Risk.Waiting);
    }

    [Fact]
    public void Two_held_requests_each_keep_their_slot_and_take_the_tokens_in_order()
    {
        MakeReceiver();
        var first = Risk.HoldRequest("http://server/first", Form, null);
        // Different bytes lead to different tokens, which lets the test see whether each request
        // got its own.
        Risk.AliVmpSign(new byte[] { 1 });
        var second = Risk.HoldRequest("http://server/second", Form, null);
        Risk.AliVmpSign(new byte[] { 2 });

        Host.RunUntil(() => Risk.Waiting.Count == 0, 1);

        Assert.NotEqual(first.Id, second.Id);
        Assert.NotNull(first.Token);
        Assert.NotNull(second.Token);
        Assert.NotEqual(first.Token, second.Token);
        // The static field holds only the latest token, so the first request's token has to be
        // read from the request itself.
        Assert.Equal(second.Token, AliRiskControlAndIdentification.aliWtoken);
        Assert.Equal(2, HandOffs);
    }

    [Fact]
    public void A_request_whose_token_never_comes_is_dropped_after_its_time_out_and_a_late_token_sends_nothing()
    {
        MakeReceiver();
        Settings.RiskSignAnswers = false;
        // The limit is set before the request is held. At 9.9 seconds the request still waits; 0.2
        // more makes 10.1 and it is dropped.
        AliRiskControlAndIdentification.SignTimeoutSeconds = 10;
        RiskSignedRequest? dropped = null;
        var request = Risk.HoldRequest("http://server/XVX", Form, null, r => dropped = r);
        Risk.AliVmpSign(new byte[] { 1 });

        Host.Advance(9.9);
        Assert.Null(dropped);
        Assert.Single(Risk.Waiting);
        Host.Advance(0.2);

        Assert.Same(request, dropped);
        Assert.True(request.IsTimedOut);
        Assert.Empty(Risk.Waiting);

        // The request has already left the queue, so the late token finds nothing to complete and
        // the request's own token stays null.
        Side.SendMessage(JavaNames.ReceiverObject, JavaNames.MessageGetToken, "late-token");
        Host.RunFrames(2);
        Assert.Equal(0, HandOffs);
        Assert.Null(request.Token);
    }

    [Fact]
    public void The_time_out_runs_on_real_time_while_game_time_is_paused()
    {
        MakeReceiver();
        Settings.RiskSignAnswers = false;
        AliRiskControlAndIdentification.SignTimeoutSeconds = 2;
        var request = Risk.HoldRequest("http://server/XVX", Form, null);
        // The opposite of the OAID wait: with game time stopped, 2.1 real seconds must still pass
        // the limit of 2, so a paused game does not hold a request forever.
        Time.TimeScale = 0;

        Host.Advance(2.1);

        Assert.True(request.IsTimedOut);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_token_sends_nothing_and_the_request_keeps_waiting(string? token)
    {
        MakeReceiver();
        var request = Risk.HoldRequest("http://server/XVX", Form, null);

        Side.SendMessage(JavaNames.ReceiverObject, JavaNames.MessageGetToken, token);
        Host.RunFrames(2);

        // An empty or null token counts as no answer. It does not use up the request's place in
        // the queue, so a proper token can still complete it.
        Assert.Equal(0, HandOffs);
        Assert.Same(request, Assert.Single(Risk.Waiting));
    }

    [Fact]
    public void A_token_without_the_risk_component_sends_nothing()
    {
        // Built by hand instead of with MakeReceiver, to leave the risk component out. The object
        // needs the receiver's name, or the message would not reach AS2HostMessage at all.
        new SceneObject(JavaNames.ReceiverObject).AddComponent<AS2HostMessage>();

        Side.SendMessage(JavaNames.ReceiverObject, JavaNames.MessageGetToken, "token");
        Host.RunFrames(2);

        Assert.Equal(0, HandOffs);
        Assert.Null(AliRiskControlAndIdentification.aliWtoken);
    }

    /// <summary>
    /// Every equals sign is replaced, not just the trailing ones: "abc=def==" has three and becomes
    /// "abc#def##".
    /// </summary>
    [Theory]
    [InlineData("abc=def==", "abc#def##")]
    [InlineData("no-equals", "no-equals")]
    public void The_session_text_has_every_equals_sign_replaced(string session, string expected)
    {
        // The session is written to the identity file and saved before the receiver is made, so
        // the text read back comes from the stored file.
        var store = new FilePrefsStore(Path.Combine(Host.Host.Paths.PersistentDataPath, DeviceIdentity.FileName));
        store.SetString("session", session);
        store.Save();
        MakeReceiver();

        Assert.Equal(expected, Risk.GetAliSessionR());
    }

    [Fact]
    public void InitAliSDK_starts_the_Aliyun_sdk_with_the_activity()
    {
        // A static call that needs no receiver object, so MakeReceiver is left out.
        AliRiskControlAndIdentification.InitAliSDK();

        Assert.True(Side.WeChat.AliSdkStarted);
        Assert.IsType<JavaObject>(Assert.Single(Side.CallsTo("Initsdk")).Arguments[0]);
    }
}
