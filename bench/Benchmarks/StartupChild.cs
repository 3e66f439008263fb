using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Desktop;
using Engine;
using Engine.RaylibBackend;
using QuovGame.UI;
using Raylib_cs;

namespace Benchmarks;

/// <summary>
/// One cold start for <see cref="StartupReport"/>: the desktop program as a player starts it (a fresh data folder
/// whose privacy consent is given), timed from the parent's start of this process.
/// </summary>
public static class StartupChild
{
    public const string Flag = "--startup-child";

    /// <summary>One run: MODE DATA-DIR SPAWN-TIMESTAMP after the flag, then any game flags (a screenshot path).</summary>
    public static int Run(string[] args)
    {
        var mode = args[1];
        var dir = args[2];
        var spawned = long.Parse(args[3], CultureInfo.InvariantCulture);
        switch (mode)
        {
            case "empty":
                Report("ready", Since(spawned));
                return 0;
            case "empty-window":
                EmptyWindow(spawned);
                return 0;
        }

        // The privacy dialog was accepted in an earlier run; this start goes straight to the login screen.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), """{ "GETPriv": { "t": "i", "v": 1 } }""");
        var probe = new Probe(spawned, mode == "window");
        var argv = new List<string> { "--data-dir", dir };
        argv.AddRange(args.Skip(4));
        if (mode == "headless")
        {
            argv.Insert(0, "--headless");
        }

        Console.SetError(TextWriter.Null);
        var output = Console.Out;
        Console.SetOut(TextWriter.Null);
        Probe.Output = output;
        var status = Desktop.Program.Run(argv.ToArray(), probe);
        probe.Finish();
        Report("exit", status, output);
        return status;
    }

    internal static double Since(long stamp) => Stopwatch.GetElapsedTime(stamp).TotalSeconds;

    internal static void Report(string key, double value, TextWriter? to = null) =>
        (to ?? Console.Out).WriteLine(string.Create(CultureInfo.InvariantCulture, $"R {key} {value:R}"));

    private static void EmptyWindow(long spawned)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "empty");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        Report("ready", Since(spawned));
        Raylib.CloseWindow();
    }

    private sealed class Probe : IRunProbe
    {
        private const string Consent = "UICanvas(Clone)/BASE_UI/MainView/APAbout/Toggle";
        private const string LoginButton = "UICanvas(Clone)/BASE_UI/MainView/WeiXInLogin";
        private const int FramesAfterGame = 240;

        /// <summary>Frames the main screen settles after the tutorial's end, then frames timed as the baseline.</summary>
        private const int SettleFrames = 120;
        /// <summary>Seconds a run may take: a count of frames would not do, still frames in the window cost next to nothing unpaced.</summary>
        private const double TimeLimit = 60;
        private const int DailyFrames = 30;

        /// <summary>Frames between a view's close and the next view's show: a close's fade plays out on the main screen.</summary>
        private const int ClosingFrames = 30;

        /// <summary>The views of daily play, in the order a session meets them.</summary>
        private static readonly string[] DailyPaths =
        [
            "UI/MIDDLE_UI/SignInView", "UI/MIDDLE_UI/TurnTableView", "UI/MIDDLE_UI/ChipView", "UI/MIDDLE_UI/PiggyBankView",
            "UI/MIDDLE_UI/DailyTaskView", "UI/MIDDLE_UI/LevelPanelView", "UI/MIDDLE_UI/TiXIanView", "UI/TOP_UI/PersonalRecordingView",
            "UI/MIDDLE_UI/UserInfoView", "UI/MIDDLE_UI/ShareView", "UI/MIDDLE_UI/TJHCView", "UI/TOP_UI/StallADView",
            "UI/TOP_UI/CommonADView", "UI/TOP_UI/RewardView", "UI/TOP_UI/ADTipView", "UI/TOP_UI_UP/AutoOpenView",
            "UI/TOP_UI_UP/RulerView",
        ];

        private readonly FrameTrace? _trace = FrameTrace.FromEnvironment();
        private bool _windowReady;
        private readonly long _spawned;
        private readonly bool _window;
        private readonly HashSet<string> _seenViews = new(StringComparer.Ordinal);
        private long _frameStart;
        private int _frame;
        private double _longestStart;
        private int _loginFrame = -1;
        private int _consentFrame = -1;
        private int _loginTapFrame = -1;
        private int _gameFrame = -1;
        private double _loginTapAt = -1;
        private bool _mainReported;
        private double _changeMax;
        private string _changeMaxAt = "";
        private string? _activeScene;
        private bool _done;
        private double _configAt = -1;

        public Probe(long spawned, bool window)
        {
            _spawned = spawned;
            _window = window;
        }

        public static TextWriter Output { get; set; } = Console.Out;

        public void Started(EngineHost host)
        {
        }

        public void BeforeFrame(EngineHost host)
        {
            // Unpaced in the window, so that a frame's own cost is measured rather than the wait for the next one.
            if (_window)
            {
                host.TargetFrameRate = 0;
            }

            _trace?.Begin(host);
            _frameStart = Stopwatch.GetTimestamp();
        }

        public bool AfterFrame(EngineHost host)
        {
            var seconds = Stopwatch.GetElapsedTime(_frameStart).TotalSeconds;
            _frame++;
            if (Since(_spawned) > TimeLimit)
            {
                Output.WriteLine("R failed the game scene was not reached in time");
                return false;
            }

            var what = Events(host);
            if (_trace is not null)
            {
                var opened = !_windowReady && host.Backend is RaylibWindow { State: WindowState.Ready };
                _windowReady |= opened;
                _trace.End(seconds, opened ? what + " (window ready)" : what);
            }
            foreach (var path in _newViews)
            {
                Report("view:" + path, seconds, Output);
            }

            if (_frame == 1)
            {
                Report("first-frame-end", Since(_spawned), Output);
            }

            if (_configAt < 0 && GameInit.getGameConfigTrue)
            {
                _configAt = Since(_spawned);
                Report("config", _configAt, Output);
            }

            if (_loginFrame < 0)
            {
                _longestStart = Math.Max(_longestStart, seconds);
                if (!LoginInteractive())
                {
                    return true;
                }

                Report("login", Since(_spawned), Output);
                _loginFrame = _frame;
                return true;
            }

            // The consent, then the login button, each tapped once it takes presses (a view that has just opened
            // takes none for a moment) and, in the window, once the window has shown it: a player taps what is shown.
            if (_loginTapFrame < 0)
            {
                if (_window && host.Backend is not RaylibWindow { State: WindowState.Ready })
                {
                    return true;
                }

                if (_consentFrame < 0)
                {
                    var consent = host.Scenes.FindObject(Consent);
                    if (consent is not null && consent.ActiveInHierarchy)
                    {
                        if (!ProbeTaps.TakesPress(host, consent))
                        {
                            return true;
                        }

                        ProbeTaps.Tap(host, consent);
                    }

                    _consentFrame = _frame;
                    return true;
                }

                if (_frame < _consentFrame + 3)
                {
                    return true;
                }

                var button = host.Scenes.FindObject(LoginButton);
                if (button is null)
                {
                    Output.WriteLine("R failed no login button");
                    return false;
                }

                if (!ProbeTaps.TakesPress(host, button))
                {
                    return true;
                }

                ProbeTaps.Tap(host, button);
                _loginTapAt = Since(_spawned);
                _loginTapFrame = _frame;
                return true;
            }

            if (seconds > _changeMax && (_gameFrame < 0 || _frame < _gameFrame + FramesAfterGame))
            {
                _changeMax = seconds;
                _changeMaxAt = "frame +" + (_frame - _loginFrame).ToString(CultureInfo.InvariantCulture) + (what.Length > 0 ? " (" + what + ")" : string.Empty);
            }

            if (_gameFrame < 0 && UIManager.Inst.HasView(GameViewExtend.PATH))
            {
                _gameFrame = _frame;
            }

            // The baseline: frames of the main screen of daily play once it has settled, before the first view opens.
            if (_gameFrame >= 0 && _frame >= _gameFrame + FramesAfterGame + SettleFrames && _frame < _gameFrame + FramesAfterGame + (2 * SettleFrames))
            {
                _steady.Add(seconds);
            }

            // The main screen takes taps once the bakery's controller has set up and the loading screen is gone.
            if (!_mainReported && _loginTapAt >= 0 && UIManager.Inst.IsShow(GameViewExtend.PATH) && !UIManager.Inst.IsShow(LoadViewExtend.PATH)
                && QuovGame.GameController.Inst is { InitOver: true })
            {
                _mainReported = true;
                Report("main", Since(_spawned) - _loginTapAt, Output);
            }

            if (_gameFrame < 0 || _frame < _gameFrame + FramesAfterGame)
            {
                return true;
            }

            // Daily play: once the scene change is timed, the tutorial laid over a new player's main screen is ended
            // at once, as its last step ends it; the main screen then settles and its frames are the baseline.
            if (!_tutorialEnded && QuovGame.GuideController.Inst is { } guide)
            {
                host.Context.Post(_ => guide.GuideOver(false), null);
            }

            _tutorialEnded = true;
            if (_frame < _gameFrame + FramesAfterGame + (2 * SettleFrames))
            {
                return true;
            }

            return DailyViews(host, seconds);
        }

        public void Finish()
        {
            if (_done)
            {
                return;
            }

            _done = true;
            _trace?.Write();
            Report("first-frame", _longestStart, Output);
            Report("change-max", _changeMax, Output);
            if (_steady.Count > 0)
            {
                _steady.Sort();
                Report("steady", _steady[_steady.Count / 2], Output);
                Report("steady-worst", _steady[^1], Output);
            }

            Output.WriteLine("R change-max-at " + _changeMaxAt);
            if (_gameFrame < 0)
            {
                Output.WriteLine("R failed the game view never showed");
            }
        }

        private readonly List<string> _newViews = new();
        private readonly List<double> _steady = new();
        private int _daily = -1;
        private int _closedAt;
        private bool _open;
        private bool _tutorialEnded;
        private int _dailyStart;
        private double _dailyMax;
        private readonly List<double> _dailyFrames = new();

        /// <summary>
        /// After the main screen: each view of daily play opened once inside a frame over the settled main screen (as a
        /// tap opens it), its frames timed until it is closed again; false once the last one is done.
        /// </summary>
        private bool DailyViews(EngineHost host, double seconds)
        {
            if (_open)
            {
                var path = DailyPaths[_daily];
                _dailyMax = Math.Max(_dailyMax, seconds);
                _dailyFrames.Add(seconds);
                if (_frame - _dailyStart < DailyFrames)
                {
                    return true;
                }

                Report("daily:" + path, _dailyMax, Output);

                // The view's first frame beside its own later frames (the same drawing, nothing made for the first time).
                var later = _dailyFrames.Skip(DailyFrames / 3).Order().ToList();
                Report("daily-first:" + path, _dailyFrames[0], Output);
                Report("daily-later:" + path, later[later.Count / 2], Output);
                _dailyFrames.Clear();
                host.Context.Post(_ => UIManager.Inst.HideView(path), null);
                _closedAt = _frame;
                _open = false;
            }

            // The next view opens over the main screen once the last one's close has played out, as a tap opens it.
            if (_daily >= 0 && _frame - _closedAt < ClosingFrames)
            {
                return true;
            }

            _daily++;
            if (_daily >= DailyPaths.Length)
            {
                return false;
            }

            var next = DailyPaths[_daily];
            _dailyStart = _frame;
            _dailyMax = 0;
            _open = true;
            host.Context.Post(_ => UIManager.Inst.ShowView(next), null);
            return true;
        }

        private static bool LoginInteractive() =>
            GameInit.getGameConfigTrue && UIManager.Inst.IsShow(MainViewExtend.PATH) && !UIManager.Inst.IsShow(AwaitViewExtend.PATH);

        private string Events(EngineHost host)
        {
            _newViews.Clear();
            var parts = new List<string>();
            foreach (var path in UIManager.Inst.views.Keys)
            {
                if (_seenViews.Add(path))
                {
                    _newViews.Add(path);
                    parts.Add("first show " + path);
                }
            }

            var scene = host.Scenes.ActiveScene?.Name;
            if (scene != _activeScene)
            {
                _activeScene = scene;
                parts.Add("scene " + scene);
            }

            return string.Join(", ", parts);
        }
    }
}
