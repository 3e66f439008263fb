using Engine;
using QuovGame.Message;

namespace QuovGame;

/// <summary>The configuration and save-data loading, the game start and its loops.</summary>
public sealed partial class GameManager
{
    /// <summary>Loads the player's configuration and save data; run by the loading screen.</summary>
    public async Task LoadConfig()
    {
        GameManagerLinks.InitTiXianConfig();
        GameManagerLinks.InitLevelConfig(_levelMgr);
        LoadGameData();
        SetADRuler();
        await GameManagerLinks.InitDailyTasks();
        if (Global.gameConfig?.cOpenUI is { } openUI)
        {
            GameManagerLinks.InitAutoOpenViews(openUI);
        }

        await Wait.EndOfFrame();
    }

    /// <summary>Starts the save loop, the online-time loop and the game scene's systems.</summary>
    public void GameStart(int gameSaveTime, int refreshOnLineTime)
    {
        _ = GameManagerTasks.Run(() => SaveLoop(gameSaveTime), "存档循环");
        _ = GameManagerTasks.Run(() => OnLineLoop(refreshOnLineTime), "在线时长循环");
        GameStartOnLoadScene();
    }

    /// <summary>The game scene's systems: the next auto-open view, skills, the controller, then guide tasks or the tutorial.</summary>
    public void GameStartOnLoadScene()
    {
        GameManagerLinks.OpenAutoOpenView();
        GameManagerLinks.InitSkills();
        GameManagerLinks.InitGameController();
        if (DataSaveUtil.HasGuide())
        {
            GameManagerLinks.InitGuideTasks();
        }

        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA);
        if (!DataSaveUtil.HasGuide())
        {
            GuideController.InitGuide();
        }

        // A video watched to its reward point in the last run whose claim had no answer.
        PendingVideoClaimSends.SendAtStart();
    }

    public void LoadLevelConfig() => GameManagerLinks.InitLevelConfig(_levelMgr);

    public void getGlobalDataFromServer()
    {
    }

    public void SetTaskConfig()
    {
    }

    private void LoadGameData()
    {
        if (DataSaveUtil.HaveData() && DataSaveUtil.ReadLocalData())
        {
            DataSaveUtil.ClearThatDayData();
            return;
        }

        DataSaveUtil.GetGameData();
        DataSaveUtil.ApplyNoLocalFileStart(Global.userData.cUserData);
    }

    private static async Task SaveLoop(int seconds)
    {
        while (true)
        {
            await Wait.Seconds(seconds);
            if (DataManager.Inst.IsDeleteUser())
            {
                return;
            }

            DataSaveUtil.SaveGameData();
        }
    }

    private static async Task OnLineLoop(int seconds)
    {
        while (true)
        {
            await Wait.Seconds(seconds);
            if (DataManager.Inst.IsDeleteUser())
            {
                return;
            }

            RequestWeb.RequestRefreshTime();
        }
    }
}
