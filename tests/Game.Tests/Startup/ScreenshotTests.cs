/*
 * Checks start-up views by what reaches the picture and the scene. Each test shows a view, changes
 * it where needed, runs a few frames and ends in AssertDrawn, which captures the frame, saves it,
 * looks for the expected texts and then tests the picture for variety. The constructor sets up the
 * UI and the view paths first, because the tests show views directly without going through Launch.
 */
using Engine;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Startup;

/// <summary>Renders each start-up screen in software and keeps the pictures under the temp folder ("bakery-screens").</summary>
public sealed class ScreenshotTests : StartupTest
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "bakery-screens");

    public ScreenshotTests()
    {
        LifeCycleAddConfig.InitUI();
        ViewPathInit.Init();
    }

    [Fact]
    public void The_waiting_view_draws_its_title_and_tip()
    {
        UI.ShowView(AwaitViewExtend.PATH);
        Host.RunFrames(3);

        AssertDrawn("await.png", "正在连接，请稍候…");
    }

    [Fact]
    public void The_update_view_draws_the_message_the_bar_and_both_buttons()
    {
        UI.ShowView(VerUpdateViewExtend.PATH, new VersionUpdateUtil.UpdateData { msg = "发现新版本 1.0.1\n修复了已知问题，请更新后继续游戏", url = "http://127.0.0.1:9/x.apk", apkPath = "x" });
        // The view exists only once ShowView has run, and the progress is set before the frames so
        // that the captured bar stands at 0.4.
        ViewAt<VerUpdateView>(VerUpdateViewExtend.PATH).updateUtil!.UpdataProgress(0.4f);
        Host.RunFrames(3);

        AssertDrawn("update.png", "立即更新", "退出游戏");
    }

    [Fact]
    public void The_privacy_view_and_its_policy_panel_draw()
    {
        UI.ShowView(PrivacyAgreementViewExtend.PATH, new ApViewData());
        Host.RunFrames(3);
        AssertDrawn("privacy.png", "同意", "不同意", "《隐私政策》", "《用户协议》");

        // Opens the policy panel inside the view already on screen, so more frames run before the
        // second picture.
        ViewAt<PrivacyAgreementView>(PrivacyAgreementViewExtend.PATH).Read();
        Host.RunFrames(3);
        AssertDrawn("policy-panel.png", "在浏览器中打开", "http://127.0.0.1:9/debug/privacyPolicy");
    }

    [Fact]
    public void The_real_name_view_draws_both_fields_and_the_button()
    {
        UI.ShowView(SMRZViewExtend.PATH);
        var view = ViewAt<SMRZView>(SMRZViewExtend.PATH);
        view.namefield!.Text = "张三";
        Host.RunFrames(3);

        AssertDrawn("realname.png", "实名认证", "确认提交", "张三", "请输入18位身份证号");
    }

    [Fact]
    public void The_permission_notice_draws_its_text_and_button()
    {
        UI.ShowView(APViewExtend.PATH);
        Host.RunFrames(3);

        AssertDrawn("permission.png", "权限说明", "我知道了");
    }

    [Fact]
    public void The_server_pop_up_draws_its_title_rows_unban_time_and_buttons()
    {
        var popUp = QuovGame.JsonUtil.JsonReaderUtil.JsonToData<PopUpData>("""
            {"title":"账号已冻结","freezeTime":"1700000000",
             "contentList":[{"type":"text","content":"检测到异常操作，账号暂时冻结。"},{"type":"url","content":"申诉说明###https://example.com/appeal"}],
             "buttonList":[{"type":"url","content":"https://example.com/more###更多游戏"},{"type":"exit","content":"退出游戏"}]}
            """)!;
        // The wiring goes in before IsExit, the call that brings up the pop-up here; the test
        // itself shows no view.
        StartupWiring.Install();
        DataBaseUtil.IsExit(popUp);
        Host.RunFrames(4);

        AssertDrawn("popup.png", "账号已冻结", "解禁时间:", "更多游戏", "退出游戏");
    }

    private void AssertDrawn(string file, params string[] texts)
    {
        Directory.CreateDirectory(Folder);
        var frame = ScreenCapture.Capture(Host.Host);
        // Saved before the texts are checked, so a run that fails on a missing text still leaves
        // its picture to look at.
        Assert.True(ScreenCapture.Save(frame, Path.Combine(Folder, file)));
        var shown = ShownTexts();
        // Contains compares whole list items: a text passes only if it equals the full content of
        // one active widget, not a part of it.
        foreach (var text in texts)
        {
            Assert.Contains(text, shown);
        }

        var colours = new HashSet<int>();
        // Samples elements 0, 388, 776 and so on, and stops early at 20 distinct hash codes. The
        // check below needs at least five.
        for (var i = 0; i < frame.Pixels.Length && colours.Count < 20; i += 4 * 97)
        {
            colours.Add(frame.Pixels[i].GetHashCode());
        }

        Assert.True(colours.Count > 4, "the frame is blank");
    }

    /// <summary>Texts of the active text widgets under the canvas.</summary>
    private static List<string> ShownTexts() => UI.Canvas!.SceneObject
        .GetComponentsInChildren<Engine.UI.Text>()
        .Where(static t => t.SceneObject.ActiveInHierarchy)
        .Select(static t => t.Content)
        .ToList();
}
