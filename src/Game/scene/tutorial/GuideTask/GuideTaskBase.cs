/// <summary>The one current guide task: what it counts, how far it is and what it says.</summary>
public class GuideTaskBase
{
    public int TaskID;
    public int HasDoneAmount;
    public int CompleteAmout;
    public string TaskDescription = string.Empty;

    public GuideTaskBase(GuideTaskData data, QuovGame.GuideTaskManager manager)
    {
        TaskID = data.type;
        HasDoneAmount = data.done;
        CompleteAmout = data.completeAmount;
        TaskDescription = data.description;
        manager.AddDic((GuideTaskType)data.type, data.action);
    }

    /// <summary>The diamonds a finished task pays: twice the target for serving, ten times for the others.</summary>
    public int RewardAmount => TaskID switch
    {
        (int)GuideTaskType.SeverCustomr => CompleteAmout * 2,
        >= 1 and <= 5 => CompleteAmout * 10,
        _ => 0,
    };

    public bool IsComplete => HasDoneAmount >= CompleteAmout;

    /// <summary>The reward's claim: a claim put back after a lost answer goes again with the same id.</summary>
    public QuovGame.PlayerAction Claim { get; } = new();

    /// <summary>Books the reward with the server; the collect animation starts from the origin.</summary>
    public void RewardTask() => RewardTask(null, null);

    /// <summary>The same; <paramref name="paid"/> runs once it is booked, <paramref name="failed"/> when it is not.</summary>
    public void RewardTask(Action? paid, Action? failed) =>
        QuovGame.RewardUtil.CommonGetRes(QuovGame.sEventType.GuideTaskReward, AddRewardType.Diamond, RewardAmount, paid, System.Numerics.Vector3.Zero, QuovGame.OperatorType.Add, true, failed, Claim);

    /// <summary>What a task is made from.</summary>
    public class GuideTaskData
    {
        public int type;
        public int done;
        public int completeAmount;
        public string description = string.Empty;
        public Action? action;
    }
}
