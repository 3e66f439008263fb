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
public abstract class BakeryTest : FrameworkTest
{
    public const string ViewRoot = "UICanvas(Clone)/BASE_UI/GameView";
    public const string SpawnButton = ViewRoot + "/SpawnCharacterBtn";

    protected BakeryTest()
    {
        LifeCycleAddConfig.InitUI();
        Host.Step();
        MessageManager.Inst.AddListener(GameEventID.EVENT_GAME_CHANGEBTNSTATE, args => States.Add((SpBtn)args[0]));
        BakeryLinks.ShowADTip = action => Offers.Add(action);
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
        GameScene.Build(Host.Host.Scenes.ActiveScene);
        Host.Step();
        UIManager.Inst.ShowView(GameViewExtend.PATH);
        GameController.Inst!.InitGameController();
        Host.RunUntil(() => Spawn.isInit && Queue.times == 1, 5, "the spawn button's set-up");
    }

    /// <summary>A tap on the spawn button through the event system.</summary>
    protected void Tap() => Host.Click(SpawnButton);

    protected void Wait(double seconds) => Host.Advance(seconds);

    /// <summary>Runs until no customer is walking.</summary>
    protected void Settle() => Host.RunUntil(() => Queue.characters.TrueForAll(c => c.move?.sq is not { IsPlaying: true }) && Counter.character?.move?.sq is not { IsPlaying: true }, 20, "the walks");

    protected static int ShownLooks() => Queue.characters.Count;
}
