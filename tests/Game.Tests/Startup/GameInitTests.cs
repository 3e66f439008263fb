/*
 * Drives the configuration step of the start-up through the StartupTest harness, with faults, a
 * replaced endpoint, launch settings or stored preferences arranged first. Launch then runs the
 * chain, and the test moves the host's clock until a tip, a flag or a view appears. Faults and
 * preferences have to be in place before Launch, because the chain begins to use them there.
 * GameInit.getGameConfigTrue tells that a configuration was accepted, and MainViewExtend.PATH is
 * the login view that follows it. RunUntilIo waits where a server reply is involved; Host.Advance
 * and Host.RunUntil spend game time.
 */
using DevServer.Faults;
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Startup;

/// <summary>The game initialisation: the configuration request, its failures, the update branch and the offline table.</summary>
public sealed class GameInitTests : StartupTest
{
    /// <summary>
    /// The launch chain tests expect the same path from NetUiLinks.PopUpWinPath(), so the two
    /// change together.
    /// </summary>
    private const string PopUpPath = "UI/TIP_UI/POPWinUpView";

    [Fact]
    public void Three_failed_configuration_requests_show_the_local_pop_up_and_the_start_up_stops()
    {
        // "vxd" is the code of the configuration request. Three refusals are armed for three
        // attempts, and the zero pending count at the end proves that each one was used.
        StartServer().Faults.Add(Fault.Refuse(), code: "vxd", times: 3);
        // Taken before Launch, so the measured time covers the whole spacing between the attempts.
        var start = Host.Clock.Now;

        Launch("1002");
        RunUntilIo(() => LinkedViews.Count > 0, "the local pop-up");
        var shownAfter = Host.Clock.Now - start;
        // A fourth request would meet no fault and could succeed, so a long further wait shows
        // that the start-up has really stopped: still one pop-up, no configuration and no login
        // view.
        Host.Advance(60);

        var (path, data) = Assert.Single(LinkedViews);
        Assert.Equal(PopUpPath, path);
        Assert.NotNull(data);
        Assert.True(shownAfter >= 3, "the third attempt is made 3 s after the first; the pop-up came after " + shownAfter);
        Assert.False(GameInit.getGameConfigTrue);
        Assert.False(UI.HasView(MainViewExtend.PATH));
        Assert.True(Shown(AwaitViewExtend.PATH));
        Assert.Equal(0, Server.Faults.Pending);
    }

    [Fact]
    public void Two_failed_attempts_are_retried_and_the_third_reaches_the_login_view()
    {
        // Two refusals leave the third attempt to be answered normally, just below the count that
        // brings up the local pop-up.
        StartServer().Faults.Add(Fault.Refuse(), code: "vxd", times: 2);

        Launch("1002");
        RunUntilShown(MainViewExtend.PATH);

        Assert.Empty(LinkedViews);
        Assert.True(GameInit.getGameConfigTrue);
    }

    [Fact]
    public void A_reply_the_server_marks_as_an_error_shows_its_message_and_the_configuration_is_asked_for_again()
    {
        // The transfer itself succeeds here; the reply carries error code 7 and a message, which
        // takes a different path from a refused connection.
        StartServer().Faults.Add(Fault.ErrorEnvelope(7, "维护中"), code: "vxd");

        Launch("1002");
        RunUntilIo(() => TipTexts().Contains("维护中"), "the error tip");
        // Stops half a second short of the retry delay, so the configuration must still be
        // missing. The wait that follows crosses the delay and lets the second request through.
        Host.Advance(GameInit.ConfigRetrySeconds - 0.5);
        Assert.False(GameInit.getGameConfigTrue);
        Assert.False(UI.HasView(MainViewExtend.PATH));
        // The server's own message is shown in place of the general network tip, not beside it.
        Assert.DoesNotContain(TipMsg.NetworkError, TipTexts());

        RunUntilShown(MainViewExtend.PATH);
        Assert.True(GameInit.getGameConfigTrue);
        Assert.Equal(0, Server.Faults.Pending);
    }

    [Fact]
    public void A_reply_whose_record_does_not_read_is_a_failure_and_the_configuration_is_asked_for_again()
    {
        var asked = 0;
        var server = StartServer();
        // The normal handler has to be fetched before Register replaces it, since the new handler
        // passes later requests on to it.
        server.Endpoints.TryGet(DevServer.Endpoints.EndpointCodes.RequestGameConfigurationSheet, out var inner);
        // The first request gets a JSON string where a record is expected, and the second goes to
        // the normal handler. The counter is interlocked because requests may be handled on
        // another thread than the test's.
        server.Endpoints.Register(DevServer.Endpoints.EndpointCodes.RequestGameConfigurationSheet, context =>
            Interlocked.Increment(ref asked) == 1
                ? ValueTask.FromResult(DevServer.Endpoints.EndpointReply.Ok(System.Text.Json.Nodes.JsonValue.Create("not a sheet")))
                : inner(context));

        Launch("1002");
        RunUntilIo(() => TipTexts().Contains(TipMsg.NetworkError), "the failure tip");
        Assert.False(GameInit.getGameConfigTrue);
        Assert.True(Shown(AwaitViewExtend.PATH));

        RunUntilShown(MainViewExtend.PATH);
        Assert.True(GameInit.getGameConfigTrue);
        // One bad reply and one good one: the failure leads to exactly one further request.
        Assert.Equal(2, asked);
    }

    [Fact]
    public void In_NoNet_mode_no_request_is_sent_and_the_login_view_shows_0_7_s_after_the_local_table_is_read()
    {
        double? read = null;
        Launch("1002", c => c.developType = DevelopType.NoNet);
        Assert.False(Global.RequestWeb);
        // The log line must already exist when Launch returns, which makes the current clock the
        // moment of the read. Without the line the value stays null and the next assertion fails.
        read = AllText.Any(static l => l.StartsWith("***************** GameInit", StringComparison.Ordinal)) ? Host.Clock.Now : null;
        Assert.NotNull(read);
        Assert.True(GameInit.getGameConfigTrue);

        Host.RunUntil(() => Shown(MainViewExtend.PATH), 5, "the login view");
        var after = Host.Clock.Now - read!.Value;

        // The lower bound allows for rounding only, while the upper one allows three frames. With
        // a frame step of 0.02 s, for example, the range would end at 0.76 s.
        Assert.InRange(after, 0.7 - 1e-6, 0.7 + (3 * Host.FrameStep));
        // No server is started in this test, so the value 3 is the one from the local table.
        Assert.Equal(3, ExtendUtil.ToInt(Global.gameConfig.cVideoCD));
    }

    [Fact]
    public void The_login_view_waits_0_7_s_of_game_time_after_the_configuration_arrives()
    {
        StartServer();
        Launch("1002");
        RunUntilIo(() => GameInit.getGameConfigTrue, "the configuration");
        var arrived = Host.Clock.Now;

        // 0.6 s is still inside the 0.7 s delay, so the view must not even exist yet.
        Host.Advance(0.6);
        Assert.False(UI.HasView(MainViewExtend.PATH));
        Host.RunUntil(() => Shown(MainViewExtend.PATH), 1, "the login view");

        Assert.InRange(Host.Clock.Now - arrived, 0.7 - 1e-6, 0.7 + (3 * Host.FrameStep));
    }

    [Theory]
    [InlineData(true, true, 1f, 1f, true)]
    [InlineData(false, true, 0f, 1f, false)]
    [InlineData(true, false, 1f, 0f, true)]
    public void The_music_and_sound_flags_set_the_volumes_and_the_background_music(bool music, bool sound, float musicVolume, float soundVolume, bool playing)
    {
        // Only a flag that is off is written. The rows with true leave the preference unset and so
        // also check that music and sound are on by default.
        if (!music)
        {
            Prefs.SetInt("musicOn", 0);
        }

        if (!sound)
        {
            Prefs.SetInt("soundOn", 0);
        }

        Launch("1002", c => c.developType = DevelopType.NoNet);
        RunUntilShown(MainViewExtend.PATH, 5);

        Assert.Equal(music, Global.musicOn);
        Assert.Equal(sound, Global.soundOn);
        Assert.Equal(musicVolume, AudioManager.Inst.GetMusicVolumeValue());
        Assert.Equal(soundVolume, AudioManager.Inst.GetSoundVolumeValue());
        // Comparing with true makes a missing music source count as not playing.
        Assert.Equal(playing, AudioManager.Inst.MusicSource?.IsPlaying == true);
    }

    [Theory]
    [InlineData(DevelopType.Release, false)]
    [InlineData(DevelopType.Debug, true)]
    public void Release_turns_the_frame_rate_display_off_and_Debug_makes_it(DevelopType mode, bool display)
    {
        StartServer();

        Launch("1002", c =>
        {
            // ShowFPS is requested in both rows, so in Release the mode has to override the
            // setting.
            c.developType = mode;
            c.ShowFPS = true;
        });

        Assert.Equal(display, Global.ShowFPS);
        Assert.Equal(mode, Global.DevolopType);
        Assert.Equal(display, SceneObject.FindGlobal(nameof(EFPS)) is not null);
    }

    [Fact]
    public void The_frame_rate_label_is_drawn_green_at_the_top_left()
    {
        StartServer();
        Launch("1002", static c =>
        {
            c.developType = DevelopType.Debug;
            c.ShowFPS = true;
        });
        // Game time must pass before the draw list is taken, so that the label has a measured
        // value to show.
        Host.Advance(1.2);

        var label = Host.DrawList().Commands.Where(static c => c.Source is Engine.UI.Text t && t.Content.StartsWith("FPS:", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(label);
        var text = (Engine.UI.Text)label[0].Source!;
        Assert.Matches(@"^FPS:\d+\.\d\d$", text.Content);
        Assert.Equal(20, text.FontSize);
        Assert.Equal(Color.Green, text.Color);
        // One text can give several draw commands, so the smallest X and Y over them mark the
        // label's top left corner.
        Assert.InRange(label.Min(static c => c.Bounds.X), 20, 24);
        Assert.InRange(label.Min(static c => c.Bounds.Y), 20, 30);
        Assert.True(label[0].Source!.SceneObject.GetComponentInParent<Canvas>()!.SortingOrder >= EFPS.LabelSortingOrder);
    }
}
