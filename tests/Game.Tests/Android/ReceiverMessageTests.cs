/*
 * Covers the messages the Java side sends to the receiver object: WeChat codes and refusals,
 * received rewards, tokens and the OAID. SendMessage only queues a message, so each test runs
 * frames before it looks at the effect. The effects leave through delegates on AndroidBridgeLinks,
 * which the tests replace to capture what is passed on; without a linked delegate the message ends
 * in a warning.
 */
using AndroidSide;
using Engine;
using QuovGame;
using QuovGame.SDKComponents;

namespace Game.Tests.Android;

public class ReceiverMessageTests : AndroidBridgeTest
{
    [Fact]
    public void The_receiver_carries_its_three_components_in_order_and_survives_scene_loads_once_started()
    {
        var receiver = MakeReceiver();
        // One frame lets the components start; the move to the persistent scene is checked only
        // after that.
        Host.Step();

        // The transform is filtered out because it comes with the object and is not one of the
        // three added components.
        var types = receiver.Components.Select(static c => c.GetType()).Where(static t => !typeof(Transform).IsAssignableFrom(t)).ToArray();
        Assert.Equal(new[] { typeof(AS2HostMessage), typeof(AliRiskControlAndIdentification), typeof(DeviceIDHelperObject) }, types);
        Assert.Same(receiver.GetComponent<AliRiskControlAndIdentification>(), AliRiskControlAndIdentification.Inst);
        Assert.Same(receiver.GetComponent<DeviceIDHelperObject>(), DeviceIDHelperObject.Inst);
        Assert.Same(Host.Host.Scenes.Persistent, receiver.Scene);
    }

    [Fact]
    public void A_WeChat_code_reaches_the_login_on_the_main_thread_in_a_later_frame_and_is_never_logged()
    {
        MakeReceiver();
        string? taken = null;
        var takenAt = -1;
        var mainThread = Environment.CurrentManagedThreadId;
        var onMain = false;
        // Records the frame and thread inside the callback, since afterwards the test could no
        // longer tell where the code was delivered.
        AndroidBridgeLinks.TakeWeChatCode = code =>
        {
            taken = code;
            takenAt = Frame;
            onMain = Environment.CurrentManagedThreadId == mainThread;
        };
        using var wx = Host2AsBridge.GetHostActInstanceWx();
        // The activity is registered first and the authorisation is asked for second; the code
        // then arrives by message.
        wx.CallStatic("regToWx", Host2AsBridge.getHostActInstance());
        wx.CallStatic("AuthronizeWX");
        var askedAt = Frame;

        Host.RunUntil(() => taken is not null, 5);

        Assert.Equal(Side.WeChat.LastAuthorizationCode, taken);
        Assert.True(takenAt > askedAt);
        Assert.True(onMain);
        Assert.Contains("[WeChat] an authorisation code arrived", AllLines);
        // The code is a login credential: the log may say that one arrived but must not contain
        // its text.
        Assert.DoesNotContain(AllLines, l => l.Contains(taken!, StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_WeChat_code_is_not_passed_on()
    {
        MakeReceiver();
        var taken = 0;
        AndroidBridgeLinks.TakeWeChatCode = _ => taken++;

        // The message does reach the receiver, so it is the empty text that keeps TakeWeChatCode
        // from being called.
        Side.SendMessage(JavaNames.ReceiverObject, JavaNames.MessageAuthorize, string.Empty);
        Host.RunFrames(2);

        Assert.Equal(0, taken);
    }

    [Fact]
    public void A_WeChat_refusal_logs_and_shows_the_login_failed_tip_for_two_and_a_half_seconds()
    {
        MakeReceiver();
        var tips = new List<(string Text, float Seconds)>();
        AndroidBridgeLinks.ShowTip = (text, seconds) => tips.Add((text, seconds));
        var taken = 0;
        AndroidBridgeLinks.TakeWeChatCode = _ => taken++;
        Settings.AuthorizeError = "user cancelled";

        using var wx = Host2AsBridge.GetHostActInstanceWx();
        wx.CallStatic("AuthronizeWX");
        // Goes 0.1 seconds past the configured delay, so the refusal has been delivered.
        Host.Advance(Settings.AuthorizeDelaySeconds + 0.1);

        // The player sees a fixed text for 2.5 seconds, while the reason given by the SDK goes
        // only to the warning log.
        Assert.Equal(new[] { ("登陆失败", 2.5f) }, tips);
        Assert.Equal(0, taken);
        Assert.Contains(Logs.Messages(LogLevel.Warning), l => l.Contains("user cancelled", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reward_received_message_logs_and_sends_the_online_time_report()
    {
        MakeReceiver();
        var reports = 0;
        AndroidBridgeLinks.RequestRefreshTime = () => reports++;

        Side.SendMessage(JavaNames.ReceiverObject, JavaNames.MessageRewardReceived, null);
        // Still 0 directly after sending, which shows that the message is not handled inside the
        // SendMessage call.
        Assert.Equal(0, reports);
        Host.RunFrames(2);

        Assert.Equal(1, reports);
        Assert.Contains("[Android] the reward was received", AllLines);
    }

    /// <summary>
    /// The reward message carries no text, so its row passes null and the receiver's method has to
    /// be found without an argument value.
    /// </summary>
    [Theory]
    [InlineData(JavaNames.MessageGetToken, "token")]
    [InlineData(JavaNames.MessageAuthorize, "code")]
    [InlineData(JavaNames.MessageAuthorizeError, "error")]
    [InlineData(JavaNames.MessageRewardReceived, null)]
    [InlineData(JavaNames.MessageOaid, "oaid")]
    public void Every_java_message_finds_its_method_on_the_receiver(string method, string? text)
    {
        MakeReceiver();

        Side.SendMessage(JavaNames.ReceiverObject, method, text);
        Host.RunFrames(2);

        // A message without a matching method is reported as a warning that starts with
        // "SendMessage", not as an exception, so the log has to be searched for it.
        Assert.DoesNotContain(Logs.Messages(LogLevel.Warning), l => l.StartsWith("SendMessage", StringComparison.Ordinal));
        Assert.DoesNotContain(Logs.Lines, l => l.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void Unlinked_parts_only_log_a_warning()
    {
        MakeReceiver();

        // No delegate is set in this test, so each of the three messages must end in its own
        // warning, giving a count of exactly 3.
        Side.SendMessage(JavaNames.ReceiverObject, JavaNames.MessageAuthorize, "code");
        Side.SendMessage(JavaNames.ReceiverObject, JavaNames.MessageAuthorizeError, "error");
        Side.SendMessage(JavaNames.ReceiverObject, JavaNames.MessageRewardReceived, null);
        Host.RunFrames(2);

        Assert.Equal(3, Logs.Messages(LogLevel.Warning).Count(static l => l.Contains("not linked yet", StringComparison.Ordinal)));
    }
}
