using System.Globalization;
using Engine;
using QuovGame;
using QuovGame.JsonUtil;
using QuovGame.Message;

/// <summary>Reads the daily-task table, counts today's progress in the client record and resets the day.</summary>
public class DailyTaskManager : NormalSingleton<DailyTaskManager>
{
    public const string TablePath = "Data/GameData/task";
    public const int ChestCount = 5;

    public List<TaskItem> Task = new();
    public List<DailyTaskDatas> taskDatas = new();
    public List<TaskItem> taskItems = new();
    public bool IsInst;
    public object? data;

    private static CUserData Record => Global.userData.cUserData;

    /// <summary>The tasks of the table, read anew; empty (with a log line) when the table is missing or unreadable.</summary>
    public DailyTaskDatas[] GetDatas()
    {
        string? text = null;
        LoadManager.Inst.LoadConfig(TablePath, loaded => text = loaded);
        if (string.IsNullOrEmpty(text))
        {
            Log.E((object)("[Task] the daily-task table is missing: " + TablePath));
            return Array.Empty<DailyTaskDatas>();
        }

        var plain = StringExtend.LoadEncryptionData(text, EncryptionType.AES, Global.LoadEncryptionData);
        if (string.IsNullOrEmpty(plain))
        {
            Log.E((object)"[Task] the daily-task table could not be deciphered; no tasks");
            return Array.Empty<DailyTaskDatas>();
        }

        DebugExtend.LogI(plain.Length.ToString(CultureInfo.InvariantCulture), "DailyTask table chars");
        var table = JsonReaderUtil.JsonToData<Taskdatas>(plain);
        if (table?.taskModels is null)
        {
            Log.E((object)"[Task] the daily-task table could not be read; no tasks");
            return Array.Empty<DailyTaskDatas>();
        }

        return table.taskModels.Where(static t => t is not null).ToArray();
    }

    /// <summary>First run only: an entry for every task and the five chests closed.</summary>
    public async Task InitData()
    {
        if (Record.gDailyTaskReceiveArr.Count == 0)
        {
            foreach (var task in GetDatas())
            {
                var id = Key(task.taskID);
                Record.gDailyTaskReceiveArr[id] = 0;
                Record.gDailyTaskProgressArr[id] = 0;
            }

            for (var i = 0; i < ChestCount; i++)
            {
                Record.gDailyTaskProgressBtn[Key(i)] = 1;
            }

            DataSaveUtil.SaveLocalGameData();
            Log.I("初始化本地数据");
        }

        await Wait.EndOfFrame();
    }

    /// <summary>One more count of a task, message 307 and a local save.</summary>
    public void AddTaskProgress(int TaskId)
    {
        var id = Key(TaskId);
        Record.gDailyTaskProgressArr.TryGetValue(id, out var count);

        // An id the table lacks gets its own entry instead of failing.
        Record.gDailyTaskProgressArr[id] = count + 1;
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFRESHTASK);
        DataSaveUtil.SaveLocalGameData();
    }

    /// <summary>The day reset: counts, claims and activity back to zero, the chests closed again.</summary>
    public void ToNextDay()
    {
        Record.TaskProgress = "0";
        foreach (var task in GetDatas())
        {
            var id = Key(task.taskID);
            Record.gDailyTaskReceiveArr[id] = 0;
            Record.gDailyTaskProgressArr[id] = 0;
        }

        ClearDailyTaskProgress();
    }

    public void ClearDailyTaskProgress()
    {
        if (Record.gDailyTaskProgressBtn is null)
        {
            return;
        }

        for (var i = 0; i < ChestCount; i++)
        {
            Record.gDailyTaskProgressBtn[Key(i)] = 1;
        }
    }

    public static string Key(int id) => id.ToString(CultureInfo.InvariantCulture);
}
