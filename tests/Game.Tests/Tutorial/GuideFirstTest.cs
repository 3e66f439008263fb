using DevServer.Endpoints;
using Engine;
using Engine.Headless;
using Engine.Rendering;
using Engine.UI;
using AndroidSide;
using Game.Tests.Adverts;
using QuovGame;
using QuovGame.Data;
using QuovGame.UI;

namespace Game.Tests.Tutorial;

/// <summary>
/// A new player on the real main screen with the real first tutorial, against the stand-in server and the
/// desktop advert SDK: taps go through the event system onto the overlay's guide button.
/// </summary>
public abstract class GuideFirstTest : AdvertTest
{
    public const string GuideBtn = GuideTest.GuideBtn;
    public const string GoBtn = GuideTest.GoBtn;
    public const string SkipBtn = GuideTest.SkipBtn;

    private static readonly string Screens = Path.Combine(Path.GetTempPath(), "bakery-screens");

    private readonly SynchronizationContext? _context = SynchronizationContext.Current;

    protected GuideFirstTest()
    {
        // Awaited steps started by the test's taps resume in the host's frames, as in the game.
        SynchronizationContext.SetSynchronizationContext(Host.Host.Context);
        Global.RequestWeb = true;
        StartupWiring.Install();
        ViewPathInit.Init();
        AdvertLinks.ClaimVideo = RewardUtil.CommonVideoReward;
        TiXianQueryUtil.threeTimesProcess = false;
        Account = Register();
        Global.userData.sUserData = Account;
        Global.rewardRedCount = 10;
    }

    protected UserInfoSheet Account { get; }

    protected static GuideController Controller => GuideController.Inst!;

    protected static GuideView View => Controller.guideView!;

    protected static GuideFirst First => View.guideCenter!.guideStart;

    protected static GameView Main => UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!;

    protected static int TaskProgress => Prefs.GetInt(DataKeys.TASK_PROGRESS, -1);

    protected static bool GuideBtnEnabled => View.guideBtn!.Interactable && View.guideImg!.RaycastTarget;

    protected static TIXianItemMgr Items => GameManager.Inst.TiXianUtil.TixianManager!.m_tIXianItemMgr;

    /// <summary>The tip text beside the guide button.</summary>
    protected static string Tip => View.tipMsg!.Content;

    /// <summary>The main screen, the withdrawal options, a loaded video and the overlay with its start panel.</summary>
    protected void StartTutorial()
    {
        OnMain(() =>
        {
            GameScene.Build(Host.Host.Scenes.ActiveScene);
        });
        Host.Step();
        OnMain(() =>
        {
            UIManager.Inst.ShowView(GameViewExtend.PATH);
            GameController.Inst!.InitGameController();
        });
        Host.RunUntil(() => Main.spawn is { isInit: true }, 10, "the spawn button's set-up");
        if (Global.RequestWeb)
        {
            OnMain(GameManager.Inst.TiXianUtil.InitTiXianConfig);
            Host.RunUntil(() => Items.totalCount > 0, IoSeconds, "the withdrawal configuration");
        }
        else
        {
            OnMain(GameManager.Inst.TiXianUtil.InitTiXianConfig);
            Host.Step();
        }

        VideoLoaded();
        IntervalOver();
        OnMain(GuideController.InitGuide);
        Host.Step();
        Assert.NotNull(GuideController.Inst);
    }

    /// <summary>Runs until the guide button lies enabled on its next target.</summary>
    protected void Ready(string what, double seconds = 30) => Host.RunUntil(() => GuideBtnEnabled, seconds, "the guide button on " + what);

    /// <summary>Runs until the enabled guide button lies on <paramref name="target"/>.</summary>
    protected void ReadyOn(Func<RectTransform?> target, string what, double seconds = 30) =>
        Host.RunUntil(() => GuideBtnEnabled && target() is { } t && On(t), seconds, "the guide button on " + what);

    private static bool On(RectTransform target)
    {
        var a = target.WorldRect;
        var b = Controller.guideBtn!.WorldRect;
        return target.SizeDelta == Controller.guideBtn.SizeDelta && Math.Abs(a.X - b.X) < 2 && Math.Abs(a.Y - b.Y) < 2;
    }

    /// <summary>The guide button's centre lies over the centre of <paramref name="target"/>.</summary>
    protected static void AssertOn(RectTransform? target)
    {
        Assert.NotNull(target);
        var button = Controller.guideBtn!;
        Assert.Equal(target!.SizeDelta, button.SizeDelta);
        var a = target.WorldRect;
        var b = button.WorldRect;
        Assert.True(Math.Abs(a.X - b.X) < 2 && Math.Abs(a.Y - b.Y) < 2, $"guide button at {b}, target at {a}");
    }

    /// <summary>
    /// The drawn tip overlaps no drawn text of the target's view (<paramref name="viewPath"/>), none of its title
    /// ribbons nor of its <paramref name="keyPictures"/> (sprite names), and crosses no edge of its dialog frames;
    /// the circle and the pointer (over its whole bob) overlap no ribbon nor key picture and cross no frame edge, and
    /// the pointer stays off the tip.
    /// </summary>
    protected void AssertTipClear(string viewPath, params string[] keyPictures) =>
        AssertTipClear(UIManager.Inst.GetViweTemplate<ViewBase>(viewPath)!.SceneObject, keyPictures);

    /// <summary>The same for the drawing under <paramref name="root"/>.</summary>
    protected void AssertTipClear(SceneObject root, params string[] keyPictures)
    {
        Host.RunFrames(2);
        var commands = Engine.Headless.HeadlessUiExtensions.DrawList(Host).Commands;
        var tip = View.tipMsg!;
        var tipBoxes = commands.Where(c => ReferenceEquals(c.Source, tip)).Select(static c => c.Bounds).ToList();
        Assert.NotEmpty(tipBoxes);
        var mine = commands.Where(c => c.Source is not null && !ReferenceEquals(c.Source, tip) && Under(c.Source.SceneObject, root)).ToList();
        var texts = mine.Where(static c => c.Source is Text t && t.Content.Trim().Length > 0).ToList();
        var pictures = mine.Where(c => SpriteOf(c) is { } n && (n == Ribbon || keyPictures.Contains(n))).ToList();
        var frames = mine.Where(static c => SpriteOf(c) == Frame).Select(static c => c.Bounds).ToList();
        foreach (var box in tipBoxes)
        {
            var hit = texts.FirstOrDefault(o => Overlap(box, o.Bounds));
            Assert.True(hit.Source is null, $"the tip \"{tip.Content}\" overlaps \"{(hit.Source as Text)?.Content}\"");
            var picture = pictures.FirstOrDefault(o => Overlap(box, o.Bounds));
            Assert.True(picture.Source is null, $"the tip \"{tip.Content}\" at {box} overlaps the picture {SpriteOf(picture)} at {picture.Bounds}");
            foreach (var frame in frames)
            {
                Assert.False(Crosses(box, frame), $"the tip \"{tip.Content}\" at {box} overlaps the edge of the frame at {frame}");
            }
        }

        var (width, height) = (Host.DrawList().Width, Host.DrawList().Height);
        var (centre, radii) = CircleOnScreen(width, height);
        var circleBox = new RectF(centre.X - radii.X, centre.Y - radii.Y, 2 * radii.X, 2 * radii.Y);
        var hand = HandBox(commands);
        foreach (var picture in pictures)
        {
            Assert.False(InEllipse(picture.Bounds, centre, radii), $"the circle at {circleBox} overlaps the picture {SpriteOf(picture)} at {picture.Bounds}");
            Assert.False(Overlap(hand, picture.Bounds), $"the pointer at {hand} overlaps the picture {SpriteOf(picture)} at {picture.Bounds}");
        }

        // The light and the pointer stay within the dialog (its border may take some light); a target on a frame's
        // edge (a dialog's close) takes them across it.
        var world = Controller.guideBtn!.WorldRect;
        var target = new RectF(world.X, height - world.YMax, world.Width, world.Height);
        foreach (var frame in frames.Where(f => !Crosses(target, f)))
        {
            Assert.False(Overlap(circleBox, frame) && !Inside(circleBox, frame), $"the circle at {circleBox} about {target} runs past the frame at {frame}");
            Assert.False(Overlap(hand, frame) && !Inside(hand, frame), $"the pointer at {hand} runs past the frame at {frame}");
        }

        foreach (var box in tipBoxes)
        {
            Assert.False(Overlap(box, hand), $"the tip \"{tip.Content}\" at {box} lies under the pointer at {hand}");
        }
    }

    // The circle's centre and radii in the draw list's pixels (y down), as the shader reads its material.
    private static (System.Numerics.Vector2 Centre, System.Numerics.Vector2 Radii) CircleOnScreen(int width, int height)
    {
        var material = Controller.guidanceController!._image!.Material!;
        var c = material.GetVector("_Center");
        var r = material.GetFloat("_Slider");
        return (new System.Numerics.Vector2((width * 0.5f) + c.X, (height * 0.5f) - c.Y), new System.Numerics.Vector2(r, r * (c.Z > 0 ? c.Z : 1)));
    }

    // The pointer's drawn box over its whole bob, from its home to the far end (y down on screen).
    private static RectF HandBox(IReadOnlyList<DrawCommand> commands)
    {
        var pointer = Controller.guideTipsTween!;
        var image = pointer.SceneObject.GetComponent<Image>();
        var drawn = commands.Where(c => ReferenceEquals(c.Source, image)).Select(static c => c.Bounds).ToList();
        Assert.NotEmpty(drawn);
        var now = pointer.SceneObject.RectTransform!.AnchoredPosition;
        var home = drawn[0] with { X = drawn[0].X + pointer.Home.X - now.X, Y = drawn[0].Y - (pointer.Home.Y - now.Y) };
        var far = home with { X = home.X + pointer.Offset.X, Y = home.Y - pointer.Offset.Y };
        var x = Math.Min(home.X, far.X);
        var y = Math.Min(home.Y, far.Y);
        return new RectF(x, y, Math.Max(home.XMax, far.XMax) - x, Math.Max(home.YMax, far.YMax) - y);
    }

    private static bool Crosses(RectF box, RectF frame)
    {
        var inner = new RectF(frame.X + FrameBorder, frame.Y + FrameBorder, frame.Width - 2 * FrameBorder, frame.Height - 2 * FrameBorder);
        return Overlap(box, frame) && !Inside(box, inner);
    }

    // Whether the ellipse reaches into the rectangle: its nearest point to the centre lies inside.
    private static bool InEllipse(RectF box, System.Numerics.Vector2 centre, System.Numerics.Vector2 radii)
    {
        var nx = Math.Clamp(centre.X, box.X + 2, box.X + box.Width - 2) - centre.X;
        var ny = Math.Clamp(centre.Y, box.Y + 2, box.Y + box.Height - 2) - centre.Y;
        return (nx * nx / (radii.X * radii.X)) + (ny * ny / (radii.Y * radii.Y)) < 1;
    }

    /// <summary>The sprite of a view's title ribbon, the one of its dialog frame, and that frame's drawn edge.</summary>
    private const string Ribbon = "PanelTitle";
    private const string Frame = "Panel";
    private const float FrameBorder = 36;

    private static string? SpriteOf(DrawCommand command) =>
        command.Source is Image { OverrideSprite: { } sprite } ? Path.GetFileName(sprite.Name) : null;

    private static bool Inside(RectF a, RectF b) =>
        a.X >= b.X && a.Y >= b.Y && a.X + a.Width <= b.X + b.Width && a.Y + a.Height <= b.Y + b.Height;

    private static bool Under(SceneObject? o, SceneObject root)
    {
        for (; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, root))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width - 2 && b.X < a.X + a.Width - 2 && a.Y < b.Y + b.Height - 2 && b.Y < a.Y + a.Height - 2;

    protected void TapGuide() => Host.Click(GuideBtn);

    /// <summary>Plays the drawn video out and closes it after its countdown.</summary>
    protected void WatchVideo()
    {
        Host.RunUntil(() => Time.TimeScale == 0f, IoSeconds, "the drawn video");
        Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Body);
        Host.RunUntil(() => Side.Adverts.Rewarded.Verified, Settings.RewardPlaySeconds + 2, "the reward verification");
        Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Close);
    }

    protected static bool Shown(string path) => UIManager.Inst.IsShow(path);

    /// <summary>The overlay's frame as the player sees it, saved for looking at.</summary>
    protected void Shot(string name)
    {
        Host.RunFrames(3);
        Directory.CreateDirectory(Screens);
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(Screens, "guide1-" + name + ".png")));
    }

    /// <summary>The guide-skip endpoint answers with an error.</summary>
    protected void SkipAnswersError() =>
        Server.Endpoints.Register(EndpointCodes.GuideSkip, static _ => ValueTask.FromResult(EndpointReply.Error(500, "server busy")));

    /// <summary>Holds the replies of an endpoint until <paramref name="release"/> is set.</summary>
    protected void Hold(string code, TaskCompletionSource release)
    {
        Server.Endpoints.TryGet(code, out var inner);
        Server.Endpoints.Register(code, async context =>
        {
            await context.State.HoldUntil(release.Task).ConfigureAwait(false);
            return await inner(context).ConfigureAwait(false);
        });
    }

    /// <summary>The skip booked on the server directly, as from another device; the red packets it paid.</summary>
    protected long SkipOnServer() => Server.State.Economy.GuideSkipAsync(UserId).GetAwaiter().GetResult();

    protected long ServerRed() => Server.State.Accounts.GetBalancesAsync(UserId).GetAwaiter().GetResult().Red;

    protected void OnMain(Action action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.Host.Context);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    protected override void Cleanup()
    {
        SynchronizationContext.SetSynchronizationContext(_context);
        base.Cleanup();
    }
}
