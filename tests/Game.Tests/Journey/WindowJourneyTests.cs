using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using AndroidSide;
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>
/// The scripted stages of a new player's first session and of daily play, every frame drawn in the game's real
/// window (under Xvfb in the test command), the stand-in adverts included, and the screenshots read back from the
/// window: each stage checked as headless (views, balances, the server's ledger), and each screenshot checked to
/// show the window drew it, beside the same frame drawn in software and by a few colours where it matters.
/// </summary>
[Collection(GameWindowCollection.Name)]
public sealed class WindowJourneyTests : DailyPlayTest
{
    private readonly GameWindowFixture _window;
    private readonly List<FrameComparison> _captures = new();
    private string _test = "run";
    private BorrowedWindow? _backend;
    private int _videos = -1;
    private int _banners;

    public WindowJourneyTests(GameWindowFixture window) => _window = window;

    protected override string ShotPrefix => "window-" + _test;

    /// <summary>Drawing a frame in software GL under Xvfb takes tens of milliseconds: the run takes fewer, longer frames.</summary>
    protected override double ClientFrameStep => 1.0 / 20.0;

    protected override IPlatformBackend CreateBackend() => _backend = new BorrowedWindow(_window.Window, _captures);

    [WindowFact]
    public void A_new_player_is_led_through_both_tutorials_in_the_window_watching_the_videos() => InWindow(() =>
    {
        _videos = 0;
        StartServer();
        FirstStartToBakery();
        Assert.Equal(("0", "0"), MainBalances());
        CheckPrivacy(Saved("privacy"));

        TutorialToVideoButton(shots: true);
        Assert.Equal(2000, ServerBalances().Red);
        ShowsRed(2000);
        Shot("video-button");
        DrawnAt(View.tipMsg!, Tip);

        TutorialVideoStep(watch: true, shots: true);
        var afterVideo = ServerBalances().Red;
        Assert.True(afterVideo > 2000, "the tutorial video paid on the server");
        TutorialWithdrawal(shots: true);
        Assert.Equal(
            new[] { ("guide", "GameGuide2000", 2000L), ("video", "video:FirstRewardVideo", afterVideo - 2000) },
            Ledger().Where(static r => r.Kind != "withdrawal").Select(static r => (r.Kind, r.Once ?? string.Empty, r.Red)));
        var withdrawal = Assert.Single(Withdrawals());
        Assert.Equal(afterVideo - withdrawal.RedCost, ServerBalances().Red);

        SecondTutorial(shots: true);
        Assert.Contains(Ledger(), static r => r.Once == "video:PieceFirstVideo");
        var red = ServerBalances().Red;
        ShowsRed(red);
        Shot("main-after-tutorial");
        Balance(red);
        Assert.Equal(2, _videos);
        CheckCaptures(23);
    });

    [WindowFact]
    public void Daily_play_in_the_window_opens_the_sign_in_and_the_lucky_wheel_and_serves_a_customer_by_video() => InWindow(() =>
    {
        StartAfterTutorial();
        _videos = 0;
        NoChipsOrTjhc();
        var start = ServerBalances();
        ShowsRed(start.Red);

        RunUntilShown(SingnInViewExtend.PATH);
        Assert.Contains("看视频签到", ShownTexts());
        Shot("sign-in");
        Drawn("看视频签到");
        TapAndWatch(SingnInViewExtend.PATH, "parent/WatchAD");
        RewardShot("sign-in-reward");
        CollectReward();
        var signIn = Assert.Single(Ledger(), static r => r.Event == "SignIn");
        Assert.True(signIn.Red > 0);
        ShowsRed(start.Red + signIn.Red);

        RunUntilShown(TurnTableViewExtend.PATH);
        Host.Advance(5);
        Shot("lucky-wheel");
        Drawn("幸运转盘");
        TapAndWatch(TurnTableViewExtend.PATH, "parent/StartRotate");
        Host.Advance(1);
        Shot("wheel-spinning");
        CollectReward("wheel-reward");
        var wheel = Assert.Single(Ledger(), static r => r.Event == "LuckyWheel");
        Click(TurnTableViewExtend.PATH, "parent/Close");
        Host.Advance(2);
        Assert.Equal(new[] { GameViewExtend.PATH }, ShownViews());
        Assert.Equal(start.Red + signIn.Red + wheel.Red, ServerBalances().Red);

        // A customer sent to the counter and served through the serve offer's video.
        var rows = Ledger().Count;
        Host.Click(Spawn);
        RunUntilShown(AD_TipViewExtend.PATH);
        Host.RunUntil(() => GameController.Inst!.ServerNode!.character is not null, 10, "the walk to the counter");
        var customer = GameController.Inst!.ServerNode!.character!;
        Host.Advance(1);
        Shot("serve-offer");
        TapAndWatch(AD_TipViewExtend.PATH, "parent/ADReceive");
        RewardShot("serve-video-reward");
        CollectReward();
        WalkedOut(customer.SceneObject, "the served customer's walk out", 15);
        Assert.Equal(new[] { "RewardGetCows" }, Ledger().Skip(rows).Select(static r => r.Event).Where(static e => e is not "low"));
        var end = ServerBalances();
        ShowsRed(end.Red);
        Shot("main-after-serving");
        Balance(end.Red);
        Assert.Equal(3, _videos);
        Assert.True(_banners >= 1, "no banner was up with a reward view");
        CheckCaptures(10);
    });

    /// <summary>The first two videos of a test, once they have played a moment: the advert drawn over the whole window.</summary>
    protected override void VideoOnScreen()
    {
        if (_videos < 0 || ++_videos > 2)
        {
            return;
        }

        Host.Advance(0.5);
        Shot("video");
        var video = AdvertOverlayPaths.Rewarded;
        Assert.Matches("^[0-9] 秒后可领取奖励$", Text(video + AdvertOverlayPaths.Countdown).Content);
        DrawnAt(Text(video + AdvertOverlayPaths.Countdown), "the countdown");
        DrawnUnder(video, "跳过", "广告", "点击了解详情");

        // The advert covers the whole window: its backdrop shows at the window's left edge beside its card.
        var backdrop = SceneObject.FindGlobal(video + AdvertOverlayPaths.Body)!.GetComponent<Engine.UI.Image>()!.Color;
        var edge = _backend!.LastFrame!.GetPixel(16, 1700);
        Assert.True(Near(edge, backdrop, 0.06f), $"the advert's backdrop {backdrop} at the window's edge, not {edge}");
    }

    /// <summary>Runs the test's body on the window's thread; the clients' hosts are made and ended there.</summary>
    private void InWindow(Action body, [CallerMemberName] string test = "")
    {
        _test = string.Join("_", test.Split('_').Take(4));
        var watch = Stopwatch.StartNew();
        _window.Run(() =>
        {
            try
            {
                body();
            }
            finally
            {
                Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"{test}: {watch.Elapsed.TotalSeconds:0.0} s, {_backend?.Frames} frames drawn in the window by the last client"));
                Host?.Dispose();
            }
        });
    }

    /// <summary>A screenshot saved earlier in this test, read back from its file.</summary>
    private Texture2D Saved(string name)
    {
        var file = Assert.Single(Directory.GetFiles(ScreensFolder, ShotPrefix + "-*-" + name + ".png"));
        return Texture2D.Decode(File.ReadAllBytes(file), name) ?? throw new InvalidOperationException("unreadable " + file);
    }

    /// <summary>Every screenshot of the test drawn in the window as in software, and none blank.</summary>
    private void CheckCaptures(int shots)
    {
        Assert.True(_captures.Count >= shots, $"{_captures.Count} screenshots, not {shots} or more");
        for (var i = 0; i < _captures.Count; i++)
        {
            var c = _captures[i];
            Assert.True(c.CellsOff <= c.Cells / 100, $"shot {i + 1:00} in the window differs from the same frame drawn in software: {c}");
            Assert.True(c.Colours >= 8, $"shot {i + 1:00} is nearly blank: {c}");
        }
    }

    /// <summary>The privacy dialog as the program's first screen shows it: the panel, the title ribbon and the body text.</summary>
    private static void CheckPrivacy(Texture2D frame)
    {
        var dim = frame.GetPixel(20, 1900);
        Assert.True(dim.R < 0.5f && dim.G < 0.5f, "the dimmed game behind the dialog, not " + dim);
        var panel = frame.GetPixel(540, 1150);
        Assert.True(panel.R > 0.9f && panel.G > 0.85f && panel.B > 0.7f, "the cream panel, not " + panel);
        var ribbon = frame.GetPixel(330, 355);
        Assert.True(ribbon.R > 0.7f && ribbon.G < 0.5f && ribbon.B < 0.5f, "the red title ribbon, not " + ribbon);
        var dark = Count(frame, (140, 430, 940, 1000), static p => p.R < 0.5f && p.G < 0.35f && p.B < 0.25f);
        Assert.True(dark > 6000, "only " + dark + " text pixels in the body");
    }

    /// <summary>
    /// The reward view once it has popped in, saved (the full-window advert that may follow it closed first): its title
    /// drawn and, when a banner is up with it, the banner's texts. <see cref="SessionTest.CollectReward"/> closes it.
    /// </summary>
    private void RewardShot(string name)
    {
        RunUntilShown(RewardViewExtend.PATH);
        Host.Advance(1);
        CloseFullWindowAdverts();
        Shot(name);

        // The panel is moved to the edge away from a banner and may stand partly off the screen there.
        var texts = UI.GetViweTemplate(RewardViewExtend.PATH)!.SceneObject.GetComponentsInChildren<Engine.UI.Text>()
            .Where(static t => t.SceneObject.ActiveInHierarchy && t.Content is "恭喜获得" or "开心收下")
            .ToList();
        var onScreen = texts.Where(static t => Region(t.SceneObject) is { Y0: >= 0, Y1: <= 1920 }).ToList();
        Assert.NotEmpty(onScreen);
        foreach (var text in onScreen)
        {
            DrawnAt(text, text.Content);
        }
        if (Side.Adverts.Overlay.IsBannerShown)
        {
            _banners++;
            foreach (var text in SceneObject.FindGlobal(AdvertOverlayPaths.Banner)!.GetComponentsInChildren<Engine.UI.Text>().Where(static t => t.SceneObject.ActiveInHierarchy && t.Content.Length > 1))
            {
                DrawnAt(text, text.Content);
            }
        }
    }

    /// <summary>Each text, shown now, is drawn in its colour inside its rectangle in the last screenshot.</summary>
    private void Drawn(params string[] texts) =>
        DrawnIn(Host.Host.Scenes.AllScenes().SelectMany(static s => s.RootObjects), texts);

    /// <summary>As <see cref="Drawn"/>, for texts under one object.</summary>
    private void DrawnUnder(string path, params string[] texts) => DrawnIn([SceneObject.FindGlobal(path)!], texts);

    private void DrawnIn(IEnumerable<SceneObject> roots, string[] texts)
    {
        var shown = roots.SelectMany(static o => o.GetComponentsInChildren<Engine.UI.Text>())
            .Where(static t => t.SceneObject.ActiveInHierarchy && t.Enabled)
            .ToList();
        foreach (var text in texts)
        {
            var found = shown.FirstOrDefault(t => t.Content == text);
            Assert.True(found is not null, "no text \"" + text + "\" shown");
            DrawnAt(found, text);
        }
    }

    private void DrawnAt(Engine.UI.Text text, string what)
    {
        var frame = _backend!.LastFrame!;
        var rect = Region(text.SceneObject);
        var colour = text.Color;
        var ink = Count(frame, rect, p => Near(p, colour, 0.2f));
        Assert.True(ink >= 80, $"\"{what}\" is not drawn in the window: {ink} pixels of its colour {colour} in {rect}");
    }

    /// <summary>
    /// The main screen's red balance shows <paramref name="red"/> and is drawn in the last screenshot: its light digits
    /// stand out of the dark bar behind them (a view that opened by itself may dim both).
    /// </summary>
    private void Balance(long red)
    {
        Assert.Equal(red.ToString(System.Globalization.CultureInfo.InvariantCulture), MainBalances().Red);
        var frame = _backend!.LastFrame!;
        var rect = Region(Main.red!.SceneObject);
        var light = new List<float>();
        for (var y = rect.Y0; y < rect.Y1; y++)
        {
            for (var x = rect.X0; x < rect.X1; x++)
            {
                var p = frame.GetPixel(x, y);
                light.Add((0.299f * p.R) + (0.587f * p.G) + (0.114f * p.B));
            }
        }

        light.Sort();
        var bar = light[light.Count / 2];
        var digits = light.Count(l => l > bar + 0.25f);
        Assert.True(digits >= 80 * MainBalances().Red.Length, $"the red balance {red} is not drawn in the window: {digits} light pixels in {rect}");
    }

    private static Engine.UI.Text Text(string path) => SceneObject.FindGlobal(path)!.GetComponentInChildren<Engine.UI.Text>()!;

    private static bool Near(Color a, Color b, float tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    private static int Count(Texture2D frame, (int X0, int Y0, int X1, int Y1) rect, Func<Color, bool> match)
    {
        var count = 0;
        for (var y = Math.Max(0, rect.Y0); y < Math.Min(frame.Height, rect.Y1); y++)
        {
            for (var x = Math.Max(0, rect.X0); x < Math.Min(frame.Width, rect.X1); x++)
            {
                count += match(frame.GetPixel(x, y)) ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>An object's rectangle in the frame's pixels, rows from the top.</summary>
    private static (int X0, int Y0, int X1, int Y1) Region(SceneObject o)
    {
        var rt = o.RectTransform!;
        var a = rt.TransformPoint(new Vector3(rt.Rect.X, rt.Rect.Y, 0));
        var b = rt.TransformPoint(new Vector3(rt.Rect.XMax, rt.Rect.YMax, 0));
        return ((int)MathF.Floor(MathF.Min(a.X, b.X)), Screen.DesignHeight - (int)MathF.Ceiling(MathF.Max(a.Y, b.Y)),
            (int)MathF.Ceiling(MathF.Max(a.X, b.X)), Screen.DesignHeight - (int)MathF.Floor(MathF.Min(a.Y, b.Y)));
    }
}
