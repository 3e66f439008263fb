/*
 * Saves one picture of the main screen in auto mode and one of the level panel, with a few values
 * checked beside them. Tables and levels are prepared before the game starts, and the panel opens
 * last so that it does not cover the first picture.
 */
using Engine;
using QuovGame;
using QuovGame.Message;
using QuovGame.UI;

namespace Game.Tests.Bakery;

/// <summary>The level panel and the main screen in auto mode drawn in software, kept under the temp folder ("bakery-screens").</summary>
public sealed class SkillScreenTests : BakeryTest
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "bakery-screens");

    [Fact]
    public void The_level_panel_and_the_running_auto_mode_draw_whole()
    {
        Global.LoadEncryptionData = true;
        GameManager.Inst!.levelMgr.InitLevelConfig();
        SkillMgr.Inst.init();
        var levels = Global.userData.cUserData.gSkillLevel;
        // Set after init, which fills only an empty record: writing these three first would leave
        // skills two and five without entries.
        levels["1"] = 2;
        levels["3"] = 5;
        levels["4"] = 1;
        Global.userData.sUserData.Diamond = 2680;
        Global.userData.sUserData.Exp = 1500;
        QuovGame.SDKComponents.WXLoginInfoBD.NickName = "面包师傅";
        TutorialDone(false);
        StartGame();
        View.AutoStartCallBack();
        Wait(3);
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA);
        Host.RunFrames(2);
        Directory.CreateDirectory(Folder);
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(Folder, "bakery-auto.png")));
        Assert.Equal("LV:6", View.level!.Content);
        // Of the 1500 experience, 100 count towards the 650 of the next level, a bar of about
        // 0.154.
        Assert.Equal(100f / 650f, View.levelSlider!.FillAmount, 3);

        UIManager.Inst.ShowView(LevelPanelViewExtend.PATH);
        Wait(1);
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(Folder, "level-panel.png")));
        Assert.True(UIManager.Inst.IsShow(LevelPanelViewExtend.PATH));
    }
}
