using System.Globalization;
using System.Numerics;
using Desktop;
using Engine;
using Engine.RaylibBackend;
using QuovGame;
using QuovGame.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Benchmarks;

/// <summary>
/// One side of one screen for <see cref="StillWindowReport"/>, alone in its process and its window: the game
/// started as a player starts it and left standing on the screen, or raw raylib drawing the game's screenshot of it.
/// Prints "R key value" lines.
/// </summary>
public static class StillWindowChild
{
    public const string Flag = "--still-window-child";

    /// <summary>Waited once the screen is there, before the measured seconds: its pop-in and first uploads are over.</summary>
    public const double SettleSeconds = 1.5;

    private const int Width = 540;
    private const int Height = 960;

    /// <summary>SCREEN DATA-DIR SECONDS PNG after the flag; the screenshot is written (game) or read (raw) at PNG.</summary>
    public static int Run(string[] args)
    {
        var screen = args[1];
        var dir = args[2];
        var seconds = double.Parse(args[3], CultureInfo.InvariantCulture);
        var png = args[4];
        switch (screen)
        {
            case "raw":
                return Raw(png, seconds);
            case "busiest":
                return Busiest(seconds);
        }

        // Every start but the privacy dialog's is one whose privacy consent was given in an earlier run.
        var prefs = Path.Combine(dir, "prefs.json");
        if (screen != "privacy" && !File.Exists(prefs))
        {
            File.WriteAllText(prefs, """{ "GETPriv": { "t": "i", "v": 1 } }""");
        }

        var output = Console.Out;
        Console.SetError(TextWriter.Null);
        Console.SetOut(TextWriter.Null);
        var probe = new StillProbe(screen, seconds, png, output);
        var status = Desktop.Program.Run(["--data-dir", dir], probe);
        output.WriteLine("R exit " + status.ToString(CultureInfo.InvariantCulture));
        return status;
    }

    /// <summary>The screenshot drawn straight into a window of the game's size at 60 frames a second.</summary>
    private static int Raw(string png, double seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, "raw still");
        var texture = Raylib.LoadTexture(png);
        if (texture.Id == 0)
        {
            Console.WriteLine("R failed no picture at " + png);
            Raylib.CloseWindow();
            return 1;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTargetFPS(60);
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        var into = new Rectangle(0, 0, Width, Height);
        var cost = Paced(seconds, () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RColor.Black);
            Raylib.DrawTexturePro(texture, source, into, Vector2.Zero, 0, RColor.White);
            Raylib.EndDrawing();
        });
        cost.End("raw", Console.Out);
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// The busiest screen in the window at 60 frames a second with its effects playing, then raw raylib drawing the
    /// last frame's vertices straight at the window's size in the same window (it needs the game's GPU textures).
    /// </summary>
    private static int Busiest(double seconds)
    {
        using var window = new RaylibWindow(Width, Height, "busiest still");
        window.Open();
        using var host = new EngineHost(new EngineOptions { Clock = new StopwatchClock(), Backend = new KeptWindow(window) });
        host.TargetFrameRate = 0;
        BusiestScreen.Build(host, () => host.RunFrame());
        host.TargetFrameRate = 60;
        var frame = 0;
        var cost = Paced(seconds, () =>
        {
            if (frame % CollectScene.AnimationFrames == 0)
            {
                BusiestScreen.Replay(host);
            }

            BusiestScreen.Effects(host, frame++);
            host.RunFrame();
        });
        cost.End("game", Console.Out);
        Console.WriteLine("R particles " + BusiestScreen.ParticlesDrawn(host).ToString(CultureInfo.InvariantCulture));

        var snapshot = BusiestReport.Snapshot.Take(Engine.UI.UISystem.Get(host).DrawList, window);
        Console.WriteLine("R triangles " + snapshot.Triangles.ToString(CultureInfo.InvariantCulture));
        Console.WriteLine("R runs " + snapshot.Commands.ToString(CultureInfo.InvariantCulture));
        Raylib.SetTargetFPS(60);
        snapshot.Prepare();
        var raw = Paced(seconds, snapshot.DrawFrame);
        raw.End("raw", Console.Out);
        return 0;
    }

    /// <summary>Runs <paramref name="frame"/> for the settle time, then measures it for <paramref name="seconds"/>.</summary>
    private static FrameCost Paced(double seconds, Action frame)
    {
        var cost = new FrameCost();
        cost.Begin();
        while (cost.Seconds < SettleSeconds)
        {
            frame();
        }

        cost.Begin();
        while (cost.Seconds < seconds)
        {
            frame();
            cost.Frame();
        }

        return cost;
    }

    /// <summary>Watches the game's frames: reaches the screen, lets it settle, measures it and writes its screenshot.</summary>
    private sealed class StillProbe : IRunProbe
    {
        private const string Consent = "UICanvas(Clone)/BASE_UI/MainView/APAbout/Toggle";
        private const string LoginButton = "UICanvas(Clone)/BASE_UI/MainView/WeiXInLogin";
        private const double LimitSeconds = 240;

        /// <summary>Frames the main screen stands alone before it counts as settled: a close's fade and the next auto-open view are over.</summary>
        private const int QuietFrames = 120;

        /// <summary>Units a cart that has just set out has crossed: a second of its way.</summary>
        private const float CartSetOut = Naica.FramesPerSecond;

        /// <summary>Seconds to spare before the idle offer at the end of the measuring.</summary>
        private const double IdleMargin = 1;

        /// <summary>Run after the tutorial is ended, so that the saves are on disk and on the server before the quit.</summary>
        private const double SaveSeconds = 3;

        private readonly string _screen;
        private readonly double _seconds;
        private readonly string _png;
        private readonly TextWriter _output;
        private readonly FrameCost _cost = new();
        private readonly long _started = System.Diagnostics.Stopwatch.GetTimestamp();
        private long _readyAt = -1;
        private int _frame;
        private int _consentFrame = -1;
        private bool _loginTapped;
        private int _signInTapFrame = -1;
        private int _closeTapFrame = -1;
        private int _quietFrame = -1;
        private bool _failed;
        private readonly List<string> _closed = new();
        private (long Drawn, long Skipped, long InPart, long Inserted) _countsAtBegin;

        public StillProbe(string screen, double seconds, string png, TextWriter output)
        {
            _screen = screen;
            _seconds = seconds;
            _png = png;
            _output = output;
        }

        public void Started(EngineHost host)
        {
        }

        public void BeforeFrame(EngineHost host) => host.TargetFrameRate = 60;

        public bool AfterFrame(EngineHost host)
        {
            _frame++;
            if (_cost.Running)
            {
                _cost.Frame();
                if (_screen == "main" && !StillMain(host))
                {
                    return false;
                }

                if (_cost.Seconds < _seconds)
                {
                    return true;
                }

                _cost.End("game", _output);
                if (_screen == "main")
                {
                    ReportFrameKinds(host);
                }

                if (!ScreenCapture.Save(ScreenCapture.Capture(host), _png))
                {
                    _output.WriteLine("R failed no screenshot");
                }

                return false;
            }

            if (_readyAt >= 0)
            {
                var since = System.Diagnostics.Stopwatch.GetElapsedTime(_readyAt).TotalSeconds;
                if (_screen == "wheel-setup")
                {
                    if (since < SaveSeconds)
                    {
                        return true;
                    }

                    _output.WriteLine("R saved " + (DataSaveUtil.HaveData() ? "1" : "0"));
                    return false;
                }

                if (_screen == "main" && !StillMain(host))
                {
                    return false;
                }

                if (since >= SettleSeconds)
                {
                    _cost.Begin();
                    _countsAtBegin = Counts(host);
                }

                return true;
            }

            if (System.Diagnostics.Stopwatch.GetElapsedTime(_started).TotalSeconds > LimitSeconds)
            {
                _output.WriteLine("R failed " + _screen + " was not reached; shown: " + string.Join(" ", UIManager.Inst.views.Keys.Where(UIManager.Inst.IsShow)));
                return false;
            }

            if (Reached(host))
            {
                _readyAt = System.Diagnostics.Stopwatch.GetTimestamp();
            }

            return !_failed;
        }

        private bool Reached(EngineHost host)
        {
            switch (_screen)
            {
                case "privacy":
                    return Complete(PrivacyAgreementViewExtend.PATH);
                case "login":
                    return LoginInteractive();
                case "wheel-setup":
                    // A new player's first start: the tutorial is laid over the main screen and ended at once, as
                    // its last step ends it (the record saved locally and on the server).
                    Login(host);
                    if (!OnMainScreen() || GuideController.Inst is not { } guide)
                    {
                        return false;
                    }

                    host.Context.Post(_ => guide.GuideOver(false), null);
                    return true;
                case "main":
                    return MainSettled(host);
                default:
                    // The next start, tutorial done: the sign-in opens first, then the lucky wheel over the main screen.
                    Login(host);
                    if (Complete(SingnInViewExtend.PATH) && _frame > _signInTapFrame + 30)
                    {
                        var close = UIManager.Inst.GetViweTemplate(SingnInViewExtend.PATH)?.SceneObject.Find("parent/Close");
                        if (close is { ActiveInHierarchy: true } && ProbeTaps.TakesPress(host, close))
                        {
                            ProbeTaps.Tap(host, close);
                            _signInTapFrame = _frame;
                            _output.WriteLine("R sign-in-closed 1");
                        }
                    }

                    return OnMainScreen() && Complete(TurnTableViewExtend.PATH);
            }
        }

        /// <summary>
        /// The next start, tutorial done: each view the start opens by itself (the sign-in, the lucky wheel, the
        /// piggy bank, an offer) closed by a tap on its close once its pop-in is over; true once the main screen has
        /// stood alone for <see cref="QuietFrames"/> frames and a cart has just set out across it.
        /// </summary>
        private bool MainSettled(EngineHost host)
        {
            Login(host);
            if (!OnMainScreen() || GuideController.Inst is not null)
            {
                return false;
            }

            var open = OpenViews();
            if (open.Count > 0)
            {
                _quietFrame = -1;
                var top = open[^1];
                if (Complete(top) && _frame > _closeTapFrame + 30)
                {
                    var close = CloseOf(top);
                    if (close is null)
                    {
                        _output.WriteLine("R failed " + top + " opened by itself and has no close to tap");
                        _failed = true;
                        return false;
                    }

                    if (close.ActiveInHierarchy && ProbeTaps.TakesPress(host, close))
                    {
                        ProbeTaps.Tap(host, close);
                        _closeTapFrame = _frame;
                        _closed.Add(top[(top.LastIndexOf('/') + 1)..]);
                    }
                }

                return false;
            }

            if (_quietFrame < 0)
            {
                _quietFrame = _frame;
            }

            if (_frame - _quietFrame < QuietFrames)
            {
                return false;
            }

            // The idle offer (the automatic mode's, after a while without a tap) must not come up before the measuring ends.
            var idle = GameController.Inst!;
            var ahead = SettleSeconds + _seconds + IdleMargin;
            if (ahead >= idle.notClickTotalTime)
            {
                _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"R failed {ahead:F1} s of settling and measuring outlast the {idle.notClickTotalTime:F0} s before the idle offer"));
                _failed = true;
                return false;
            }

            // The measured seconds show a cart crossing: the measuring waits until the next one has just set out.
            if (idle.notClickTime + ahead >= idle.notClickTotalTime
                || PaoPaoAren.Inst is not { m_Naica: { canmove: true } cart, stratTrans: { } start }
                || !cart.SceneObject.ActiveInHierarchy || cart.Transform.LocalPosition.X < start.LocalPosition.X - CartSetOut)
            {
                return false;
            }

            if (_closed.Count > 0)
            {
                _output.WriteLine("R closed " + string.Join(", ", _closed));
            }

            return true;
        }

        /// <summary>The main screen alone, the tutorial done and the automatic mode off; otherwise a "failed" line and false.</summary>
        private bool StillMain(EngineHost host)
        {
            string? why = null;
            if (!GuideController.HasGuide() || GuideController.Inst is not null)
            {
                why = "the tutorial is not done";
            }
            else if (AutoBtn.Current is not { } auto || auto.spawn is null)
            {
                why = "the main screen's auto button is not set up";
            }
            else if (auto.StartAuto || auto.spawn.isAuto)
            {
                why = "the automatic mode is on";
            }
            else if (OpenViews() is { Count: > 0 } open)
            {
                why = string.Join(",", open) + " opened over the main screen";
            }
            else if (host.Backend is not RaylibWindow)
            {
                why = "the game runs without its window";
            }

            if (why is null)
            {
                return true;
            }

            _output.WriteLine("R failed " + why);
            return false;
        }

        /// <summary>How the measured frames reached the window, from its counters' change since the measuring began.</summary>
        private void ReportFrameKinds(EngineHost host)
        {
            var (drawn, skipped, inPart, inserted) = Counts(host);
            drawn -= _countsAtBegin.Drawn;
            skipped -= _countsAtBegin.Skipped;
            inPart -= _countsAtBegin.InPart;
            inserted -= _countsAtBegin.Inserted;
            _output.WriteLine("R frames " + _cost.Frames.ToString(CultureInfo.InvariantCulture));
            _output.WriteLine("R frames-in-part " + inPart.ToString(CultureInfo.InvariantCulture));
            _output.WriteLine("R frames-inserted " + inserted.ToString(CultureInfo.InvariantCulture));
            _output.WriteLine("R frames-whole " + (drawn - inPart - inserted).ToString(CultureInfo.InvariantCulture));
            _output.WriteLine("R frames-skipped " + skipped.ToString(CultureInfo.InvariantCulture));
        }

        private static (long Drawn, long Skipped, long InPart, long Inserted) Counts(EngineHost host) =>
            host.Backend is RaylibWindow w ? (w.FramesDrawn, w.FramesSkipped, w.FramesDrawnInPart, w.FramesDrawnInserted) : default;

        /// <summary>Every view but the main screen that shows in part or whole (a fade in or out counts), in the order made.</summary>
        private static List<string> OpenViews() =>
            UIManager.Inst.views
                .Where(static v => v.Key != GameViewExtend.PATH && v.Value is Component { IsDestroyed: false } c && c.SceneObject.ActiveInHierarchy
                    && v.Value.GetCanvasGroup() is { Alpha: > 0f })
                .Select(static v => v.Key)
                .ToList();

        /// <summary>The view's own close; the offer of the auto-open list has its close under its frame.</summary>
        private static SceneObject? CloseOf(string path) =>
            UIManager.Inst.views[path].GetCloseBtn()?.SceneObject
            ?? (path == AutoOpenViewExtend.PATH ? UIManager.Inst.GetViweTemplate(path)?.SceneObject.Find("bg/close") : null);

        /// <summary>The consent, then the login button, each tapped once it takes presses; nothing once logged in.</summary>
        private void Login(EngineHost host)
        {
            if (_loginTapped || !LoginInteractive())
            {
                return;
            }

            if (_consentFrame < 0)
            {
                var consent = host.Scenes.FindObject(Consent);
                if (consent is { ActiveInHierarchy: true } && consent.GetComponent<Engine.UI.Toggle>() is not { IsOn: true })
                {
                    if (!ProbeTaps.TakesPress(host, consent))
                    {
                        return;
                    }

                    ProbeTaps.Tap(host, consent);
                }

                _consentFrame = _frame;
                return;
            }

            var button = host.Scenes.FindObject(LoginButton);
            if (_frame < _consentFrame + 3 || button is null || !ProbeTaps.TakesPress(host, button))
            {
                return;
            }

            ProbeTaps.Tap(host, button);
            _loginTapped = true;
        }

        private static bool LoginInteractive() =>
            GameInit.getGameConfigTrue && UIManager.Inst.IsShow(MainViewExtend.PATH) && !UIManager.Inst.IsShow(AwaitViewExtend.PATH);

        private static bool OnMainScreen() =>
            UIManager.Inst.IsShow(GameViewExtend.PATH) && !UIManager.Inst.IsShow(LoadViewExtend.PATH) && GameController.Inst is { InitOver: true };

        /// <summary>The view is shown and its pop-in is over.</summary>
        private static bool Complete(string path) =>
            UIManager.Inst.IsShow(path) && UIManager.Inst.GetViweTemplate<ViewBase>(path) is { isUIAnimationComplete: true };
    }
}
