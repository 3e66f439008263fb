using System.Diagnostics;
using System.Text.Json.Nodes;
using DevServer.Endpoints;
using DevServer.Faults;
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.SDKComponents;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>
/// Each request a start sends before the interactive main screen, answered once with each fault, on a new player's
/// first start and on a returning player's start: the game neither crashes nor locks, the player is told where the
/// fault stops the start, the retry the game offers (or the login button again) gets the player on, and no second
/// account is made nor anything booked.
/// </summary>
public sealed class StartFaultTests : DailyPlayTest
{
    private const string NewPlayer = "first";
    private const string Returning = "returning";

    /// <summary>The requests of the loading screen that the start does not wait for.</summary>
    private static readonly string[] Background = [EndpointCodes.RequestTXConfigSheet, EndpointCodes.GetJBPData, EndpointCodes.GetTXData];


    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(90);

    /// <summary>
    /// Real time a player leaves the login button before tapping it again: the game's clock runs far ahead of the
    /// loopback transfers, and a tap while the WeChat login is still on its way is not what is tested here.
    /// </summary>
    private static readonly TimeSpan PatientTap = TimeSpan.FromSeconds(2);

    private readonly HashSet<string> _tips = new(StringComparer.Ordinal);
    private readonly Dictionary<PopUpWin, string> _popUps = [];
    private int _loginTaps;

    public StartFaultTests() => ClientRequestTimeout = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Start, endpoint (the loading screen's background requests as one group, each faulted once) and fault. The
    /// configuration goes out on both starts; registration and the game data on a first start only (the returning
    /// player has ids and a local save); the stored login on a returning start only.
    /// </summary>
    public static TheoryData<string, string, string> Cases()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var (start, code) in new[]
        {
            (NewPlayer, EndpointCodes.RequestGameConfigurationSheet),
            (NewPlayer, EndpointCodes.PostUserInfoRegister),
            (NewPlayer, EndpointCodes.RequestGameData),
            (NewPlayer, string.Join('+', Background)),
            (Returning, EndpointCodes.RequestGameConfigurationSheet),
            (Returning, EndpointCodes.PostUserInfo),
            (Returning, string.Join('+', Background)),
        })
        {
            foreach (var fault in FaultKinds.All)
            {
                data.Add(start, code, fault);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_fault_at_start_up_is_told_locks_nothing_makes_no_second_account_and_the_player_gets_on(string start, string code, string fault)
    {
        var first = start == NewPlayer;
        var codes = code.Split('+');
        long? userId = null;
        var rows = 0;
        if (first)
        {
            StartServer();
        }
        else
        {
            StartAfterTutorial();
            userId = UserId;
            rows = Ledger().Count;
            QuitClient();
        }

        foreach (var c in codes)
        {
            Server!.Faults.Add(FaultKinds.Make(fault), c, times: 1);
        }

        ShotCase = start + "-" + code.Replace('+', '-') + "-" + fault;
        StartClient("1001");
        GetOn(first, codes);

        Assert.Equal(0, Server!.Faults.Pending);
        Assert.Empty(Failures());
        Assert.Equal(1, Accounts());
        if (userId is { } id)
        {
            Assert.Equal(id, UserId);
            Assert.Equal(rows, Ledger().Count);
        }
        else
        {
            Assert.Empty(Ledger());
        }

        // How the player was told, and how the start went on.
        var blocking = codes.Length == 1;
        switch (fault)
        {
            case "envelope":
                Assert.Contains(FaultKinds.ServerMessage, _tips);
                break;
            case "popup":
                // Equal pop-ups are not queued twice.
                Assert.InRange(_popUps.Count, 1, codes.Length);
                Assert.All(_popUps.Values, static p => Assert.Contains(FaultKinds.PopUpText, p));
                break;
            case "garbled" or "empty" when blocking:
                Assert.Contains(OwnTip(codes[0]), _tips);
                break;
            case "http500" or "timeout" or "refused":
                // A failed transfer is sent again after a second, and that one goes through.
                Assert.All(codes, c => Assert.True(Accepted(c) > 0 && Retried(c), c + " sent again and answered"));
                break;
        }

        if (blocking)
        {
            Assert.True(Accepted(codes[0]) > 0, codes[0] + " answered in the end");
        }

        // A stored login or a registration that did not go through brings the login button back, tapped again.
        var taps = code switch
        {
            EndpointCodes.PostUserInfoRegister when fault is "garbled" or "empty" or "envelope" => 2,
            EndpointCodes.PostUserInfo when fault is "garbled" or "empty" or "envelope" => 1,
            _ => first ? 1 : 0,
        };
        Assert.Equal(taps, _loginTaps);

        // The screen takes taps: the tutorial's first step, or the closing of what the start opened by itself.
        if (first)
        {
            Host.Click(GoBtn);
            Ready("the spawn button");
        }
        else
        {
            CloseAutoOpened();
        }
    }

    /// <summary>
    /// The withdrawal options the start could not read are asked for again when the withdrawal view opens: the new
    /// player's tutorial, which leads to the first option, goes on; the returning player sees the options.
    /// </summary>
    [Theory]
    [InlineData(NewPlayer, "garbled")]
    [InlineData(NewPlayer, "empty")]
    [InlineData(NewPlayer, "envelope")]
    [InlineData(Returning, "garbled")]
    public void Withdrawal_options_lost_at_start_up_are_asked_for_again_when_the_withdrawal_view_opens(string start, string fault)
    {
        if (start == NewPlayer)
        {
            StartServer();
            Server!.Faults.Add(FaultKinds.Make(fault), EndpointCodes.RequestTXConfigSheet, times: 1);
            FirstStartToBakery(shots: false);
            TutorialToVideoButton(shots: false);
            TutorialVideoStep(watch: true, shots: false);
            Assert.Equal(0, Server.Faults.Pending);
            Assert.Null(GameManager.Inst.TiXianUtil.TixianManager!.m_tIXianItemMgr.TXConfigSheet);
            TutorialWithdrawal(shots: false);
            Assert.Single(Withdrawals());
        }
        else
        {
            StartAfterTutorial(() => Server!.Faults.Add(FaultKinds.Make(fault), EndpointCodes.RequestTXConfigSheet, times: 1));
            CloseAutoOpened();
            Assert.Equal(0, Server!.Faults.Pending);
            Host.Click(Root + "/userData/red/redBtn");
            RunUntilShown(TiXIanViewExtend.PATH);
            var items = GameManager.Inst.TiXianUtil.TixianManager!.m_tIXianItemMgr;
            RunUntilIo(() => items.AllButtons().Any(static b => b.SceneObject.ActiveInHierarchy), "the withdrawal options");
            Assert.Equal(items.totalCount, items.AllButtons().Count(static b => b.SceneObject.ActiveInHierarchy));
        }

        Assert.Empty(Failures());
    }


    /// <summary>The game's own tip for a reply it could not read, by the request that got it.</summary>
    private static string OwnTip(string code) => code switch
    {
        EndpointCodes.PostUserInfoRegister => WXLogin.LoginFailedTip,
        EndpointCodes.PostUserInfo => MainViewUtil.LoginAgainTip,
        _ => TipMsg.NetworkError,
    };

    /// <summary>
    /// Plays the start as a player would until the interactive main screen: agrees to the privacy dialog, closes
    /// a pop-up by its button, ticks the consent and taps the login button whenever it is up and visible. Then it
    /// lets the faulted requests settle (their retries answered), closing what comes up.
    /// </summary>
    private void GetOn(bool first, string[] codes)
    {
        var watch = Stopwatch.StartNew();
        var lastTap = double.NegativeInfinity;
        var lastTapReal = TimeSpan.FromHours(-1);
        TimeSpan? mainAt = null;
        while (true)
        {
            foreach (var tip in TipTexts())
            {
                if (tip.Length > 0 && _tips.Add(tip) && _tips.Count == 1)
                {
                    Shot("tip");
                }
            }

            if (Shown(POPWinUpViewExtend.PATH) && ViewAt<POPWinUpView>(POPWinUpViewExtend.PATH).isUIAnimationComplete && TryClosePopUp())
            {
                continue;
            }

            if (AtMainScreen(first) && Server!.Faults.Pending == 0)
            {
                mainAt ??= watch.Elapsed;
                if (codes.All(c => Accepted(c) > 0) || watch.Elapsed - mainAt > TimeSpan.FromSeconds(3))
                {
                    Host.Advance(2);
                    if (!Shown(POPWinUpViewExtend.PATH) || !TryClosePopUp())
                    {
                        return;
                    }

                    continue;
                }
            }
            else if (Shown(PrivacyAgreementViewExtend.PATH))
            {
                TryClick(PathOf(PrivacyAgreementViewExtend.PATH, "bg/HideBtn"));
            }
            else if (LoginButtonUp() && Host.Clock.Now - lastTap > MainViewUtil.ClickWindowSeconds + 0.5 && watch.Elapsed - lastTapReal > PatientTap)
            {
                var view = ViewAt<MainView>(MainViewExtend.PATH);
                if (view.toggle is { IsOn: false })
                {
                    TryClick(PathOf(MainViewExtend.PATH, "APAbout/Toggle"));
                }

                if (TryClick(PathOf(MainViewExtend.PATH, "WeiXInLogin")))
                {
                    _loginTaps++;
                    lastTap = Host.Clock.Now;
                    lastTapReal = watch.Elapsed;
                }
            }

            if (watch.Elapsed > StartLimit)
            {
                Dump("no interactive main screen");
                Shot("stuck");
                Assert.Fail("the start did not reach the interactive main screen; tips seen: " + string.Join("|", _tips) + "; last lines: " + string.Join(" / ", AllText.TakeLast(8)));
            }

            Host.Step();
        }
    }

    /// <summary>The bakery's main screen set up; for a new player with the tutorial's start panel up.</summary>
    private bool AtMainScreen(bool first) =>
        Host.Host.Scenes.ActiveScene.Name == LoadingManager.GameSceneName
        && Shown(GameViewExtend.PATH) && Main.spawn is { isInit: true } && GameController.Inst is { InitOver: true }
        && !Shown(LoadViewExtend.PATH)
        && (!first || Controller is { GOBtn: not null } && Controller.GOBtn.SceneObject.ActiveInHierarchy);

    /// <summary>The login view's button is there to be tapped: shown, active and not see-through.</summary>
    private static bool LoginButtonUp()
    {
        if (!Shown(MainViewExtend.PATH) || Shown(AwaitViewExtend.PATH))
        {
            return false;
        }

        var button = ViewAt<MainView>(MainViewExtend.PATH).Login;
        return button is not null && button.SceneObject.ActiveInHierarchy
            && button.SceneObject.GetComponent<CanvasGroup>() is not { Alpha: < 0.5f };
    }

    /// <summary>
    /// Notes the pop-up on screen and closes it by its last button (the next waiting one may follow); false when it
    /// cannot be tapped (the tutorial's overlay lies over it).
    /// </summary>
    private bool TryClosePopUp()
    {
        var view = ViewAt<POPWinUpView>(POPWinUpViewExtend.PATH);
        var showing = view.pop!;
        if (!_popUps.ContainsKey(showing))
        {
            _popUps[showing] = string.Join("|", ShownTexts());
            if (_popUps.Count == 1)
            {
                Shot("pop-up");
            }
        }

        var button = view.SceneObject.Find("bg/Btnparent")!
            .GetComponentsInChildren<Engine.UI.Button>().LastOrDefault(static b => b.SceneObject.ActiveInHierarchy);
        Assert.NotNull(button);
        if (!TryClick(button!.SceneObject.Path))
        {
            return false;
        }

        Host.Advance(0.5);
        Assert.True(!Shown(POPWinUpViewExtend.PATH) || view.pop != showing, "the pop-up closes by its button");
        return true;
    }

    /// <summary>Replies to <paramref name="code"/> the client accepted.</summary>
    private int Accepted(string code) => AllText.Count(l => l.StartsWith("[Http] ", StringComparison.Ordinal) && l.Contains("/" + code + ": code 0, accepted", StringComparison.Ordinal));

    /// <summary>The client sent <paramref name="code"/> again after a failed transfer.</summary>
    private bool Retried(string code) => AllText.Any(l => l.Contains("/" + code + ", 1次重试", StringComparison.Ordinal));

    /// <summary>Exceptions and failed steps the client logged.</summary>
    private IEnumerable<string> Failures() => LogLines
        .Where(static l => l.Level == LogLevel.Exception || l.Message.Contains(" 出错：", StringComparison.Ordinal))
        .Select(static l => l.Message);

    private int Accounts() => (int)Task.Run(() => Server!.State.Database.RunAsync(static connection =>
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM accounts";
        return (long)command.ExecuteScalar()!;
    })).GetAwaiter().GetResult();
}
