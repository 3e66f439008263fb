/*
 * Checks the share view: the poster it draws and writes, the buttons that pass the poster to
 * WeChat, and the button that opens the address for more games. Tests bring up the view through
 * Show, which returns once the poster file exists. A test that wants to see a second write must
 * therefore delete the file, and hide the view, before it calls Show again. The constructor swaps
 * the browser launcher for one that records addresses, while shares and toasts are read from the
 * desktop Java side.
 */
using Engine;
using Engine.Headless;
using Engine.UI;
using Game.Tests.Framework;
using QuovGame;
using QuovGame.SDKComponents;
using QuovGame.UI;

namespace Game.Tests.Login;

public sealed class ShareTests : FrameworkTest
{
    private const string Root = "UICanvas(Clone)/MIDDLE_UI/ShareView/bg/BtnBg/";

    private readonly global::AndroidSide.DesktopJavaSide _side;
    private readonly List<string> _opened = new();

    public ShareTests()
    {
        // The Java side belongs to this test's host, so the shares and toasts read from it are
        // those of this test.
        _side = global::AndroidSide.DesktopJavaSide.For(Host.Host);
        LifeCycleAddConfig.InitUI();
        // Returning true reports that a browser was opened. Tests for a machine without one
        // replace this launcher before they click.
        SystemBrowser.Launcher = url =>
        {
            _opened.Add(url);
            return true;
        };
    }

    private static string PosterFile => Application.PersistentDataPath + WXLogin.ShareScreenFile;

    private static ShareView View => UIManager.Inst.GetViweTemplate<ShareView>(ShareViewExtend.PATH)!;

    /// <summary>
    /// An empty nickname keeps its own line, so the greeting still has three lines with a blank one
    /// in the middle.
    /// </summary>
    [Theory]
    [InlineData("A", "HI！我是\nA\n一起来玩吧！")]
    [InlineData("", "HI！我是\n\n一起来玩吧！")]
    public void The_greeting_names_the_player(string nickName, string expected) => Assert.Equal(expected, ShareView.Greeting(nickName));

    [Fact]
    public void Showing_the_poster_writes_a_png_of_its_size_with_the_images_and_greeting()
    {
        // Pure red and pure blue, so that each image can be found again in the poster by its
        // colour alone.
        var head = Solid(64, 64, new Color(1f, 0f, 0f));
        var qr = Solid(32, 32, new Color(0f, 0f, 1f));

        Show(new ShareData { headImg = head, EWMImg = qr, NickName = "小明" });

        var poster = Texture2D.Decode(File.ReadAllBytes(PosterFile))!;
        var panel = View.sharePanel!.Rect;
        // The poster has the size of the share panel, cut to whole pixels, and not the size of the
        // frame.
        Assert.Equal(((int)panel.Width, (int)panel.Height), (poster.Width, poster.Height));
        // The view shows the very textures it was given, so the check is on the reference.
        Assert.Same(head, View.headicon!.Texture);
        Assert.Same(qr, View.EWM!.Texture);
        Assert.Equal(ShareView.Greeting("小明"), View.USerName!.Content);
        // The limits of 0.9 and 0.2 leave room for small colour changes when the image is drawn.
        Assert.True(Has(poster, p => p.R > 0.9f && p.G < 0.2f && p.B < 0.2f), "the head image is on the poster");
        Assert.True(Has(poster, p => p.B > 0.9f && p.R < 0.2f && p.G < 0.2f), "the QR image is on the poster");
    }

    [Fact]
    public void The_poster_is_drawn_once_from_its_own_area_and_written_again_at_each_show()
    {
        var qr = Solid(32, 32, new Color(0f, 0f, 1f));
        // Both counters are static and may already have counted other tests, so their values are
        // noted here and compared at the end.
        var frames = ScreenCapture.FramesCaptured;
        var drawn = SharePoster.Pictures;

        Show(new ShareData { EWMImg = qr, NickName = "小明" });
        var first = File.ReadAllBytes(PosterFile);
        var picture = SharePoster.Picture;
        // Without this, the second Show would find the old file and return before anything was
        // written again.
        File.Delete(PosterFile);
        UIManager.Inst.HideView(ShareViewExtend.PATH);

        // The same images and nickname, as the invite buttons load them again from their files.
        Show(new ShareData { EWMImg = Solid(32, 32, new Color(0f, 0f, 1f)), NickName = "小明" });

        // Neither show captured a frame, so the poster is drawn by itself and not cut out of the
        // screen.
        Assert.Equal(frames, ScreenCapture.FramesCaptured);
        // Two shows led to one drawing, although the second QR image was a new texture with equal
        // pixels. The poster is thus reused by content and not by reference.
        Assert.Equal(drawn + 1, SharePoster.Pictures);
        Assert.NotNull(picture);
        Assert.Same(picture, SharePoster.Picture);
        // The file was deleted in between, so it was written a second time, with exactly the same
        // bytes.
        Assert.Equal(first, File.ReadAllBytes(PosterFile));
    }

    [Fact]
    public void Another_nickname_draws_a_new_poster()
    {
        Show(new ShareData { NickName = "小明" });
        var first = SharePoster.Picture;
        UIManager.Inst.HideView(ShareViewExtend.PATH);
        File.Delete(PosterFile);

        Show(new ShareData { NickName = "小红" });

        Assert.NotSame(first, SharePoster.Picture);
        // A new object alone could still hold the same picture. Different pixels show that the
        // nickname is really drawn on it.
        Assert.NotEqual(first!.Pixels, SharePoster.Picture!.Pixels);
    }

    [Fact]
    public void The_poster_is_the_poster_area_of_the_frame()
    {
        Show(new ShareData { headImg = Solid(64, 64, new Color(1f, 0f, 0f)), EWMImg = Solid(32, 32, new Color(0f, 0f, 1f)), NickName = "小明" });
        Host.Advance(1);

        var poster = Texture2D.Decode(File.ReadAllBytes(PosterFile))!;
        var frame = ScreenCapture.Capture(Host.Host);
        var rect = View.sharePanel!.WorldRect;
        // The poster's left edge in the frame is the panel's centre less half the width. A centre
        // at 540 and a width of 600 give 240.
        var left = (int)MathF.Round(rect.Center.X - (poster.Width / 2f));
        // The panel's y grows upwards, while pixel rows count from the top, so the value is
        // flipped. With a frame 1920 high, a centre at 1000 and a poster 800 high, the lower edge
        // is at 600 and the upper at 1400, so the first row is 520.
        var top = frame.Height - ((int)MathF.Round(rect.Center.Y - (poster.Height / 2f)) + poster.Height);
        var differ = 0;
        // Every third pixel in both directions is compared, about a ninth of the poster.
        for (var y = 0; y < poster.Height; y += 3)
        {
            for (var x = 0; x < poster.Width; x += 3)
            {
                var a = poster.GetPixel(x, y);
                var b = frame.GetPixel(left + x, top + y);
                // The differences of the three channels are added up. A sum of up to 0.05, roughly
                // 13 of 255 steps, is put down to rounding.
                if (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) > 0.05f)
                {
                    differ++;
                }
            }
        }

        Assert.Equal(0, differ);
    }

    [Fact]
    public void Every_show_writes_the_poster_again_and_missing_images_leave_it_empty()
    {
        // No images and no nickname are given, yet a poster must still be drawn and written, or
        // Show would time out.
        Show(new ShareData());
        File.Delete(PosterFile);
        UIManager.Inst.HideView(ShareViewExtend.PATH);

        Show(new ShareData());

        Assert.True(File.Exists(PosterFile));
        Assert.Null(View.headicon!.Texture);
    }

    /// <summary>
    /// The scene is passed as text: "0" sends to a friend, "1" posts to Moments. The confirmation
    /// below depends on it.
    /// </summary>
    [Theory]
    [InlineData("WX", "0")]
    [InlineData("PYQ", "1")]
    public void The_share_buttons_hand_the_poster_to_wechat(string button, string scene)
    {
        Show(new ShareData());

        Host.Click(Root + button);

        var shared = Assert.Single(_side.WeChat.Shares);
        Assert.Equal(scene, shared.Scene);
        // WeChat's side receives the path of the poster file itself, and keeps a separate path for
        // what it put in its outbox.
        Assert.Equal(PosterFile, shared.SourcePath);
        Assert.NotNull(shared.OutboxPath);

        // WeChat confirms the share on screen for a moment.
        var said = scene == "0" ? global::AndroidSide.WxBridgeService.SharedToFriend : global::AndroidSide.WxBridgeService.SharedToMoments;
        Assert.Equal(said, _side.WeChat.ToastText);
        Host.RunFrames(2);
        Assert.Contains(Host.DrawList().Commands, c => c.Source is Text { Content: var t } && t == said);
        var screens = Path.Combine(Path.GetTempPath(), "bakery-screens");
        Directory.CreateDirectory(screens);
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(screens, "share-confirmed-" + button + ".png")));
        // The toast must have gone after 2.5 more seconds.
        Host.Advance(2.5);
        Assert.Null(_side.WeChat.ToastText);
    }

    /// <summary>
    /// Web addresses with http or https open unchanged. An empty value, another scheme or a command
    /// line opens nothing, which the null stands for.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/games?id=1", "https://example.com/games?id=1")]
    [InlineData("http://127.0.0.1:8080/apk", "http://127.0.0.1:8080/apk")]
    [InlineData("", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("calc.exe; rm -rf ~", null)]
    public void More_games_opens_only_web_addresses(string address, string? opened)
    {
        Global.gameConfig.cPopupDownloadUrl = address;
        Show(new ShareData());

        Host.Click(Root + "MoreGame");

        Assert.Equal(opened is null ? [] : new[] { opened }, _opened);
    }

    [Fact]
    public void More_games_with_no_browser_writes_the_address_under_the_poster_until_the_view_closes()
    {
        Global.gameConfig.cPopupDownloadUrl = "https://example.com/games";
        // Replaces the constructor's recorder before the click, so the view learns that no browser
        // could be opened.
        SystemBrowser.Launcher = static _ => false;
        Show(new ShareData());
        var line = View.MoreGameUrl!;
        Assert.False(line.SceneObject.ActiveInHierarchy);

        Host.Click(Root + "MoreGame");
        Host.Advance(30);

        Assert.True(line.SceneObject.ActiveInHierarchy);
        Assert.Equal(SystemBrowser.NoBrowserTip("https://example.com/games"), line.Content);
        // The address belongs in the view's own line, so no active text in the tip layer may show
        // it as well.
        Assert.DoesNotContain(UILayerMgr.Inst.GetLayerTrans(UILayer.TIP_UI)!.SceneObject.GetComponentsInChildren<Engine.UI.Text>(),
            static t => t.SceneObject.ActiveInHierarchy && t.Content.Contains("example.com", StringComparison.Ordinal));

        // Outside the poster, so the picture shared never carries it; the next show starts without it.
        Assert.False(IsUnder(line.SceneObject, View.sharePanel!.SceneObject));
        // The close button is used here and not HideView, and the second that follows lets the
        // view finish closing before it is shown again.
        Host.Click("UICanvas(Clone)/MIDDLE_UI/ShareView/bg/CloseBtn");
        Host.Advance(1);
        // The poster file still exists, so this Show does not wait for a new write. That is enough
        // here, as only the address line is checked.
        Show(new ShareData());
        Assert.False(line.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("WX")]
    [InlineData("PYQ")]
    public void A_share_confirmed_after_more_games_with_no_browser_keeps_off_the_written_address(string button)
    {
        Global.gameConfig.cPopupDownloadUrl = "https://example.com/games";
        SystemBrowser.Launcher = static _ => false;
        Show(new ShareData());
        Host.Click(Root + "MoreGame");
        Host.Advance(1);

        Host.Click(Root + button);
        Host.RunFrames(2);

        // The text is read from the toast itself, so the same check serves both buttons.
        var said = _side.WeChat.ToastText;
        Assert.NotNull(said);
        var commands = Host.DrawList().Commands;
        var box = View.MoreGameUrl!.SceneObject.Parent!;
        // Takes in what is drawn at or below the line's parent, so the box counts as well as the
        // words.
        var address = commands.Where(c => c.Source is not null && IsUnder(c.Source.SceneObject, box)).Select(static c => c.Bounds).ToList();
        var toast = commands.Where(c => c.Source is not null && c.Source.SceneObject.Path.StartsWith("WeChatShareToast/", StringComparison.Ordinal)).Select(static c => c.Bounds).ToList();
        // An empty list would let the overlap check at the end pass without comparing anything, so
        // both lists must hold something first.
        Assert.NotEmpty(address);
        Assert.Contains(commands, c => c.Source is Text { Content: var t } && t == said);
        Assert.NotEmpty(toast);
        var screens = Path.Combine(Path.GetTempPath(), "bakery-screens");
        Directory.CreateDirectory(screens);
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(screens, "share-confirmed-after-more-games-" + button + ".png")));
        // Touching edges are allowed, as the comparisons are strict. Every toast rectangle is
        // tried against every address rectangle.
        Assert.DoesNotContain(toast, t => address.Any(a => t.X < a.XMax && a.X < t.XMax && t.Y < a.YMax && a.Y < t.YMax));
    }

    [Fact]
    public void More_games_opened_in_a_browser_writes_no_address()
    {
        Global.gameConfig.cPopupDownloadUrl = "https://example.com/games";
        Show(new ShareData());

        Host.Click(Root + "MoreGame");
        Host.Advance(1);

        Assert.Equal(["https://example.com/games"], _opened);
        Assert.False(View.MoreGameUrl!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_screenshot_name_with_a_folder_in_it_is_refused()
    {
        Show(new ShareData());
        // The name would lead one folder above the persistent data path, which is where the check
        // below looks for the file.
        var routine = ShareUtil.getScreenTexture(View.sharePanel!, "../outside");

        // The routine is stepped by hand to its end, so the check does not depend on how many
        // frames it would take on the host.
        while (routine.MoveNext())
        {
        }

        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(Application.PersistentDataPath)!, "outside.png")));
    }

    /// <summary>
    /// The wait ends as soon as the file exists, even one left by an earlier show. Delete it first
    /// when the new write matters. The last step lets the view run one more frame after the worker
    /// is done.
    /// </summary>
    private void Show(ShareData data)
    {
        UIManager.Inst.ShowView(ShareViewExtend.PATH, data);

        // The poster is drawn and written on a worker.
        Host.RunUntilReal(() => File.Exists(PosterFile), TimeSpan.FromSeconds(60), "the poster file");
        Host.Step();
    }

    private static Texture2D Solid(int w, int h, Color c)
    {
        var t = new Texture2D(w, h);
        t.Fill(c);
        t.Apply();
        return t;
    }

    private static bool Has(Texture2D t, Func<Color, bool> test)
    {
        // Every second pixel in both directions is enough to hit any patch of at least 2 x 2
        // pixels.
        for (var y = 0; y < t.Height; y += 2)
        {
            for (var x = 0; x < t.Width; x += 2)
            {
                if (test(t.GetPixel(x, y)))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool IsUnder(SceneObject? o, SceneObject root)
    {
        // Starts with the object itself, so an object counts as being under itself. Reaching the
        // top of the tree, or starting with null, gives false.
        for (; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, root))
            {
                return true;
            }
        }

        return false;
    }
}
