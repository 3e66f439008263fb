/*
 * Renders the login and share views to image files and checks what was drawn on them. Save
 * captures the current frame, ShownTexts tells which texts are active, and Colours tells a drawn
 * frame from a blank one. The share tests must first put the head image, the nickname and the QR
 * image in place, because the ShareData is built from them before the view is shown. The test
 * without a browser also inspects the draw list, to prove that the written address overlaps
 * nothing else.
 */
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.Data;
using QuovGame.UI;

namespace Game.Tests.Login;

/// <summary>Renders both screens in software and keeps the pictures under the temp folder ("bakery-screens").</summary>
public sealed class ScreenshotTests : LoginTest
{
    /// <summary>
    /// ShareTests writes its pictures of confirmed shares to the same folder, so file names must
    /// stay distinct across both classes.
    /// </summary>
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "bakery-screens");

    [Fact]
    public void The_login_screen_draws_its_button_consent_and_id_fields()
    {
        ChanelsData.channel = MainView.PrivacyChannel;
        Global.FreeLogin = true;
        ShowLogin();
        Host.RunFrames(2);

        var frame = Save("login.png");

        Assert.Contains("微信登录", ShownTexts());
        Assert.Contains(ShownTexts(), t => t.StartsWith("我已阅读并同意", StringComparison.Ordinal));
        // A blank frame would give a single colour, so more than four sampled colours means that
        // something was drawn.
        Assert.True(Colours(frame) > 4, "the frame is not blank");
    }

    [Fact]
    public void The_share_poster_draws_the_head_image_qr_code_and_greeting()
    {
        // No WeChat login runs here, so the head image is written straight to the file that
        // GetHeadImg reads.
        File.WriteAllBytes(Application.PersistentDataPath + "/WxHeadImg.png", DevServerHead());
        WXLoginNick("面包师傅");
        HttpManager.Inst.StartInitErWeiMa();
        // GetEWMImg gives null while its file is missing, so the QR image must be ready before the
        // ShareData is built.
        RunUntilIo(() => Global.isReady, "the QR image");
        var login = QuovGame.SDKComponents.WXLogin.Inst;

        UI.ShowView(ShareViewExtend.PATH, new ShareData { headImg = login.GetHeadImg(), EWMImg = login.GetEWMImg(), NickName = login.GetWxNickName() });
        // The poster is written on a worker, so the test waits for the file and not for a number
        // of frames.
        RunUntilIo(() => File.Exists(Application.PersistentDataPath + "/onMobileSavedScreen.png"), "the poster");
        Host.RunFrames(3);

        var frame = Save("share.png");
        Assert.Contains(ShareView.Greeting("面包师傅"), ShownTexts());
        Assert.True(Colours(frame) > 4, "the frame is not blank");
        // Relies on Save having created the folder. Overwriting lets a repeated run replace its
        // earlier copy.
        File.Copy(Application.PersistentDataPath + "/onMobileSavedScreen.png", Path.Combine(Folder, "share-poster.png"), true);
    }

    /// <summary>
    /// An empty first value stands for the test server's own address, which is known only at run
    /// time and so cannot be written in an attribute. The second row tests the fit with a long
    /// address.
    /// </summary>
    [Theory]
    [InlineData("", "share-no-browser.png")]
    [InlineData("https://downloads.example.com/bakery/more-games/index.html?channel=1001&from=share&id=1234567890", "share-no-browser-long.png")]
    public void The_share_view_without_a_browser_shows_the_more_games_address_clear_of_every_other_text(string given, string picture)
    {
        File.WriteAllBytes(Application.PersistentDataPath + "/WxHeadImg.png", DevServerHead());
        WXLoginNick("面包师傅");
        HttpManager.Inst.StartInitErWeiMa();
        RunUntilIo(() => Global.isReady, "the QR image");
        var login = QuovGame.SDKComponents.WXLogin.Inst;
        var address = given.Length > 0 ? given : BaseUrl + "moreGames";
        Global.gameConfig.cPopupDownloadUrl = address;
        // A launcher that returns false acts as a machine without a browser, so the click further
        // down writes the address into the view.
        SystemBrowser.Launcher = static _ => false;
        UI.ShowView(ShareViewExtend.PATH, new ShareData { headImg = login.GetHeadImg(), EWMImg = login.GetEWMImg(), NickName = login.GetWxNickName() });
        RunUntilIo(() => File.Exists(Application.PersistentDataPath + "/onMobileSavedScreen.png"), "the poster");
        Host.Click("UICanvas(Clone)/MIDDLE_UI/ShareView/bg/BtnBg/MoreGame");
        Host.RunFrames(3);

        Save(picture);
        var view = UI.GetViweTemplate<ShareView>(ShareViewExtend.PATH)!;
        var line = view.MoreGameUrl!;
        Assert.Equal(SystemBrowser.NoBrowserTip(SystemBrowser.Checked(address)!), line.Content);

        // Every line of the address is drawn inside its box, and nothing else drawn touches the box.
        var commands = Host.DrawList().Commands;
        // Draw commands are matched to their component by reference. Single also demands that the
        // box behind the address is drawn exactly once.
        var box = commands.Single(c => ReferenceEquals(c.Source, line.SceneObject.Parent!.GetComponent<Engine.UI.Image>())).Bounds;
        var words = commands.Where(c => ReferenceEquals(c.Source, line)).Select(static c => c.Bounds).ToList();
        Assert.NotEmpty(words);
        // Each piece of text must keep 12 units from every edge of the box. In a box from 100 to
        // 500 across, the text has to lie between 112 and 488.
        Assert.All(words, w => Assert.True(w.X >= box.X + 12 && w.XMax <= box.XMax - 12 && w.Y >= box.Y + 12 && w.YMax <= box.YMax - 12, $"the address at {w} is not inside its box {box} (size {line.FontSizeUsedForBestFit})"));
        // Collects the other non-empty texts and the images. Images on the objects named ShareView
        // and MoreGameUrl are left out, as they may lie under the address.
        var others = commands.Where(c => c.Source is Engine.UI.Text t && !ReferenceEquals(t, line) && t.Content.Length > 0
            || c.Source is Engine.UI.Image or Engine.UI.RawImage && c.Source is Component { SceneObject.Name: not ("ShareView" or "MoreGameUrl") });
        foreach (var other in others)
        {
            Assert.False(Overlap(box, other.Bounds), $"{((Component)other.Source!).SceneObject.Path} at {other.Bounds} meets the address at {box}");
        }

        // Half a minute later the address is still there, so it does not fade like a timed tip.
        Host.Advance(30);
        Assert.True(line.SceneObject.ActiveInHierarchy);
    }

    private static void WXLoginNick(string name) => QuovGame.SDKComponents.WXLoginInfoBD.NickName = name;

    private byte[] DevServerHead()
    {
        byte[]? bytes = null;
        var task = HttpService.Current.Get(BaseUrl + "wx/head.png", null, new Engine.HttpRequestOptions());
        // Frames keep running while the request is under way. The task has finished when its
        // result is read, so GetResult does not block, and it rethrows a failed download.
        RunUntilIo(() => task.IsCompleted, "the head image");
        bytes = task.GetAwaiter().GetResult().Bytes;
        return bytes!;
    }

    private Texture2D Save(string name)
    {
        Directory.CreateDirectory(Folder);
        var frame = ScreenCapture.Capture(Host.Host);
        Assert.True(ScreenCapture.Save(frame, Path.Combine(Folder, name)));
        return frame;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: 0 to 10
    /// and 10 to 20 give false.
    /// </summary>
    private static bool Overlap(Engine.RectF a, Engine.RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static int Colours(Texture2D t)
    {
        var seen = new HashSet<int>();
        // A pixel takes four bytes, so the step of 4 * 97 samples every 97th pixel. Counting stops
        // at 100 colours, which is far more than the callers ask for.
        for (var i = 0; i < t.Pixels.Length && seen.Count < 100; i += 4 * 97)
        {
            seen.Add(t.Pixels[i] << 16 | t.Pixels[i + 1] << 8 | t.Pixels[i + 2]);
        }

        return seen.Count;
    }
}
