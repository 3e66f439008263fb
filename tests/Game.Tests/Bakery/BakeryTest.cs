using Engine;
using Engine.Headless;
using Game.Tests.Framework;
using QuovGame;
using QuovGame.Message;
using QuovGame.UI;

namespace Game.Tests.Bakery;

/// <summary>
/// The bakery scene and the main screen made from the game's own resources on a headless host, as the loading
/// screen makes them: the world, the main screen, the controller's set-up and the spawn button's restore.
/// </summary>
public abstract class BakeryTest : FrameworkTest, IDisposable
{
    private readonly SynchronizationContext? _context = SynchronizationContext.Current;

    public const string ViewRoot = "UICanvas(Clone)/BASE_UI/GameView";
    public const string SpawnButton = ViewRoot + "/SpawnCharacterBtn";

    protected BakeryTest()
    {
        // Awaited steps started by the test's own calls resume in the host's frames, as in the game.
        SynchronizationContext.SetSynchronizationContext(Host.Host.Context);
        LifeCycleAddConfig.InitUI();
        Host.Step();
        MessageManager.Inst.AddListener(GameEventID.EVENT_GAME_CHANGEBTNSTATE, args => States.Add((SpBtn)args[0]));
        BakeryLinks.ShowADTip = action => Offers.Add(action);
    }

    public new void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(_context);
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Every state message 108 carried, oldest first.</summary>
    protected List<SpBtn> States { get; } = new();

    /// <summary>Every serve offer asked for, with its serve step.</summary>
    protected List<Action> Offers { get; } = new();

    protected static GameView View => UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!;

    protected static SpawnCharacterBtn Spawn => View.spawn!;

    protected static PathMgr Queue => PathMgr.Inst;

    protected static GameController Controller => GameController.Inst!;

    protected static PathNode Front => Queue.pathNodes![0];

    protected static PathNode Counter => Controller.ServerNode!;

    protected static void TutorialDone(bool done = true) => Global.userData.cUserData.gMainTaskProgress = done ? 1 : 0;

    /// <summary>Builds the scene, shows the main screen, sets the controller up and waits for the restore.</summary>
    protected void StartGame()
    {
        ShowMainScreen();
        GameController.Inst!.InitGameController();
        Host.RunUntil(() => Spawn.isInit && Queue.times == 1, 5, "the spawn button's set-up");
    }

    /// <summary>The scene built and the main screen shown outside a frame, from <paramref name="showFrom"/> when given.</summary>
    protected void ShowMainScreen(SynchronizationContext? showFrom = null)
    {
        GameScene.Build(Host.Host.Scenes.ActiveScene);
        Host.Step();
        var previous = SynchronizationContext.Current;
        if (showFrom is not null)
        {
            SynchronizationContext.SetSynchronizationContext(showFrom);
        }

        try
        {
            UIManager.Inst.ShowView(GameViewExtend.PATH);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>
    /// A tap on a share button while the pictures' decodes are held: the share view opens and frames run until
    /// <paramref name="heldDecodes"/> decodes are held; the view, with no head yet.
    /// </summary>
    protected ShareView TapShareWhileHeld(string button, HeldDecodes held, int heldDecodes)
    {
        Host.Click(button);
        var frames = Host.Host.FrameTime.FrameCount;
        Host.RunFrames(10);
        Assert.Equal(frames + 10, Host.Host.FrameTime.FrameCount);
        Assert.True(UIManager.Inst.IsShow(ShareViewExtend.PATH), "the share view opens at the tap");
        held.WaitUntilHeld(heldDecodes);
        Assert.Equal(0, held.Ended);
        var share = UIManager.Inst.GetViweTemplate<ShareView>(ShareViewExtend.PATH)!;
        Assert.Null(share.headicon!.Texture);
        return share;
    }

    /// <summary>A tap on the spawn button through the event system.</summary>
    protected void Tap() => Host.Click(SpawnButton);

    protected void Wait(double seconds) => Host.Advance(seconds);

    /// <summary>Runs until no customer is walking.</summary>
    protected void Settle() => Host.RunUntil(() => Queue.characters.TrueForAll(c => c.move?.sq is not { IsPlaying: true }) && Counter.character?.move?.sq is not { IsPlaying: true }, 20, "the walks");

    /// <summary>Every active text under the UI canvas (floating tips included).</summary>
    protected static List<string> ShownTexts()
    {
        var found = new List<string>();
        Walk(UIManager.Inst.Canvas!.SceneObject, found);
        return found;
    }

    /// <summary>Calls customers free of charge until the queue is full, then waits for their walks.</summary>
    protected void FillQueue()
    {
        while (Queue.canCreat())
        {
            Assert.NotNull(Queue.CreatCharcter(false, false));
        }

        Settle();
    }

    /// <summary>Sends the front customer to the counter and waits until it stands there.</summary>
    protected void SendFront()
    {
        Front.character!.move!.GoToServer();
        Settle();
    }

    private static void Walk(SceneObject obj, List<string> found)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.GetComponent<Engine.UI.Text>() is { } text && text.Content.Length > 0)
        {
            found.Add(text.Content);
        }

        foreach (var child in obj.Children)
        {
            Walk(child, found);
        }
    }
}
