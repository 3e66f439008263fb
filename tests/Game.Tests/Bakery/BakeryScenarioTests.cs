/*
 * Plays one whole session in a single test: login, loading, the main screen, then one customer
 * from queue to counter to exit. Each stage waits for a condition with a time limit before the
 * next begins, since later steps use objects that earlier ones create. LoginTest supplies the
 * login screen and the hand-over signal.
 */
using Engine;
using Engine.Headless;
using Game.Tests.Login;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Bakery;

/// <summary>A player's road from the login button to the bakery, against the stand-in server.</summary>
public sealed class BakeryScenarioTests : LoginTest
{
    private const string Spawn = ViewRootGame + "/SpawnCharacterBtn";
    private const string ViewRootGame = "UICanvas(Clone)/BASE_UI/GameView";

    [Fact]
    public void After_login_and_loading_the_bakery_shows_and_a_customer_is_called_queues_is_served_and_leaves()
    {
        Global.FreeLogin = true;
        var login = ShowLogin();
        login.inputField1!.Text = "baker-open";
        login.inputField2!.Text = "baker-union";
        Host.Click(LoginButton);
        Host.RunUntil(() => HandedOver, IoSeconds, "the hand-over");

        // The view being shown is not enough: the spawn button must also have finished its own
        // set-up before its state is read.
        Host.RunUntil(() => UI.IsShow(GameViewExtend.PATH) && MainScreen().spawn is { isInit: true }, IoSeconds, "the main screen");
        Assert.Equal(LoadingManager.GameSceneName, Host.Host.Scenes.ActiveScene.Name);
        Assert.False(UI.IsShow(LoadViewExtend.PATH));
        Assert.NotNull(GameController.Inst);
        Assert.True(GameController.Inst!.InitOver);
        Assert.Equal(3, PathMgr.Inst.pathNodes!.Count);
        var spawn = MainScreen().spawn!;
        Assert.Equal(SpBtn.GoServer, spawn.spBtn);

        // A new player gets the tutorial overlay; its scripted steps come later, so it is ended here and the
        // counter's timer calls free customers.
        Assert.NotNull(GuideController.Inst);
        GuideController.Inst!.GuideOver(true);
        Host.Step();
        Assert.True(GuideController.HasGuide());
        // The wait is taken from the controller's own interval, with 3 s to spare, so exactly one
        // free customer has arrived.
        Wait(GameController.Inst.AutoTime + 3);
        var customer = Assert.Single(PathMgr.Inst.characters);
        Assert.Same(customer, PathMgr.Inst.pathNodes[0].character);

        Host.Click(Spawn);
        Host.RunUntil(() => spawn.spBtn == SpBtn.accBtn, 10, "the walk to the counter");
        Assert.Same(customer, GameController.Inst.ServerNode!.character);
        Wait(spawn.MaxTime + 0.5);
        Assert.Equal(SpBtn.Over, spawn.spBtn);

        spawn.Shopover!();
        // A position this far right means the customer has been moved off the scene, which marks
        // the end of the walk out.
        Host.RunUntil(() => customer.Transform.Position.X > 1e8f, 10, "the walk out");
        Assert.Null(GameController.Inst.ServerNode!.character);
        // The saved id goes back to -1 when the counter is empty, so saved data and scene agree.
        Assert.Equal(-1, Global.userData.cUserData.serverCharacterID);
    }

    private static GameView MainScreen() => UI.GetViweTemplate<GameView>(GameViewExtend.PATH)!;
}
