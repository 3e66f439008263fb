using QuovGame.Message;

namespace QuovGame;

/// <summary>
/// Makes, restores, counts, saves and rewards the one current guide task of the main screen once the tutorial
/// is finished.
/// </summary>
public class GuideTaskManager : SceneSingletonAutoAdd<GuideTaskManager>
{
    public const string ServeText = "招待顾客";
    public const string CustomerOnTheWay = "顾客正在来的路上";
    public const string CartNotReady = "甜甜圈气泡还没准备好";

    /// <summary>Draws more than this many times fall back to a serve task.</summary>
    public const int DrawLimit = 20;

    public Dictionary<GuideTaskType, Action> guideTaskActionDic = new();
    public GuideTaskBase? curTask;
    public bool hasSpecialClickToday;
    public int SpecialClickCount;
    public int Times;

    /// <summary>A whole number from min to max, both included; tests give a seeded source.</summary>
    public static Func<int, int, int> Range { get; set; } = DefaultRange;

    /// <summary>Opens the passing cart's offer when it can be touched; false when it cannot.</summary>
    public static Func<bool> OpenCartOffer { get; set; } = static () => false;

    static GuideTaskManager() => StaticState.Register(static () =>
    {
        Range = DefaultRange;
        OpenCartOffer = static () => false;
    });

    private static CUserData Record => Global.userData.cUserData;

    public void Init()
    {
        hasSpecialClickToday = false;
        SpecialClickCount = 0;
        var stored = Record.GuideTaskType != 0 || Record.CompleteAmount != 0;

        // A stored task outside the known kinds, or with no target, is no task: draw a new one.
        if (stored && (Record.GuideTaskType < 0 || Record.GuideTaskType > 5 || Record.CompleteAmount <= 0))
        {
            stored = false;
        }

        GenerateGuideTask(stored);
    }

    public void GenerateGuideTask(bool isHaveData)
    {
        var type = isHaveData ? Record.GuideTaskType : Range(0, 5);
        int target;
        while (true)
        {
            Times++;
            if (Times > DrawLimit)
            {
                Record.GuideTaskType = 0;
                type = 0;
                target = Range(4, 7);
                break;
            }

            if (TryKeep(type, out target))
            {
                break;
            }

            type = isHaveData ? Record.GuideTaskType : Range(0, 5);
        }

        Times = 0;
        var data = new GuideTaskBase.GuideTaskData
        {
            type = isHaveData ? Record.GuideTaskType : type,
            done = isHaveData ? Record.hasDoneAmount : 0,
            completeAmount = isHaveData ? Record.CompleteAmount : target,
            description = Description((GuideTaskType)type),
            action = ActionOf((GuideTaskType)type),
        };
        curTask = new GuideTaskBase(data, this);
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFRESH_GUIDE_TASK, Array.Empty<object>());
        SaveData();
    }

    public void CheckGuideTask(GuideTaskType taskType)
    {
        if (!GuideController.HasGuide() || curTask is null || (int)taskType != curTask.TaskID)
        {
            return;
        }

        if (curTask.HasDoneAmount < curTask.CompleteAmout)
        {
            curTask.HasDoneAmount++;
        }

        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFRESH_GUIDE_TASK, Array.Empty<object>());
        SaveData();
    }

    /// <summary>
    /// The finished task's reward, and the next task drawn at once. A claim the server did not book puts the
    /// finished task back, to be claimed again.
    /// </summary>
    public void GetReward()
    {
        var task = curTask;
        if (task is null)
        {
            return;
        }

        task.RewardTask(null, () => PutBack(task));
        GenerateGuideTask(false);
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFRESH_GUIDE_TASK, Array.Empty<object>());
    }

    private void PutBack(GuideTaskBase task)
    {
        Log.W("[GuideTask] the reward was not booked; the finished task stays to be claimed");
        curTask = task;
        SaveData();
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFRESH_GUIDE_TASK, Array.Empty<object>());
    }

    public void AutoPlayGame(GuideTaskType type)
    {
        if (guideTaskActionDic.TryGetValue(type, out var action))
        {
            action();
        }
    }

    public void SaveData()
    {
        if (curTask is null)
        {
            return;
        }

        Record.GuideTaskType = curTask.TaskID;
        Record.hasDoneAmount = curTask.HasDoneAmount;
        Record.CompleteAmount = curTask.CompleteAmout;
        DataSaveUtil.SaveLocalGameData();
    }

    public void RefreshDic(GuideTaskType type, Action action)
    {
        if (curTask is not null && (int)type == curTask.TaskID && guideTaskActionDic.ContainsKey(type))
        {
            guideTaskActionDic[type] = action;
        }
    }

    public void AddDic(GuideTaskType type, Action? action)
    {
        if (action is not null)
        {
            guideTaskActionDic.TryAdd(type, action);
        }
    }

    /// <summary>The main screen's bar: the task, its counts and its tap.</summary>
    public (string Description, int Done, int Required)? Current =>
        curTask is null ? null : (curTask.TaskDescription, curTask.HasDoneAmount, curTask.CompleteAmout);

    public void Tap(bool complete)
    {
        if (curTask is null)
        {
            return;
        }

        if (complete)
        {
            GetReward();
        }
        else
        {
            AutoPlayGame((GuideTaskType)curTask.TaskID);
        }
    }

    public static string Description(GuideTaskType type) => type switch
    {
        GuideTaskType.SeverCustomr => ServeText,
        GuideTaskType.GetCat => "领取招财猫奖励",
        GuideTaskType.GetLuckWheel => "转动幸运转盘",
        GuideTaskType.ADGetSever => "视频领取顾客红包",
        GuideTaskType.ADGetNaiCha => "领取甜甜圈气泡红包",
        _ => string.Empty,
    };

    private static bool TryKeep(int type, out int target)
    {
        switch (type)
        {
            case 0:
                target = Range(4, 7);
                return true;
            case 1:
                target = Range(4, 7);
                return false;
            case 2:
            case 4:
            case 5:
                target = Range(1, 2);
                return true;
            case 3:
                target = Range(1, 2);
                return ExtendUtil.ToInt(Global.userData.sUserData.LuckyWheelCount) >= target;
            default:
                target = 0;
                return false;
        }
    }

    private static Action? ActionOf(GuideTaskType type) => type switch
    {
        GuideTaskType.SeverCustomr or GuideTaskType.ADGetSever => CallCustomer,
        GuideTaskType.GetCat => static () => MessageManager.Inst.DispatchMsg(GameEventID.EVENT_GAME_OPENCANTVIEW),
        GuideTaskType.GetLuckWheel => static () => UIManager.Inst.ShowView(QuovGame.UI.TurnTableViewExtend.PATH),
        GuideTaskType.ADGetNaiCha => static () =>
        {
            if (!OpenCartOffer())
            {
                UIManager.Inst.ShowTip(CartNotReady);
            }
        },
        _ => null,
    };

    /// <summary>Calls a customer as the spawn button would, unless one is already on the way to the first point.</summary>
    private static void CallCustomer()
    {
        var first = PathMgr.Inst.pathNodes is { Count: > 0 } nodes ? nodes[0] : null;
        if (first is not null && first.isUsed && first.ObjNull())
        {
            UIManager.Inst.ShowTip(CustomerOnTheWay);
            return;
        }

        UIManager.Inst.GetViweTemplate<QuovGame.UI.GameView>(QuovGame.UI.GameViewExtend.PATH)?.spawn?.ButAct(false, false);
    }

    // One shared generator: a tick-seeded one per call repeats every draw made within the same millisecond.
    private static int DefaultRange(int min, int max) => Utils.randomSystem.RandomSeedNormally(min, max);
}
