using Engine;
using Engine.RaylibBackend;
using QuovGame;
using QuovGame.Message;
using QuovGame.UI;

namespace Benchmarks;

/// <summary>Builds the bakery scene and the main screen from the game's resources, as the loading screen does; once per process.</summary>
public static class BakeryScreen
{
    public static void Build(EngineHost host, Action step)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(host.Context);
        try
        {
            LifeCycleAddConfig.InitUI();
            step();
            Global.userData.cUserData.gMainTaskProgress = 1;
            Global.userData.cUserData.gcharacterData = new() { ["0"] = "1", ["1"] = "6", ["2"] = "11" };
            Global.userData.cUserData.serverCharacterID = 3;

            // A long serving time keeps the counter's timer and bar running for the whole measurement.
            Global.gameConfig = new GameConfigSheet { cGrowTime = new() { [SpawnCharacterBtn.GrowTimeId] = 100000 } };
            BakeryLinks.ShowADTip = static _ => { };
            GameScene.Build(host.Scenes.ActiveScene);
            step();
            UIManager.Inst.ShowView(GameViewExtend.PATH);
            GameController.Inst!.InitGameController();
            var spawn = UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!.spawn!;
            for (var i = 0; i < 600 && !(spawn.isInit && PathMgr.Inst.times == 1); i++)
            {
                step();
            }

            for (var i = 0; i < 180; i++)
            {
                step();
            }

            MessageManager.Inst.DispatchMsg(GameEventID.EVENT_GAME_CHANGEBTNSTATE, SpBtn.accBtn);
            if (PathMgr.Inst.characters.Count != 3 || spawn.spBtn != SpBtn.accBtn)
            {
                throw new InvalidOperationException("the bakery's busiest moment was not reached");
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}

/// <summary>Lends one window to several hosts in turn; a host's end leaves it open.</summary>
internal sealed class KeptWindow : IPlatformBackend
{
    private readonly RaylibWindow _inner;

    public KeptWindow(RaylibWindow inner) => _inner = inner;

    public bool IsHeadless => false;

    public void BeginFrame(EngineHost host) => _inner.BeginFrame(host);

    public void EndFrame(EngineHost host) => _inner.EndFrame(host);

    public void Dispose()
    {
    }
}
