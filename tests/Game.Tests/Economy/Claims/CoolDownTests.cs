/*
 * Exercises the advert cool-down held by ADClick.Inst together with the grey look of the buttons
 * bound to it. Setup writes the time range and tutorial progress, loads the click configuration
 * and binds a button with its countdown text. A test then starts the cool-down and moves the
 * host's time, and Watch notes the countdown texts frame by frame. Setup has to come before
 * StartAD_CD, since it supplies both the range and the bound button.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Views;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Economy.Claims;

public class CoolDownTests : ViewTest
{
    /// <summary>
    /// Filled by Watch with one entry per frame while the countdown is visible, so tests remove
    /// duplicates before comparing.
    /// </summary>
    private readonly List<string> _texts = new();
    private Text _countdown = null!;

    private static ADClick CoolDown => ADClick.Inst;

    [Fact]
    public void After_the_tutorial_a_five_second_cool_down_counts_five_to_one_and_ends_after_five_seconds()
    {
        var button = Setup("5", "5", tutorialDone: true);
        var starts = 0;
        var ends = 0;
        CoolDown.AddOnStartFun(() => starts++);
        CoolDown.AddOnCompleteFun(() => ends++);

        CoolDown.StartAD_CD();
        var started = Host.Host.FrameTime.GameTime;
        Watch(() => !CoolDown.Start_CD, 10);

        // A "0秒" at the very end is tolerated and filtered out, since it may show for a frame
        // before the countdown is hidden.
        Assert.Equal(new[] { "5秒", "4秒", "3秒", "2秒", "1秒" }, _texts.Distinct().Where(static t => t != "0秒"));
        Assert.InRange(Host.Host.FrameTime.GameTime - started, 4.9, 5.2);
        Assert.Equal((1, 1), (starts, ends));
        Assert.False(_countdown.SceneObject.ActiveSelf);
        // PlaceButton creates no maskBG. The cool-down code adds it to the button, and it must be
        // hidden again at the end.
        Assert.False(button.SceneObject.Find("maskBG")!.ActiveSelf);
    }

    [Fact]
    public void Before_the_tutorial_is_finished_no_cool_down_starts()
    {
        Setup("5", "5", tutorialDone: false);
        var starts = 0;
        CoolDown.AddOnStartFun(() => starts++);

        CoolDown.StartAD_CD();
        Host.Advance(1);

        Assert.False(CoolDown.Start_CD);
        Assert.Equal(0, starts);
    }

    [Fact]
    public void A_second_start_while_running_neither_restarts_nor_extends_it()
    {
        Setup("4", "4", tutorialDone: true);
        CoolDown.StartAD_CD();
        var started = Host.Host.FrameTime.GameTime;
        Host.Advance(2);

        // Two of the four seconds are over here. A restart would move the end to about six
        // seconds, outside the accepted 3.9 to 4.2.
        CoolDown.StartAD_CD();
        Watch(() => !CoolDown.Start_CD, 10);

        Assert.InRange(Host.Host.FrameTime.GameTime - started, 3.9, 4.2);
    }

    [Fact]
    public void A_zero_range_starts_and_ends_at_once()
    {
        Setup("0", "0", tutorialDone: true);
        var events = new List<string>();
        CoolDown.AddOnStartFun(() => events.Add("start"));
        CoolDown.AddOnCompleteFun(() => events.Add("end"));

        CoolDown.StartAD_CD();
        Host.RunFrames(1);

        Assert.Equal(new[] { "start", "end" }, events);
        Assert.False(CoolDown.Start_CD);
    }

    /// <summary>
    /// A minimum of 7 over a maximum of 3 gives exactly 7, and 2 with 4 gives anything from 2 to 4.
    /// Texts that are not numbers count as 0.
    /// </summary>
    [Theory]
    [InlineData("7", "3", 7, 7)]
    [InlineData("2", "4", 2, 4)]
    [InlineData("", "x", 0, 0)]
    public void The_length_is_drawn_from_the_server_range_and_a_minimum_above_the_maximum_gives_the_minimum(string min, string max, int low, int high)
    {
        Setup(min, max, tutorialDone: true);

        CoolDown.StartAD_CD();

        Assert.InRange(CoolDown.totalTimeSpan, low, high);
        // One second more than the longest possible draw, so the cool-down is over whichever
        // length was drawn.
        Host.Advance(high + 1);
        Assert.False(CoolDown.Start_CD);
    }

    [Fact]
    public void A_grey_whose_condition_holds_keeps_its_look_and_is_reset_at_the_end()
    {
        Setup("3", "3", tutorialDone: true);
        var other = PlaceButton("other");
        var otherText = other.SceneObject.Find("time")!.GetComponent<Text>()!;
        var grey = ExtendUtil.AddOrGet<ButtonAniUtils>(other.SceneObject).InitButtonGray(other, otherText);
        grey.SetGreyMaterial(0, 0, true);
        var hold = true;
        // While the condition returns true the countdown leaves this grey alone, so the text set
        // below must survive the first ticks.
        CoolDown.AddBtn_GreyWithFunc(() => hold, grey);
        otherText.Content = "kept";

        CoolDown.StartAD_CD();
        Host.Advance(1.5);
        Assert.Equal("kept", otherText.Content);
        hold = false;
        // About 2.1 of 3 seconds have passed now. The remaining 0.9 is shown rounded up, as "1秒".
        Host.Advance(0.6);
        Assert.Equal("1秒", otherText.Content);
        Watch(() => !CoolDown.Start_CD, 5);

        Assert.False(otherText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_grey_look_covers_the_button_with_its_countdown_mid_cool_down()
    {
        // Loaded before Setup, because PlaceButton asks for the BtnYellow sprite that the
        // screenshot is to show.
        Utils.LoadAtlas();
        var button = Setup("6", "6", tutorialDone: true);
        var label = new SceneObject("label", button.SceneObject, rect: true).AddComponent<Text>();
        label.Content = "看视频领取";
        label.FontSize = 40;
        label.Alignment = TextAnchor.MiddleCenter;
        label.SceneObject.RectTransform!.SizeDelta = new Vector2(200, 120);
        label.SceneObject.RectTransform!.AnchoredPosition = new Vector2(-50, 0);
        label.SceneObject.SetSiblingIndex(0);
        _countdown.FontSize = 40;
        _countdown.Alignment = TextAnchor.MiddleCenter;
        _countdown.SceneObject.RectTransform!.SizeDelta = new Vector2(100, 80);
        _countdown.SceneObject.RectTransform!.AnchoredPosition = new Vector2(100, 0);

        CoolDown.StartAD_CD();
        Host.Advance(2.5);

        // After 2.5 of 6 seconds 3.5 are left, shown as 4. The mask follows the shown number: 4 /
        // 6 is about 0.67 and within the range, whereas 3.5 / 6 would be 0.58 and fail.
        Assert.Equal("4秒", _countdown.Content);
        var mask = button.SceneObject.Find("maskBG/mask")!.GetComponent<Image>()!;
        Assert.InRange(mask.FillAmount, 0.6f, 0.7f);
        var folder = Path.Combine(Path.GetTempPath(), "bakery-screens");
        Directory.CreateDirectory(folder);
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(folder, "advert-cooldown.png")));
    }

    /// <summary>
    /// The range and progress are written before InitConfig runs, so the configuration is built
    /// from them. The range is passed as text, which lets tests try empty and malformed values.
    /// </summary>
    private Button Setup(string min, string max, bool tutorialDone)
    {
        Global.gameConfig.cClientAdLoadingTimeMin = min;
        Global.gameConfig.cClientAdLoadingTimeMax = max;
        Global.userData.cUserData.gMainTaskProgress = tutorialDone ? 1 : 0;
        OnMainThread(ClickConfigData.InitConfig);
        var button = PlaceButton("adBtn");
        _countdown = button.SceneObject.Find("time")!.GetComponent<Text>()!;
        CoolDown.BindBtnGreyFun(button, _countdown);
        return button;
    }

    /// <summary>
    /// Looks at the text before running a frame, so the one set by the start itself is noted as
    /// well. Reaching the time limit is no failure here; the caller's checks on time or state have
    /// to catch it.
    /// </summary>
    private void Watch(Func<bool> done, double seconds)
    {
        var end = Host.Host.FrameTime.GameTime + seconds;
        while (!done() && Host.Host.FrameTime.GameTime < end)
        {
            if (_countdown.SceneObject.ActiveSelf)
            {
                _texts.Add(_countdown.Content);
            }

            Host.RunFrames(1);
        }
    }

    /// <summary>
    /// Builds the button under the layer of the game view. The child must be called "time", because
    /// Setup and the grey test look it up by that name.
    /// </summary>
    private static Button PlaceButton(string name)
    {
        var layer = UILayerMgr.Inst.GetLayerTrans(GameViewPath)!;
        var obj = new SceneObject(name, layer.SceneObject, rect: true);
        obj.RectTransform!.SizeDelta = new Vector2(360, 120);
        obj.AddComponent<Image>().Sprite = Utils.GetSprite("BtnYellow");
        var text = new SceneObject("time", obj, rect: true).AddComponent<Text>();
        text.Content = string.Empty;
        return obj.AddComponent<Button>();
    }
}
