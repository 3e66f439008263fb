using AndroidSide;
using Engine;
using Engine.UI;
using Game.Tests.Endpoints;
using Game.Tests.Net;
using Game.Tests.TimeUtility;
using QuovGame;
using QuovGame.Data;
using QuovGame.SDKComponents;
using QuovGame.UI;

namespace Game.Tests.Login;

/// <summary>
/// The login view against a real stand-in server: the UI canvas and bindings, the project identifiers, the Java
/// side's message receiver, the WeChat login made as at start-up, and a wall clock the test moves.
/// </summary>
public abstract class LoginTest : EndpointTest
{
    public const string ViewRoot = "UICanvas(Clone)/BASE_UI/MainView";
    public const string LoginButton = ViewRoot + "/WeiXInLogin";
    public const string ConsentToggle = ViewRoot + "/APAbout/Toggle";

    private readonly TimeProvider _savedClock = TimeUtil.Clock;

    protected LoginTest()
    {
        ProjectIdFixture.Install();
        LifeCycleAddConfig.InitUI();
        Clock = new FixedClock(new DateTimeOffset(2024, 5, 20, 4, 0, 0, TimeSpan.Zero), TimeZoneInfo.Utc);
        TimeUtil.Clock = Clock;
        ChanelsData.channel = "1002";
        new SceneObject(JavaNames.ReceiverObject).AddComponent<AS2HostMessage>();
        AndroidBridgeLinks.ShowTip = (text, seconds) => Tips.Add((text, seconds, Now));
        _ = WXLogin.Inst;
    }

    protected FixedClock Clock { get; }

    protected static UIManager UI => UIManager.Inst;

    protected static MainView View => UI.GetViweTemplate<MainView>(MainViewExtend.PATH)!;

    /// <summary>The loading screen took over.</summary>
    protected static bool HandedOver => LoadingManager.Inst.loadingScene == LoadingManager.GameSceneName;

    protected static bool Registered => !ClientStoredServerData.IsNotHaveClientData;

    /// <summary>Shows the login view as the game initialisation does.</summary>
    protected MainView ShowLogin()
    {
        UI.ShowView(MainViewExtend.PATH, ClientStoredServerData.IsNotHaveClientData);
        Host.Step();
        return View;
    }

    /// <summary>Moves the wall clock and the frames by <paramref name="seconds"/>.</summary>
    protected void Wait(double seconds)
    {
        Clock.UtcNow += TimeSpan.FromSeconds(seconds);
        Host.Advance(seconds);
    }

    /// <summary>Every active text under the UI canvas (floating tips included).</summary>
    protected static List<string> ShownTexts()
    {
        var found = new List<string>();
        Walk(UI.Canvas!.SceneObject, found);
        return found;
    }

    protected int LinesWith(string text) => AllText.Count(l => l.Contains(text, StringComparison.Ordinal));

    protected override void Cleanup()
    {
        TimeUtil.Clock = _savedClock;
        base.Cleanup();
    }

    private static void Walk(SceneObject obj, List<string> found)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.GetComponent<Text>() is { } text && text.Content.Length > 0)
        {
            found.Add(text.Content);
        }

        foreach (var child in obj.Children)
        {
            Walk(child, found);
        }
    }
}
