/*
 * Sets up a busy main screen, runs it for 25 seconds and saves software-drawn pictures of it and
 * of the user info view for a person to look at. The asserts cover only that the cart and bubbles
 * are present, the view opens and the files are written; the look itself is not compared with
 * anything.
 */
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Bakery.Extras;

/// <summary>The main screen with the cat, its bubbles, the cart, the barrage and the marquee, and the user info view, drawn in software ("bakery-screens").</summary>
public sealed class ExtrasScreenTests : ExtrasTest
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "bakery-screens");

    [Fact]
    public void The_main_screen_after_the_tutorial_and_the_user_info_view_draw()
    {
        Global.userData.sUserData.checkJbpTjhcShowUser = "1";
        Global.userData.sUserData.checkPotShowUser = "1";
        Global.userData.sUserData.Diamond = 1250;
        Global.userData.sUserData.Red = 12345;
        Global.userData.sUserData.UserID = 100086;
        Global.userData.sUserData.cClientNoticePushContentShow = 1;
        Global.userData.sUserData.cClientMoreGameUrlBtnShow = 1;
        QuovGame.SDKComponents.WXLoginInfoBD.NickName = "面包师傅";
        var kinds = new Queue<int>(new[] { 0, 2, 3, 1, 0, 3 });
        var turns = new Queue<int>(new[] { -20, 15, -5, 30, -35, 10 });
        // Serves scripted values by the shape of the request: a negative min takes the next turn,
        // (0, 4) takes the next kind, and other ranges return their min. An emptied queue gives 0,
        // so a longer run still works.
        ExtrasLinks.Range = (min, max) => min < 0 ? (turns.Count > 0 ? turns.Dequeue() : 0) : min == 0 && max == 4 ? (kinds.Count > 0 ? kinds.Dequeue() : 0) : min;
        StartAfterTutorial(catMakesBubbles: true);
        GameNoticeUtil.Init("欢迎来到面包小铺！每天签到领红包，提现秒到账！", -1);
        Machine().Init(new GetTXData
        {
            all = new[]
            {
                new QuanFuTiXianData { nickname = "小**", amount = 30 },
                new QuanFuTiXianData { nickname = "甜**", amount = 500 },
                new QuanFuTiXianData { nickname = "阿**", amount = 100 },
            },
        });
        // At one bubble every four seconds this makes about six, matching the six queued entries,
        // and it lies beyond the cart's 15-second wait while the cart is still crossing.
        Host.Advance(25);

        Directory.CreateDirectory(Folder);
        Assert.True(PaoPaoAren.Inst!.m_Naica!.SceneObject.ActiveSelf);
        Assert.True(Pool.ChildCount > 2);
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(Folder, "bakery-extras.png")));

        Host.Click(ViewRoot + "/userData/exp");
        Host.Advance(1);
        Assert.True(UIManager.Inst.IsShow(UserInfoViewExtend.PATH));
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(Folder, "user-info.png")));
    }

    private static BarrageMachine Machine() => BarrageMachine.Inst!;
}
