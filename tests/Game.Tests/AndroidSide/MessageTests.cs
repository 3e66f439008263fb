/*
 * Covers the answers that the Java side sends later as messages to a named scene object: the OAID,
 * the WeChat authorisation result and the signing token. A test normally reads f.Receiver first to
 * create that object, makes the Java call, then advances frames or time and inspects the journal.
 * The tests also cover the cases where no message follows, and check that authorisation codes and
 * tokens stay out of the log.
 */
using AndroidSide;

namespace Game.Tests.AndroidSide;

public class MessageTests
{
    [Fact]
    public void The_oaid_helper_answers_1008614_then_sends_the_oaid_to_the_named_object()
    {
        using var f = new JavaSideFixture();
        // The receiver is created on first use, so this read must come before the message is due;
        // otherwise there is no object to deliver it to.
        var receiver = f.Receiver;
        using var activity = JavaSideFixture.Activity();
        using var helperClass = new JavaClass(JavaNames.OaidHelper);
        using var helper = helperClass.CallStatic<JavaObject>("inst");

        var code = helper.Call<int>("GetDeviceID", activity, JavaNames.ReceiverObject, JavaNames.MessageOaid);
        var askedAt = f.Frame;

        Assert.Equal(1008614, code);
        // The code is the direct return value, while the OAID needs frames to run, so the journal
        // is still empty here.
        Assert.Empty(receiver.Messages);
        // The extra 0.1 seconds carries the clock past the configured delay rather than exactly
        // onto it.
        f.Headless.Advance(f.Settings.OaidDelaySeconds + 0.1);
        var got = Assert.Single(receiver.Of(JavaNames.MessageOaid));
        Assert.Equal(f.Side.Device.Oaid, got.Text);
        Assert.True(got.OnMainThread);
        Assert.True(got.Frame > askedAt);
    }

    /// <summary>
    /// The configured code is returned unchanged, even an arbitrary one such as 7, and no message
    /// arrives within six seconds. Of the codes tested in this class, 1008614 is the one that can
    /// be followed by an OAID.
    /// </summary>
    [Theory]
    [InlineData(1008611)]
    [InlineData(1008612)]
    [InlineData(1008613)]
    [InlineData(1008615)]
    [InlineData(7)]
    public void Other_oaid_codes_are_answered_and_no_oaid_follows(int configured)
    {
        using var f = new JavaSideFixture();
        f.Settings.OaidCode = configured;
        var receiver = f.Receiver;
        using var activity = JavaSideFixture.Activity();
        using var helper = new JavaClass(JavaNames.OaidHelper).CallStatic<JavaObject>("inst");

        Assert.Equal(configured, helper.Call<int>("GetDeviceID", activity, JavaNames.ReceiverObject, JavaNames.MessageOaid));
        f.Headless.Advance(6);
        Assert.Empty(receiver.Messages);
    }

    /// <summary>
    /// The setting suppresses the message but not the return code, so a caller cannot tell from the
    /// code alone whether an OAID will come.
    /// </summary>
    [Fact]
    public void A_silent_oaid_helper_answers_1008614_and_never_sends()
    {
        using var f = new JavaSideFixture();
        f.Settings.OaidAnswers = false;
        var receiver = f.Receiver;
        using var activity = JavaSideFixture.Activity();
        using var helper = new JavaClass(JavaNames.OaidHelper).CallStatic<JavaObject>("inst");

        Assert.Equal(1008614, helper.Call<int>("GetDeviceID", activity, JavaNames.ReceiverObject, JavaNames.MessageOaid));
        f.Headless.Advance(6);
        Assert.Empty(receiver.Messages);
    }

    [Fact]
    public void WeChat_authorisation_answers_with_a_code_after_a_delay_and_never_logs_it()
    {
        using var f = new JavaSideFixture();
        f.Settings.AuthorizeDelaySeconds = 0.5;
        var receiver = f.Receiver;
        using var activity = JavaSideFixture.Activity();
        using var wx = new JavaObject(JavaNames.WxBridge);

        wx.CallStatic("regToWx", activity);
        wx.CallStatic("AuthronizeWX");
        // With a delay of 0.5 seconds, 0.3 is still too early and the second step, at 0.6 in
        // total, is past it.
        f.Headless.Advance(0.3);
        Assert.Empty(receiver.Messages);
        f.Headless.Advance(0.3);

        var got = Assert.Single(receiver.Messages);
        Assert.Equal(JavaNames.MessageAuthorize, got.Method);
        Assert.Equal(f.Side.WeChat.LastAuthorizationCode, got.Text);
        Assert.Equal(32, got.Text!.Length);
        // AllLog holds lines of every level from the test's thread, so the code may not appear
        // even in an ordinary information line.
        Assert.DoesNotContain(f.AllLog, l => l.Contains(got.Text, StringComparison.Ordinal));
    }

    [Fact]
    public void Two_authorisations_give_two_different_codes()
    {
        using var f = new JavaSideFixture();
        var receiver = f.Receiver;
        using var activity = JavaSideFixture.Activity();
        using var wx = new JavaObject(JavaNames.WxBridge);
        wx.CallStatic("regToWx", activity);

        // Both requests are made before any time passes, so the second must neither replace the
        // first nor reuse its code.
        wx.CallStatic("AuthronizeWX");
        wx.CallStatic("AuthronizeWX");
        f.Headless.Advance(1);

        var codes = receiver.Of(JavaNames.MessageAuthorize).Select(m => m.Text).ToArray();
        Assert.Equal(2, codes.Length);
        Assert.NotEqual(codes[0], codes[1]);
    }

    /// <summary>
    /// Two routes lead to the same error message: a registered app with a configured error, and an
    /// app that never called regToWx. In the second case AuthorizeError is left alone, so the text
    /// comes from the Java side itself.
    /// </summary>
    [Theory]
    [InlineData(true, "用户取消")]
    [InlineData(false, "WeChat is not registered")]
    public void A_failing_authorisation_answers_with_the_error_message(bool registered, string expected)
    {
        using var f = new JavaSideFixture();
        if (registered)
        {
            f.Settings.AuthorizeError = expected;
        }

        var receiver = f.Receiver;
        using var activity = JavaSideFixture.Activity();
        using var wx = new JavaObject(JavaNames.WxBridge);
        if (registered)
        {
            wx.CallStatic("regToWx", activity);
        }

        wx.CallStatic("AuthronizeWX");
        f.Headless.Advance(1);

        // Looks at all messages and not just the errors, so a success message sent alongside the
        // error would fail the test.
        var got = Assert.Single(receiver.Messages);
        Assert.Equal(JavaNames.MessageAuthorizeError, got.Method);
        Assert.Equal(expected, got.Text);
    }

    [Fact]
    public void Signing_answers_GetToken_on_the_next_frame_not_during_the_call()
    {
        using var f = new JavaSideFixture();
        var receiver = f.Receiver;
        using var wx = new JavaObject(JavaNames.WxBridge);
        // Runs one frame first, so the call is made from a host that is already running, and its
        // frame number is the base for the check below.
        f.Headless.Step();
        var calledAt = f.Frame;

        wx.CallStatic("vmpSign", "C=abc"u8.ToArray());
        Assert.Empty(receiver.Messages);
        f.Headless.Step();

        var got = Assert.Single(receiver.Messages);
        Assert.Equal(JavaNames.MessageGetToken, got.Method);
        // If the call is made in frame 1, the token must arrive in frame 2; this rules out both an
        // answer during the call and a later one.
        Assert.Equal(calledAt + 1, got.Frame);
        Assert.Equal(f.Side.WeChat.LastRiskToken, got.Text);
        Assert.False(string.IsNullOrEmpty(got.Text));
        Assert.DoesNotContain(f.AllLog, l => l.Contains(got.Text!, StringComparison.Ordinal));
    }

    [Fact]
    public void Different_bodies_are_signed_with_different_tokens()
    {
        using var f = new JavaSideFixture();
        var receiver = f.Receiver;
        using var wx = new JavaObject(JavaNames.WxBridge);

        wx.CallStatic("vmpSign", "C=one"u8.ToArray());
        wx.CallStatic("vmpSign", "C=two"u8.ToArray());
        // The answers come on the next frame, so two frames are enough for both tokens.
        f.Headless.RunFrames(2);

        var tokens = receiver.Of(JavaNames.MessageGetToken).Select(m => m.Text).ToArray();
        Assert.Equal(2, tokens.Length);
        Assert.NotEqual(tokens[0], tokens[1]);
    }

    [Fact]
    public void A_silent_risk_sdk_never_sends_a_token()
    {
        using var f = new JavaSideFixture();
        f.Settings.RiskSignAnswers = false;
        var receiver = f.Receiver;
        using var wx = new JavaObject(JavaNames.WxBridge);

        wx.CallStatic("vmpSign", "C=x"u8.ToArray());
        f.Headless.Advance(5);

        Assert.Empty(receiver.Messages);
        // The request is counted even though no answer follows, which shows that the call did
        // arrive and only the reply is missing.
        Assert.Equal(1, f.Side.WeChat.SignRequests);
    }

    /// <summary>
    /// f.Receiver is not read here, so no object with the receiver's name is created. The token
    /// then has no target, and the outcome is a warning that names the object, not an exception out
    /// of the frame loop.
    /// </summary>
    [Fact]
    public void A_message_to_a_missing_object_logs_a_warning()
    {
        using var f = new JavaSideFixture();
        using var wx = new JavaObject(JavaNames.WxBridge);

        wx.CallStatic("vmpSign", "C=x"u8.ToArray());
        f.Headless.RunFrames(2);

        Assert.Contains(f.Warnings, w => w.Contains(JavaNames.ReceiverObject, StringComparison.Ordinal));
    }
}
