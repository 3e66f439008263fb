using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using QuovGame.Message;
using QuovGame.UI;

namespace QuovGame;

/// <summary>The daily-task list and the five activity chests of the daily-task view.</summary>
public class DailyTaskUtil
{
    public int eachvalue = 20;
    public Image? taskProgress;
    public List<Button> ActBtns = new();
    public Text? TimeTx;
    public SceneObject? Content;
    public Button? ActBtn1;
    public Button? ActBtn2;
    public Button? ActBtn3;
    public Button? ActBtn4;
    public Button? ActBtn5;
    public Button? CloseBtn;
    public SceneObject? taskitem;
    public DailyTaskDatas[] taskDatas = Array.Empty<DailyTaskDatas>();
    public int Index;
    public Action<int>? ACtBtnaction;
    public readonly List<DailyTaskItem> rows = new();

    // The chest whose video offer was opened last: the place a kept claim of its video marks taken.
    private static int s_offeredChest = -1;

    static DailyTaskUtil() => StaticState.Register(static () => s_offeredChest = -1);

    private static CUserData Record => Global.userData.cUserData;

    /// <summary>The chest whose video offer was opened last; -1 for none.</summary>
    public static int OfferedChest => s_offeredChest;

    /// <summary>The activity total of today.</summary>
    public static int Activity => ExtendUtil.ToInt(Record.TaskProgress);

    public void Init(SceneObject? I_Content, SceneObject? Item, Image? fullImage, List<Button> buttons, Action<int>? action)
    {
        Content = I_Content;
        taskitem = Item;
        taskProgress = fullImage;
        ActBtns = buttons;
        if (action is not null)
        {
            ACtBtnaction = action;
        }

        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_ADDPROGRESS, AddProGress);
        GetDatas();
        AddProGress(null);
    }

    /// <summary>Stops listening; the view's destruction.</summary>
    public void Release() => MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GAME_ADDPROGRESS, AddProGress);

    public void GetDatas()
    {
        taskDatas = DailyTaskManager.Inst.GetDatas();
        if (Content is null || taskitem is null)
        {
            return;
        }

        foreach (var task in taskDatas)
        {
            var row = Template.Instantiate(taskitem, Content);
            row.Transform.LocalScale = Vector3.One;
            var item = row.GetComponent<DailyTaskItem>() ?? row.AddComponent<DailyTaskItem>();
            item.InitObject();
            item.InitData(task);
            row.SetActive(true);
            rows.Add(item);
        }
    }

    /// <summary>
    /// Adds the first value of <paramref name="obj"/> to the activity total, redraws the bar and the chests; the record
    /// is saved when the stored total changed.
    /// </summary>
    public void AddProGress(object[]? obj)
    {
        var add = obj is { Length: > 0 } ? ExtendUtil.ToInt(obj[0]) : 0;
        var total = Activity + add;
        var stored = total.ToString(CultureInfo.InvariantCulture);
        var changed = Record.TaskProgress != stored;
        Record.TaskProgress = stored;
        if (taskProgress != null)
        {
            taskProgress.FillAmount = Math.Clamp(total / 100f, 0f, 1f);
        }

        if (changed)
        {
            DataSaveUtil.SaveLocalGameData();
        }

        SetBtn();
    }

    /// <summary>The chests the activity total reaches are open to a tap unless opened today; the others take no tap.</summary>
    public void SetBtn()
    {
        var n = Math.Min(Activity / eachvalue, 100 / eachvalue);
        for (var i = Math.Max(n, 0); i < ActBtns.Count; i++)
        {
            ActBtns[i].Interactable = false;
        }

        for (var i = 0; i < n && i < ActBtns.Count; i++)
        {
            Record.gDailyTaskProgressBtn.TryGetValue(DailyTaskManager.Key(i), out var closed);
            ActBtns[i].Interactable = closed == 1;
            Log.I(closed == 1 ? "切换为可领取状态" : "切换未已领取状态");
            ACtBtnaction?.Invoke(i);
        }
    }

    public void BindBtn(Action? action)
    {
        for (var i = 0; i < ActBtns.Count; i++)
        {
            var chest = i;
            ExtendUtil.ButtonAction(ActBtns[i], () => BtnAct(chest));
        }
    }

    /// <summary>A chest: its video offer; the claimed video opens it for the day.</summary>
    public void BtnAct(int btnnum)
    {
        Index = btnnum;
        s_offeredChest = btnnum;
        GameViewTool.ShowRewardADView(sEventType.DailyTaskRewardVideo, VideoRewardCallBackType.Common, ChangeGlobal);
    }

    public void ChangeGlobal()
    {
        if (Index >= 0 && Index < ActBtns.Count)
        {
            ActBtns[Index].Interactable = false;
        }

        Log.I("index=" + Index.ToString(CultureInfo.InvariantCulture));
        Record.gDailyTaskProgressBtn[DailyTaskManager.Key(Index)] = 0;
        DataSaveUtil.SaveLocalGameData();

        // The opened chest's look follows at once.
        ACtBtnaction?.Invoke(Index);
    }

    /// <summary>
    /// The video of a chest, kept from an earlier run and paid only now: the chest is opened for the day as after its
    /// video, in the daily-task view too when it is up. A chest not waiting to be opened is left as it is: false.
    /// </summary>
    public static bool ChestOpenedByEarlierRun(int chest)
    {
        if (chest < 0 || !Record.gDailyTaskProgressBtn.TryGetValue(DailyTaskManager.Key(chest), out var closed) || closed != 1)
        {
            Log.I("[Task] the video of chest " + chest.ToString(CultureInfo.InvariantCulture) + " from the last run was paid now, but the chest is not waiting to be opened");
            return false;
        }

        Log.I("[Task] the video of chest " + chest.ToString(CultureInfo.InvariantCulture) + " from the last run was paid now: the chest is opened");
        if (UIManager.Inst.HasView(DailyTaskViewExtend.PATH) && UIManager.Inst.GetViweTemplate<DailyTaskView>(DailyTaskViewExtend.PATH)?.taskUtil is { } util)
        {
            util.Index = chest;
            util.ChangeGlobal();
            return true;
        }

        Record.gDailyTaskProgressBtn[DailyTaskManager.Key(chest)] = 0;
        DataSaveUtil.SaveLocalGameData();
        return true;
    }
}
