/*
 * Checks that the bridge calls of Host2AsBridge and AliRiskControlAndIdentification reach the
 * intended Java class and member, and what they give back or change. Side records each call and
 * holds the state of the desktop Java side, while Settings decides its answers and which calls
 * fail. Two rules run through the tests: the cHuoshanRiskOpen switch must be 1 before the HuoShan
 * calls reach Java, and a Java failure is raised to the caller.
 */
using AndroidSide;
using Engine;
using QuovGame;
using QuovGame.SDKComponents;

namespace Game.Tests.Android;

public class BridgeCallTests : AndroidBridgeTest
{
    /// <summary>
    /// Attribute arguments must be constants, so the theory passes a name and looks up the call
    /// here; a row whose name is missing fails on the lookup. The lambdas read Inst only when they
    /// run, by which time the test has made the receiver.
    /// </summary>
    private static readonly Dictionary<string, Action> Operations = new()
    {
        ["PopWindowHostBridgeShow"] = static () => Host2AsBridge.PopWindowHostBridgeShow(true),
        ["OnHostADStartPlay"] = Host2AsBridge.OnHostADStartPlay,
        ["OnHostADFinishPlay"] = Host2AsBridge.OnHostADFinishPlay,
        ["AbortPlayWhenReady"] = Host2AsBridge.AbortPlayWhenReady,
        ["IsNeedRequestPermission"] = static () => Host2AsBridge.IsNeedRequestPermission(),
        ["RequestPermission"] = Host2AsBridge.RequestPermission,
        ["BackToMain"] = Host2AsBridge.BackToMain,
        ["GetAsB"] = static () => Host2AsBridge.GetAsB(),
        ["GetDid"] = static () => Host2AsBridge.GetDid(),
        ["ReportAS"] = static () => Host2AsBridge.ReportAS("获利行为"),
        ["SendUMEvent"] = static () => Host2AsBridge.SendUMEvent("id", "key", "value"),
        ["getHostActInstance"] = static () => Host2AsBridge.getHostActInstance(),
        ["getHostActInstanceN"] = static () => Host2AsBridge.getHostActInstanceN(),
        ["GetAliSessionR"] = static () => AliRiskControlAndIdentification.Inst!.GetAliSessionR(),
        ["AliVmpSign"] = static () => AliRiskControlAndIdentification.Inst!.AliVmpSign(new byte[] { 1, 2, 3 }),
        ["InitAliSDK"] = AliRiskControlAndIdentification.InitAliSDK,
        ["InitHuoShanSDK"] = AliRiskControlAndIdentification.InitHuoShanSDK,
    };

    /// <summary>
    /// Each row pairs an operation with the class and member it must reach. The two activity rows
    /// name a field instead of a method, since reading a Java field is recorded as a call too.
    /// </summary>
    [Theory]
    [InlineData("PopWindowHostBridgeShow", JavaNames.PopWindowHostBridge, "showPopWindow")]
    [InlineData("OnHostADStartPlay", JavaNames.PopWindowHostBridge, "onHostADStartPlay")]
    [InlineData("OnHostADFinishPlay", JavaNames.PopWindowHostBridge, "onHostADFinishPlay")]
    [InlineData("AbortPlayWhenReady", JavaNames.PopWindowHostBridge, "abortPlayWhenReady")]
    [InlineData("IsNeedRequestPermission", JavaNames.PopWindowHostBridge, "isNeedRequestPermission")]
    [InlineData("RequestPermission", JavaNames.PopWindowHostBridge, "requestPermission")]
    [InlineData("BackToMain", JavaNames.PopWindowUtils, "goBackground")]
    [InlineData("GetAsB", JavaNames.ApplicationClass, "GetB")]
    [InlineData("GetDid", JavaNames.ApplicationClass, "HostGetDid")]
    [InlineData("ReportAS", JavaNames.ApplicationClass, "HostReport")]
    [InlineData("SendUMEvent", JavaNames.ApplicationClass, "EventSend")]
    [InlineData("getHostActInstance", JavaNames.PlayerClass, JavaNames.CurrentActivityField)]
    [InlineData("getHostActInstanceN", JavaNames.PlayerClass, JavaNames.CurrentActivityField)]
    [InlineData("GetAliSessionR", JavaNames.ApplicationClass, "GetSessionR")]
    [InlineData("AliVmpSign", JavaNames.WxBridge, "vmpSign")]
    [InlineData("InitAliSDK", JavaNames.WxBridge, "Initsdk")]
    [InlineData("InitHuoShanSDK", JavaNames.ApplicationClass, "UmengOpeninstallAliInit")]
    public void Every_bridge_call_reaches_the_desktop_side_by_name(string operation, string javaClass, string member)
    {
        MakeReceiver();
        // With the switch off, GetDid, ReportAS and InitHuoShanSDK make no Java call and their
        // rows would fail.
        Global.gameConfig.cHuoshanRiskOpen = 1;
        // Cleared last, so that calls made while setting up the receiver cannot satisfy or spoil
        // the checks.
        Side.ClearCalls();

        Operations[operation]();

        Assert.True(Reached(javaClass, member), $"{javaClass}.{member} not reached; calls: {string.Join(", ", Side.Calls)}");
        // The operation may make further calls besides the expected one, and none of them may go
        // unanswered either.
        Assert.DoesNotContain(Side.Calls, c => !c.Answered);
        Assert.DoesNotContain(Logs.Messages(LogLevel.Warning), static w => w.StartsWith("[Java]", StringComparison.Ordinal));
    }

    /// <summary>
    /// The result is the reverse of what the method's name suggests: true means Java answered that
    /// the permission is not needed. Callers that test it must keep this in mind.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void IsNeedRequestPermission_is_the_negation_of_the_java_answer(bool javaSaysNeeded, bool expected)
    {
        Settings.NeedFloatWindowPermission = javaSaysNeeded;

        Assert.Equal(expected, Host2AsBridge.IsNeedRequestPermission());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GetAsB_answers_what_the_application_class_says(bool answer)
    {
        Settings.ApplicationB = answer;

        Assert.Equal(answer, Host2AsBridge.GetAsB());
        Assert.Contains("发送信息U", AllLines);
    }

    /// <summary>
    /// The switch is an untyped value, so the rows mix null, numbers and texts. 1.5 is included
    /// because cutting it down to a whole number would wrongly turn the switch on.
    /// </summary>
    public static TheoryData<object?> HuoShanOff => new() { null, 0, "0", 2, "2", "yes", 1.5 };

    [Theory]
    [MemberData(nameof(HuoShanOff))]
    public void With_the_HuoShan_switch_not_1_GetDid_and_ReportAS_make_no_java_call(object? value)
    {
        Global.gameConfig.cHuoshanRiskOpen = value;
        RewardUtil.rewardAdCount_thisLogin = 20;

        // With the switch off the answer is an empty string, not null, and the ad count keeps its
        // 20 because nothing was reported.
        Assert.Equal(string.Empty, Host2AsBridge.GetDid());
        Host2AsBridge.ReportAS("获利行为");

        Assert.Empty(Side.Calls);
        Assert.Equal(20, RewardUtil.rewardAdCount_thisLogin);
    }

    /// <summary>
    /// The number 1 and the text "1" both turn the switch on. Sending the report is what sets the
    /// ad count back, here from 20 to 0.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData("1")]
    public void With_the_HuoShan_switch_1_GetDid_answers_the_device_id_and_ReportAS_reports_and_restarts_the_count(object value)
    {
        Global.gameConfig.cHuoshanRiskOpen = value;
        RewardUtil.rewardAdCount_thisLogin = 20;

        var did = Host2AsBridge.GetDid();
        Host2AsBridge.ReportAS("获利行为");

        Assert.Equal(Side.Device.HuoShanDid, did);
        Assert.Contains("这次拿到的Did=========" + did, AllLines);
        Assert.Equal(new[] { "获利行为" }, Side.Application.Reports);
        Assert.Equal(0, RewardUtil.rewardAdCount_thisLogin);
    }

    /// <summary>
    /// The test sets no switch value, so the configuration's starting value has to count as off.
    /// </summary>
    [Fact]
    public void InitHuoShanSDK_does_nothing_while_the_switch_is_off()
    {
        AliRiskControlAndIdentification.InitHuoShanSDK();

        Assert.False(Side.Application.HuoShanStarted);
        Assert.Empty(Side.Calls);
    }

    /// <summary>
    /// Three calls cause two field reads: the first fills one cache, the second is served from it,
    /// and getHostActInstanceN fills its own. The two wrappers are different objects in C# but
    /// refer to the same Java activity.
    /// </summary>
    [Fact]
    public void The_activity_is_read_once_and_both_caches_are_separate()
    {
        var first = Host2AsBridge.getHostActInstance();
        var second = Host2AsBridge.getHostActInstance();
        var forChannel = Host2AsBridge.getHostActInstanceN();

        Assert.Same(first, second);
        Assert.NotSame(first, forChannel);
        Assert.True(first.IsSameObject(forChannel));
        Assert.Equal(2, Side.CallsTo(JavaNames.CurrentActivityField).Count);
    }

    [Fact]
    public void A_failed_activity_read_raises_to_the_caller_and_leaves_the_cache_empty()
    {
        Settings.FailCall(JavaNames.PlayerClass, JavaNames.CurrentActivityField);

        Assert.Throws<JavaException>(Host2AsBridge.getHostActInstance);

        Settings.ClearFailures();
        Assert.NotNull(Host2AsBridge.getHostActInstance());
        // The failed read is recorded as well, so one failure and one success make two. A failure
        // that had been cached would have left the count at one.
        Assert.Equal(2, Side.CallsTo(JavaNames.CurrentActivityField).Count);
    }

    [Fact]
    public void The_application_object_and_the_popup_bridge_class_are_made_once()
    {
        Assert.Same(Host2AsBridge.GetAppcation(), Host2AsBridge.GetAppcation());
        Assert.Same(Host2AsBridge.GetPopWindowHostBridge(), Host2AsBridge.GetPopWindowHostBridge());
        // Unlike the two above, this method gives a new object on each call, so callers cannot
        // rely on getting the same one.
        Assert.NotSame(Host2AsBridge.GetHostActInstanceWx(), Host2AsBridge.GetHostActInstanceWx());
    }

    [Fact]
    public void BackToMain_sends_the_application_to_the_background_on_a_later_frame()
    {
        var minimised = 0;
        Settings.MinimizeWindow = () => minimised++;

        Host2AsBridge.BackToMain();
        // The request is only queued by the call; the window is minimised when later frames run.
        Assert.Equal(0, minimised);
        Host.RunFrames(2);

        Assert.Equal(1, minimised);
        Assert.Equal(1, Side.PopWindow.BackgroundRequests);
    }

    [Fact]
    public void A_failing_BackToMain_raises_to_the_caller()
    {
        Settings.FailCall(JavaNames.PopWindowUtils, "goBackground");

        Assert.Throws<JavaException>(Host2AsBridge.BackToMain);
    }

    [Fact]
    public void The_popup_bridge_calls_change_the_floating_window_state()
    {
        Host2AsBridge.PopWindowHostBridgeShow(true);
        Host2AsBridge.OnHostADStartPlay();
        // Both flags are checked as true first, so that finding them false at the end proves the
        // later calls changed them.
        Assert.True(Side.PopWindow.FloatingWindowShown);
        Assert.True(Side.PopWindow.AdPlaying);

        Host2AsBridge.OnHostADFinishPlay();
        Host2AsBridge.RequestPermission();
        Host2AsBridge.PopWindowHostBridgeShow(false);

        Assert.False(Side.PopWindow.AdPlaying);
        Assert.False(Side.PopWindow.FloatingWindowShown);
        Assert.Equal(1, Side.PopWindow.PermissionRequests);
    }

    [Fact]
    public void SendUMEvent_passes_the_activity_and_the_three_texts()
    {
        Host2AsBridge.SendUMEvent("e1", "k", "v");

        Assert.Equal(new[] { "e1 k v" }, Side.Application.Events);
        var call = Assert.Single(Side.CallsTo("EventSend"));
        Assert.True(call.IsStatic);
        // The activity goes first, ahead of the three texts, which the desktop side records joined
        // by spaces as "e1 k v".
        Assert.IsType<JavaObject>(call.Arguments[0]);
    }
}
