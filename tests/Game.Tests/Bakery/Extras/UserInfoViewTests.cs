/*
 * Drives the profile view through its real buttons and checks its texts, the music and sound
 * switches, sharing, and the ways to the policy panel and the withdrawal view. Global and
 * WXLoginInfoBD are static state that the view reads as it opens, so tests set the balance, name
 * and switches before calling Open. Switch taps are then followed into Global, Prefs, the audio
 * source and the knob's position.
 */
using Engine;
using Engine.Headless;
using Engine.UI;
using QuovGame;
using QuovGame.Message;
using QuovGame.SDKComponents;
using QuovGame.UI;

namespace Game.Tests.Bakery.Extras;

public sealed class UserInfoViewTests : ExtrasTest
{
    private const string Root = "UICanvas(Clone)/MIDDLE_UI/UserInfoView";

    private static UserInfoView Info => UIManager.Inst.GetViweTemplate<UserInfoView>(UserInfoViewExtend.PATH)!;

    private static string TextAt(string child) => SceneObject.FindGlobal(Root + "/" + child)!.GetComponent<Text>()!.Content;

    /// <summary>
    /// Stores the name and id first, then starts the game and taps the avatar area as a player
    /// would. The second of game time lets the view finish opening before a test looks at it.
    /// </summary>
    private void Open(string nickName = "面包师傅")
    {
        WXLoginInfoBD.NickName = nickName;
        Global.userData.sUserData.UserID = 4242;
        StartAfterTutorial();
        Host.Click(ViewRoot + "/userData/exp");
        Host.Advance(1);
        Assert.True(UIManager.Inst.IsShow(UserInfoViewExtend.PATH));
    }

    /// <summary>
    /// 10000 units of balance are worth 1 in money, shown with at most two decimals and no trailing
    /// zeros: 12345 is 1.2345 and shows as 1.23, 10000 shows as 1 rather than 1.00.
    /// </summary>
    [Theory]
    [InlineData(12345, "12345", "1.23")]
    [InlineData(10000, "10000", "1")]
    [InlineData(0, "0", "0")]
    public void The_profile_shows_the_nickname_id_level_and_the_balance_with_its_money_value(int red, string plain, string money)
    {
        Global.userData.sUserData.Red = red;
        Open();
        Assert.Equal("面包师傅", TextAt("parent/user/UserName"));
        Assert.Equal("ID:4242", TextAt("parent/user/UserId"));
        Assert.StartsWith("LV:", TextAt("parent/user/Level"));
        Assert.Equal(plain, TextAt("parent/Red/Redbg/Text"));
        Assert.Equal(money, TextAt("parent/Red/Rmb"));
        Assert.Equal(Application.Version, TextAt("parent/BottomPanel/Version"));

        // Without a stored head image the template's picture stays.
        Assert.NotNull(Info.HeadIcon!.Sprite);

        // Every refresh of the user data follows the balance.
        Global.userData.sUserData.Red = 20000;
        // Calls the refresh handler directly, with no arguments, while the view is open; 20000 /
        // 10000 must then show as 2 without reopening it.
        GameManager.Inst._RefreshUserData!(Array.Empty<object>());
        Assert.Equal("2", TextAt("parent/Red/Rmb"));
    }

    [Theory]
    [InlineData("面包师傅")]
    [InlineData("微信用户bNVZ")]
    [InlineData("一二三四五六七八九十")]
    public void The_top_bar_and_the_profile_draw_the_same_whole_name(string nickName)
    {
        Open(nickName);
        Host.RunFrames(2);

        var commands = Host.DrawList().Commands;
        foreach (var path in new[] { ViewRoot + "/userData/exp/name", Root + "/parent/user/UserName" })
        {
            var text = SceneObject.FindGlobal(path)!.GetComponent<Text>()!;
            Assert.Equal(nickName, text.Content);
            // One line and a positive width for each character together show that the name was
            // neither wrapped nor cut. The count may be compared with Length because these names
            // use one UTF-16 unit per character.
            Assert.Single(text.Lines);
            Assert.Equal(nickName.Length, text.Characters.Count(static c => c.CharWidth > 0));
            var box = text.SceneObject.RectTransform!.WorldRect;
            // Text can produce several draw commands, so each one that comes from this component
            // is checked. Only the left and right edges matter here, with one unit of tolerance
            // for rounding.
            foreach (var drawn in commands.Where(c => ReferenceEquals(c.Source, text)).Select(static c => c.Bounds))
            {
                Assert.True(drawn.X >= box.X - 1 && drawn.XMax <= box.XMax + 1, $"\"{nickName}\" at {drawn} stays in its box {box} ({path})");
            }
        }

        var folder = Path.Combine(Path.GetTempPath(), "bakery-screens");
        Directory.CreateDirectory(folder);
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(folder, "looks-profile-name-" + nickName.Length + ".png")));
    }

    [Fact]
    public void Music_stops_and_starts_at_once_and_both_switches_are_kept_in_their_preferences()
    {
        Global.musicOn = true;
        Global.soundOn = true;
        Open();
        // Music has to be playing before the tap, otherwise the stopped source below would prove
        // nothing.
        AudioManager.Inst.Init();
        AudioManager.Inst.PlayBG(BGAudio.BGM);
        var music = Info.MusicImg!;
        Assert.Equal(UserInfoView.KnobOn, music.Transform.LocalPosition.X);

        Host.Click(Root + "/parent/MusicAbout/MusicBtn");
        Assert.False(Global.musicOn);
        // The default passed is the opposite of the expected value, so a preference that was never
        // written fails the check. The same holds for the reads further down.
        Assert.Equal(0, Prefs.GetInt("musicOn", 1));
        Assert.False(AudioManager.Inst.MusicSource!.IsPlaying);
        Assert.Equal(UserInfoView.KnobOff, music.Transform.LocalPosition.X);
        Assert.Equal("GUAN", music.Sprite!.Name);

        Host.Advance(0.5);
        Host.Click(Root + "/parent/MusicAbout/MusicBtn");
        Assert.True(Global.musicOn);
        Assert.Equal(1, Prefs.GetInt("musicOn", 0));
        Assert.True(AudioManager.Inst.MusicSource!.IsPlaying);
        Assert.Equal("BGM", AudioManager.Inst.MusicSource.Clip!.Name);
        Assert.Equal("KAI", music.Sprite!.Name);

        Host.Advance(0.5);
        Host.Click(Root + "/parent/MusicAbout/SoundBtn");
        Assert.False(Global.soundOn);
        Assert.Equal(0, Prefs.GetInt("soundOn", 1));
        Assert.Equal(UserInfoView.KnobOff, Info.SoundImg!.Transform.LocalPosition.X);
        // The sound switch must leave the music setting alone.
        Assert.True(Global.musicOn);
    }

    [Fact]
    public void Opening_the_profile_saves_nothing_and_a_switch_tap_saves_once()
    {
        Global.musicOn = true;
        StartAfterTutorial();
        var saves = 0;
        void Saved(object[] _) => saves++;
        // The refresh-user message stands for a save here, so counting its dispatches counts the
        // saves.
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFREUSER, Saved);
        try
        {
            // Opened directly rather than by a tap, so whatever is counted before the switch tap
            // comes from the opening itself.
            UIManager.Inst.ShowView(UserInfoViewExtend.PATH);
            Host.Step();
            Assert.True(UIManager.Inst.IsShow(UserInfoViewExtend.PATH));
            Assert.Equal(UserInfoView.KnobOn, Info.MusicImg!.Transform.LocalPosition.X);
            Assert.Equal(0, saves);

            Host.Click(Root + "/parent/MusicAbout/MusicBtn");
            Assert.Equal(UserInfoView.KnobOff, Info.MusicImg!.Transform.LocalPosition.X);
            Assert.Equal(1, saves);
        }
        finally
        {
            // The message manager is shared, so the handler is taken off even when an assert
            // fails; otherwise it would go on counting for whoever dispatches next.
            MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GAME_REFREUSER, Saved);
        }
    }

    [Theory]
    [InlineData("Music", true)]
    [InlineData("Music", false)]
    [InlineData("Sound", true)]
    [InlineData("Sound", false)]
    public void A_tap_on_the_switchs_track_away_from_its_knob_flips_it(string which, bool on)
    {
        // Both settings get the same value, so one theory serves either switch and the expected
        // result is simply the opposite of on.
        Global.musicOn = on;
        Global.soundOn = on;
        Open();
        Host.Advance(1);
        var track = SceneObject.FindGlobal(Root + "/parent/MusicAbout/" + which + "Track")!.RectTransform!;

        // A switch reads as on with its knob at the right end of its track.
        var knob = which == "Music" ? Info.MusicImg! : Info.SoundImg!;
        Assert.Equal(on, knob.RectTransform!.WorldRect.Center.X > track.WorldRect.Center.X);

        // The end of the track the knob is not on: the left end while on, the right end while off.
        var local = new System.Numerics.Vector3(on ? -110f : 110f, 0f, 0f);
        // The offset is in the track's local space and has to become a world point, because Tap
        // aims at a position and not at a named object. That makes the test depend on what really
        // receives a touch there.
        var point = track.TransformPoint(local);
        Host.Tap(new System.Numerics.Vector2(point.X, point.Y));

        Assert.Equal(!on, which == "Music" ? Global.musicOn : Global.soundOn);
        Assert.Equal(on ? UserInfoView.KnobOff : UserInfoView.KnobOn, knob.Transform.LocalPosition.X);
        Assert.Equal(!on, knob.RectTransform!.WorldRect.Center.X > track.WorldRect.Center.X);
        var screens = Path.Combine(Path.GetTempPath(), "bakery-screens");
        Directory.CreateDirectory(screens);
        // The file name carries the state after the tap, so the case that starts on saves an "off"
        // picture.
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(screens, "profile-" + which + "-" + (on ? "off" : "on") + ".png")));
    }

    [Fact]
    public void The_view_opens_the_switches_as_stored()
    {
        // The two settings differ on purpose: a view that mixed up the switches would fail here.
        Global.musicOn = false;
        Global.soundOn = true;
        Open();
        Assert.False(Info.ismusic);
        Assert.True(Info.issound);
        Assert.Equal(UserInfoView.KnobOff, Info.MusicImg!.Transform.LocalPosition.X);
        Assert.Equal(UserInfoView.KnobOn, Info.SoundImg!.Transform.LocalPosition.X);
    }

    [Fact]
    public void Share_does_nothing_when_switched_off_and_tips_while_its_images_are_not_ready()
    {
        Open();
        Global.gameConfig ??= new GameConfigSheet();
        // The flag reads the other way round from its name: 1 switches sharing off and 0 switches
        // it on.
        Global.gameConfig.cShareOpen = 1;
        // Images stay not ready for both taps, so the missing tip after the first shows that the
        // off switch is checked before readiness.
        Global.isReady = false;
        Host.Click(Root + "/parent/WeChatShare/WXBtn");
        Assert.DoesNotContain(UserInfoView.ShareNotReady, ShownTexts());

        Global.gameConfig.cShareOpen = 0;
        Host.Advance(0.5);
        Host.Click(Root + "/parent/WeChatShare/WXBtn");
        Assert.Contains(UserInfoView.ShareNotReady, ShownTexts());
    }

    [Fact]
    public void The_profile_s_share_opens_while_the_saved_head_decodes_and_shows_it_when_it_arrives()
    {
        // The hold must be in place before Open, because the main screen and the profile start
        // decoding the saved head as they come up. Disposal at the end of the test ends the hold.
        using var held = HeldDecodes.OfSavedHead();
        Open();
        Global.isReady = true;

        // The main screen's and the profile's decodes are held: the share view decodes its own on a worker.
        held.WaitUntilHeld(2);
        var share = TapShareWhileHeld(Root + "/parent/WeChatShare/WXBtn", held, 3);

        held.LetGo();
        // Decoding runs on a worker in real time, which advancing game time does not hurry, so
        // this waits by the real clock for up to two minutes.
        Host.RunUntilReal(() => share.headicon!.Texture is not null, TimeSpan.FromMinutes(2), "the share view's head");
        Assert.Equal(4, share.headicon!.Texture!.Width);
    }

    [Fact]
    public void The_policy_buttons_show_the_policy_panel_and_the_red_button_the_withdrawal_view()
    {
        Open();
        Host.Click(Root + "/parent/BottomPanel/ProvacyPolicy");
        Host.Advance(0.5);
        Assert.True(SceneObject.FindGlobal(Root + "/Description")!.ActiveSelf);
        // Both policy buttons open the same panel, so it is hidden after each check; otherwise the
        // second check would pass on the panel left by the first.
        Info.userInfoWebView!.SceneObject.SetActive(false);

        Host.Click(Root + "/parent/BottomPanel/UserAgreement");
        Host.Advance(0.5);
        Assert.True(SceneObject.FindGlobal(Root + "/Description")!.ActiveSelf);
        Info.userInfoWebView.SceneObject.SetActive(false);

        Host.Click(Root + "/parent/Red/RedBtn");
        Host.Advance(1);
        Assert.True(UIManager.Inst.IsShow(TiXIanViewExtend.PATH));
    }
}
