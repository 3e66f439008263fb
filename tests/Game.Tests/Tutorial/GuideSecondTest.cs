using System.Globalization;
using DevServer.Endpoints;
using Engine;
using Engine.Headless;
using Engine.UI;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Tutorial;

/// <summary>
/// The second tutorial on the real main screen against the stand-in server: the server's user-record switches are
/// set per test, and the tutorial either resumes at step 7 (after the first withdrawal) or runs from the start.
/// </summary>
public abstract class GuideSecondTest : GuideFirstTest
{
    private static readonly string Screens = Path.Combine(Path.GetTempPath(), "bakery-screens");

    protected static GuideSecond Second => View.guideCenter!.guideSecond;

    protected static GuideTJHCRewardView Offer => UIManager.Inst.GetViweTemplate<GuideTJHCRewardView>(GuideTJHCRewardViewExtend.PATH)!;

    protected static ChipRewardView ChipReward => UIManager.Inst.GetViweTemplate<ChipRewardView>(ChipRewardViewExtend.PATH)!;

    protected static RewardView Reward => UIManager.Inst.GetViweTemplate<RewardView>(RewardViewExtend.PATH)!;


    /// <summary>The switches of the server's user record; the client's record is fetched again with them.</summary>
    protected void Switches(int j, int p, int v)
    {
        if (Global.RequestWeb)
        {
            var defaults = Server.State.Options.UserRecordDefaults;
            defaults["checkJbpTjhcShowUser"] = System.Text.Json.Nodes.JsonValue.Create(j);
            defaults["checkPotShowUser"] = System.Text.Json.Nodes.JsonValue.Create(p);
            defaults["Valid"] = System.Text.Json.Nodes.JsonValue.Create(v);
            var record = Send<UserInfoSheet>(UserRecordUrl);
            Assert.NotNull(record);
            Global.userData.sUserData = record!;
        }

        Global.userData.sUserData.checkJbpTjhcShowUser = j;
        Global.userData.sUserData.checkPotShowUser = p;
        Global.userData.sUserData.Valid = v;
    }

    /// <summary>The server's tutorial resume point, as after the first withdrawal.</summary>
    protected void ServerStage(int stage) =>
        Server.State.Database.RunAsync(c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "UPDATE accounts SET new_user_count = $s WHERE user_id = $id;";
            cmd.Parameters.AddWithValue("$s", stage);
            cmd.Parameters.AddWithValue("$id", UserId);
            return cmd.ExecuteNonQuery();
        }).GetAwaiter().GetResult();

    /// <summary>Resumes the tutorial at step 7 and runs it: the first target of the second half is aimed at.</summary>
    protected void ResumeAtStep7()
    {
        if (Global.RequestWeb)
        {
            ServerStage(3);
        }

        Global.userData.sUserData.NewUserCount = "3";
        StartTutorial();
        Shot2("7-resume");
        Host.Click(GoBtn);
    }

    /// <summary>Step 8 runs the video to its end; the offer goes and the reward sequence starts.</summary>
    protected void TakeVideo()
    {
        VideoLoaded();
        IntervalOver();
        TapGuide();
        WatchVideo();
        Host.RunUntil(() => Second.IsReward, IoSeconds, "the step's reward");
    }

    /// <summary>Steps 9 (or 10) to 15: the chip button, the rules page, the chip view, the TJHC view.</summary>
    protected void ChipAndTjhcSection()
    {
        ReadyOn(static () => Main.chipPos as RectTransform, "the chip button");
        Assert.Equal(11, TaskProgress);
        Assert.Equal("集碎片能兑大奖，点开看看！", Tip);
        Shot2("10-chip-button");

        TapGuide();
        ReadyOn(static () => UIManager.Inst.GetViweTemplate<RulerView>(RulerViewExtend.PATH)!.Closebtn!.SceneObject.RectTransform, "the rules page's close");
        Assert.Equal(12, TaskProgress);
        Assert.True(Shown(ChipViewExtend.PATH));
        Assert.True(Shown(RulerViewExtend.PATH));
        Shot2("11-rules");
        AssertTipClear(RulerViewExtend.PATH);

        TapGuide();
        ReadyOn(static () => UIManager.Inst.GetViweTemplate<ChipView>(ChipViewExtend.PATH)!.Closebtn!.SceneObject.RectTransform, "the chip view's close");
        Assert.Equal(13, TaskProgress);
        Assert.False(Shown(RulerViewExtend.PATH));
        Shot2("12-chip-view");
        AssertTipClear(ChipViewExtend.PATH);

        TapGuide();
        ReadyOn(static () => Main.tjhcBtn!.SceneObject.RectTransform, "the TJHC button");
        Assert.Equal(14, TaskProgress);
        Assert.False(Shown(ChipViewExtend.PATH));
        Shot2("13-tjhc-button");

        TapGuide();
        ReadyOn(static () => UIManager.Inst.GetViweTemplate<TJHCView>(TJHCViewExtend.PATH)!.CloseBtn!.SceneObject.RectTransform, "the TJHC view's close");
        Assert.Equal(15, TaskProgress);
        Assert.True(Second.IStjhc);
        Shot2("14-tjhc-view");
        AssertTipClear(TJHCViewExtend.PATH, "TJHC");
        TapGuide();
    }

    /// <summary>Steps 16 and 17: the piggy bank opens and its pot is collected; the closing text follows.</summary>
    protected void BankSection()
    {
        ReadyOn(static () => Main.PiggyBankBtn!.SceneObject.RectTransform, "the piggy-bank button");
        Assert.Equal(16, TaskProgress);
        Shot2("15-bank-button");

        TapGuide();
        ReadyOn(static () => UIManager.Inst.GetViweTemplate<PiggyBankView>(PiggyBankViewExtend.PATH)!.RewardBtn!.SceneObject.RectTransform, "the piggy bank's collect");
        Assert.Equal(17, TaskProgress);
        Assert.True(Second.Isbank);
        Shot2("16-bank-view");
        AssertTipClear(PiggyBankViewExtend.PATH);
        TapGuide();
    }

    /// <summary>The closing text with its go button aimed at; its tap ends the tutorial.</summary>
    protected void EndOfTutorial()
    {
        ReadyOn(static () => Controller.GOBtn!.SceneObject.RectTransform, "the go button");
        Assert.Equal(18, TaskProgress);
        Assert.Equal(TipMsg.GuideOverTip, Controller.GuideTipViewCanvasGroup!.Transform.Find(GuideController.StartTextPath)!.SceneObject.GetComponent<Text>()!.Content);
        Shot2("17-closing-text");
        AssertTipClear(Controller.GuideTipViewCanvasGroup!.SceneObject);
        TapGuide();
        Host.Step();
        Assert.Equal(19, TaskProgress);
        Assert.True(GuideController.HasGuide());
        Assert.Null(GuideController.Inst);
        Assert.False(Shown(PiggyBankViewExtend.PATH));
    }

    /// <summary>The main screen after the tutorial: the notice marquee, the guide-task bar, the barrage.</summary>
    protected void AssertMainGameAfterTutorial()
    {
        Host.RunFrames(3);
        Assert.True(Main.notic!.SceneObject.ActiveSelf, "the notice marquee shows");
        Assert.True(Main.AutoMsg!.SceneObject.ActiveSelf, "the guide-task bar shows");
        Assert.NotNull(GuideTaskManager.Inst.Current);
        Shot2("19-main-game");
    }

    /// <summary>The server's auto-open list holds one view that opens once the tutorial is over.</summary>
    protected static void AutoOpens(string path) =>
        ComingAutoOpenViewUtil.Complete(new ViewParamsList { viewParamsList = { new ViewParams { viewPath = path } } });

    /// <summary>The frame as the player sees it, saved for looking at.</summary>
    protected void Shot2(string name)
    {
        Host.RunFrames(3);
        Directory.CreateDirectory(Screens);
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(Screens, "guide2-" + name + ".png")));
    }

    /// <summary>The chip offers of the server's table cut down to <paramref name="count"/>.</summary>
    protected void ChipOffers(int count) => Server.State.Values.ChipOffers = Server.State.Values.ChipOffers.Take(count).ToList();
}
