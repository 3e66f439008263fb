/*
 * Runs the launch chain from the LaunchGame component onwards and checks what each setting,
 * channel or failure leaves behind. The harness's Launch usually builds the scene object; tests
 * that need a missing component or a single frame build it themselves. Results are read from
 * static state such as Global, from the views, from the log lines in AllText and from the Java
 * calls recorded by Side. Server options and stored preferences are set before the launch, because
 * the chain reads them on its way.
 */
using AndroidSide;
using Game.Tests.Internal;
using Engine;
using QuovGame;
using QuovGame.Data;
using QuovGame.SDKComponents;
using QuovGame.UI;

namespace Game.Tests.Startup;

/// <summary>The start-up chain against a real stand-in server, from the first scene to the login view.</summary>
public sealed class LaunchChainTests : StartupTest
{
    [Fact]
    public void Outside_channel_1001_the_chain_runs_through_to_the_login_view()
    {
        // Seven serves as a marker: finding it in Global.gameConfig later proves that the server's
        // table was the one taken over.
        StartServer(o => o.GameConfig["cVideoCD"] = 7);

        Launch("1002");

        Assert.True(Shown(AwaitViewExtend.PATH));
        RunUntilShown(MainViewExtend.PATH);
        Assert.Equal(7, ExtendUtil.ToInt(Global.gameConfig.cVideoCD));
        Assert.True(GameInit.getGameConfigTrue);
        Assert.Equal("1002", ChanelsData.channel);
        Assert.False(UI.HasView(PrivacyAgreementViewExtend.PATH));
        Assert.NotEmpty(Side.CallsTo("GetOaid"));
        Assert.NotEmpty(Side.CallsTo("getMacAddress"));
        Assert.NotEmpty(EquipmentParametersData.Mac);
        Assert.NotEmpty(Side.CallsTo("setHostCallBack"));
        var receiver = SceneObject.FindGlobal(LaunchGame.ReceiverName);
        Assert.NotNull(receiver);
        // The comparison covers order as well as content, so the three components must be added in
        // this sequence. Transforms are filtered out, as they belong to the object itself.
        Assert.Equal(
            new[] { typeof(AS2HostMessage), typeof(AliRiskControlAndIdentification), typeof(DeviceIDHelperObject) },
            receiver.GetComponents<Component>().Select(static c => c.GetType()).Where(static t => t != typeof(Transform) && t != typeof(RectTransform)).ToArray());
    }

    [Fact]
    public void Once_the_templates_it_builds_are_read_the_first_frame_reads_no_template()
    {
        var resources = ResourceManager.For(Host.Host);
        var reads = ReadsKept.Over(resources);
        // Loading the listed templates up front puts them in the resource manager. A template that
        // the first frame needs but the list lacks would show up as a read below.
        foreach (var template in LaunchGame.FirstFrameTemplates)
        {
            Assert.NotNull(resources.Load<Template>(template));
        }

        // Drops the reads made by the warm-up, so only those of the launch frame are judged.
        reads.Entries.Clear();
        Side.Settings.Channel = "1002";
        var launch = new SceneObject("GameLaunch");
        // LaunchConfig goes on before LaunchGame, which stops the chain when it finds no
        // configuration component.
        launch.AddComponent<LaunchConfig>().gameConfig.ShowLog = true;
        launch.AddComponent<LaunchGame>();
        Host.Step();

        Assert.True(Shown(AwaitViewExtend.PATH));
        Assert.NotNull(UI.Canvas);
        Assert.DoesNotContain(reads.Entries, ReadsKept.IsTemplate);
    }

    [Fact]
    public void The_launch_settings_are_copied_into_the_process_state()
    {
        StartServer();

        Launch("1002", c =>
        {
            // The numbers and flags are picked to be recognised again in Global after the launch.
            c.FreeLogin = true;
            c.IsAuditMode = true;
            c.Retry = 3;
            c.RetryInterval = 2;
            c.readIDType = ReadIDType.JSON;
        });

        Assert.True(Global.FreeLogin);
        Assert.True(Global.IsAuditMode);
        Assert.Equal(3, Global.Retry);
        Assert.Equal(2, Global.RetryInterval);
        Assert.True(Global.RequestWeb);
        Assert.NotNull(Global.local_gameConfig);
        Assert.Equal("1.0.0", Global.version_Game);
        Assert.Equal("UI/TOP_UI_UP/VerUpdateView", VersionUpdateUtil.VersionViewPath);
        Assert.Equal("UI/TOP_UI_UP/SMRZView", SMRZViewUtil.SMRZWinPath);
        Assert.Equal("UI/TIP_UI/POPWinUpView", NetUiLinks.PopUpWinPath());
        Assert.Contains(AllText, static l => l.Contains("Init::: ReadIDType::: JSON", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_start_of_the_launch_component_in_the_same_process_does_nothing()
    {
        StartServer();
        Launch("1002");
        RunUntilShown(MainViewExtend.PATH);
        // Counted before the second launch. Expecting 1 both here and afterwards shows that the
        // initialisation ran once and was not repeated.
        var configRequests = AllText.Count(static l => l.StartsWith("***************** GameInit", StringComparison.Ordinal));

        Launch("1002");
        Host.Advance(2);

        Assert.Equal(1, configRequests);
        Assert.Equal(1, AllText.Count(static l => l.StartsWith("***************** GameInit", StringComparison.Ordinal)));
        // Searches the root objects of all scenes, since a second receiver could sit in another
        // scene than the first.
        Assert.Single(Host.Host.Scenes.AllScenes().SelectMany(static s => s.RootObjects), static o => o.Name == LaunchGame.ReceiverName);
    }

    [Fact]
    public void A_failed_Java_call_in_the_channel_step_ends_the_chain_with_a_log_line_and_the_waiting_view_stays()
    {
        StartServer();
        // Must be armed before Launch, because the channel is asked for early in the chain.
        Side.Settings.FailCall(JavaNames.ApplicationClass, "GetC");

        Launch("1002");
        Host.Advance(3);

        Assert.True(Shown(AwaitViewExtend.PATH));
        Assert.Contains(AllText, static l => l.StartsWith("[Launch] the start-up chain stopped", StringComparison.Ordinal));
        // The receiver object is made after the channel step, so its absence shows that nothing
        // later ran.
        Assert.Null(SceneObject.FindGlobal(LaunchGame.ReceiverName));
        Assert.False(UI.HasView(MainViewExtend.PATH));
    }

    [Fact]
    public void Without_its_configuration_component_the_launch_logs_and_stops()
    {
        // Built without LaunchConfig on purpose; the log line must name the missing component.
        var launch = new SceneObject("GameLaunch");
        launch.AddComponent<LaunchGame>();

        Host.Step();

        Assert.Contains(AllText, static l => l.StartsWith("[Launch] the start-up chain stopped", StringComparison.Ordinal) && l.Contains("LaunchConfig", StringComparison.Ordinal));
        Assert.Null(Global.local_gameConfig);
    }

    /// <summary>
    /// The row with 1 and 0 shows that the two switches act separately.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 0, 1, 0)]
    public void Outside_channel_1001_the_configuration_switches_start_the_risk_SDKs(int aliyun, int huoshan, int aliyunStarts, int huoshanStarts)
    {
        StartServer(o =>
        {
            o.GameConfig["aliyun_protected_open"] = aliyun;
            o.GameConfig["cHuoshanRiskOpen"] = huoshan;
        });

        Launch("1002");
        RunUntilShown(MainViewExtend.PATH);

        Assert.Equal(aliyunStarts, Side.CallsTo("Initsdk").Count);
        Assert.Equal(huoshanStarts, Side.CallsTo("UmengOpeninstallAliInit").Count);
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(1, 1)]
    public void In_channel_1001_only_YS_1_starts_the_HuoShan_SDK_and_never_the_Aliyun_one(int ys, int huoshanStarts)
    {
        // An acceptance already on record keeps the privacy view from holding the start-up in this
        // channel.
        Prefs.SetInt("GETPriv", 1);
        Prefs.SetInt("YS", ys);
        StartServer(o =>
        {
            // Both switches are on, so a missing SDK call can only come from the rule for the
            // channel and YS.
            o.GameConfig["aliyun_protected_open"] = 1;
            o.GameConfig["cHuoshanRiskOpen"] = 1;
        });

        Launch("1001");
        RunUntilShown(MainViewExtend.PATH);

        Assert.Empty(Side.CallsTo("Initsdk"));
        Assert.Equal(huoshanStarts, Side.CallsTo("UmengOpeninstallAliInit").Count);
    }

    [Theory]
    [InlineData("abcdef-oaid", "abcdef-oaid")]
    [InlineData("x", "")]
    [InlineData(null, "")]
    public void An_OAID_message_longer_than_one_character_is_kept(string? id, string kept)
    {
        // The field is static, so it is cleared first; otherwise an earlier value could pass for
        // the result in the rows that expect an empty string.
        EquipmentParametersData.Oaid = string.Empty;
        var launch = new SceneObject("GameLaunch").AddComponent<LaunchGame>();

        // Called directly, without stepping a frame. "x" has length 1 and null has none, so
        // neither is stored.
        launch.GetUMOaid(id);

        Assert.Equal(kept, EquipmentParametersData.Oaid);
    }

    [Fact]
    public void The_configuration_record_reads_grow_times_as_loose_integers()
    {
        var sheet = QuovGame.JsonUtil.JsonReaderUtil.JsonToData<GameConfigSheet>("""{"cGrowTime":{"1":5,"2":"7","3":1.5,"4":"x","5":[1]},"success":"1"}""")!;

        // Numbers and numeric strings are read as integers, so "7" gives 7. The fraction 1.5 and
        // the text "x" become 0, while the array under "5" is left out altogether.
        Assert.Equal(new Dictionary<string, int> { ["1"] = 5, ["2"] = 7, ["3"] = 0, ["4"] = 0 }, sheet.cGrowTime);
        Assert.Equal(1, ExtendUtil.ToInt(sheet.success));
        // A null table and a record that was never filled both give an empty dictionary, so
        // readers need no null check.
        Assert.Empty(QuovGame.JsonUtil.JsonReaderUtil.JsonToData<GameConfigSheet>("""{"cGrowTime":null}""")!.cGrowTime);
        Assert.Empty(new GameConfigSheet().cGrowTime);
    }

    [Fact]
    public void The_waiting_view_plays_its_effect_while_shown()
    {
        // Launch is not used here, so the UI has to be set up by hand before a view can be shown.
        LifeCycleAddConfig.InitUI();
        UI.ShowView(AwaitViewExtend.PATH);
        var view = ViewAt<AwaitView>(AwaitViewExtend.PATH);
        Assert.True(view.particleFx!.IsPlaying);
        Assert.True(view.sr!.Enabled);
        Host.Advance(1);

        UI.HideView(AwaitViewExtend.PATH);

        // Hiding must stop the effect and also remove the particles already alive, which the count
        // of zero checks.
        Assert.False(view.particleFx.IsPlaying);
        Assert.Equal(0, view.particleFx.ParticleCount);
        Assert.False(view.sr.Enabled);
    }

}
