/*
 * Runs the real loading path through LoadingManager and checks the order of the hand-over. A probe
 * wrapped around the InitGameController link notes what already exists when the game is about to
 * start; afterwards the state of the finished start is checked.
 */
using QuovGame;
using QuovGame.Data;
using QuovGame.UI;

namespace Game.Tests.Bakery;

/// <summary>The loading screen's hand-over: the bakery scene is live before the main screen shows and the game starts.</summary>
public sealed class HandOverTests : BakeryTest
{
    [Fact]
    public void The_scene_is_active_before_the_main_screen_shows_and_the_game_starts()
    {
        Host.FrameStep = 0.1;
        ClientStoredServerData.UserID = "1001";
        ClientStoredServerData.TokenID = "token";
        Global.DevolopType = DevelopType.NoNet;
        var seen = new List<string>();
        var link = GameManagerLinks.InitGameController;
        GameManagerLinks.InitGameController = () =>
        {
            // Records scene name, controller present and main view present, so "Game/True/True" is
            // the wanted order; a single entry also shows that the link ran once.
            seen.Add(Host.Host.Scenes.ActiveScene.Name + "/" + (GameController.Inst is not null) + "/" + UIManager.Inst.HasView(GameViewExtend.PATH));
            // The previous link must still be called, as it does the real start that the waits
            // below depend on.
            link();
        };

        var load = LoadingManager.Inst.Load(LoadingManager.GameSceneName, null);
        Host.RunUntil(() => load.IsCompleted, 10, "the loading");
        Host.RunUntil(() => Spawn.isInit, 5, "the spawn button's set-up");

        Assert.Equal(new[] { "Game/True/True" }, seen);
        Assert.True(Controller.InitOver);
        Assert.Same(Spawn, Controller.spBtn);
        Assert.Equal(3, Queue.pathNodes!.Count);
        Assert.True(UIManager.Inst.IsShow(GameViewExtend.PATH));
        Assert.Equal(SpBtn.GoServer, Spawn.spBtn);
    }
}
