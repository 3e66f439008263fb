using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using QuovGame;
using QuovGame.Message;

namespace QuovGame.UI;

/// <summary>One daily-task row: title, reward, progress and the claim button.</summary>
public class DailyTaskItem : Component
{
    public int TaskId;
    public SceneObject? goldimg;
    public SceneObject? expimg;
    public Image? valuepic;
    public Image? BtnImg;
    public Text? rewardNum;
    public Text? rewardName;
    public Text? valueText;
    public int MissActivity;
    public BtnState state;
    public float progress;
    public float Maxprogress;
    public Button? RewardBtn;
    public int type;

    /// <summary>The claim button's looks: not finished, claimable, claimed.</summary>
    public Sprite?[] sprites = new Sprite?[3];
    private Text? _btnText;

    // The row's claim: tapped again after a lost answer, it goes with the same id.
    private readonly PlayerAction _claim = new();

    private static CUserData Record => Global.userData.cUserData;

    public void InitObject()
    {
        goldimg = SceneObject.Find("rewardIcon/gold");
        expimg = SceneObject.Find("rewardIcon/exp");
        valuepic = SceneObject.Find("progress/value")?.GetComponent<Image>();
        var button = SceneObject.Find("rewardBtn");
        BtnImg = button?.GetComponent<Image>();
        RewardBtn = button?.GetComponent<Button>();
        _btnText = button?.Find("Text")?.GetComponent<Text>();
        rewardNum = SceneObject.Find("rewardNum")?.GetComponent<Text>();
        rewardName = SceneObject.Find("TaskName")?.GetComponent<Text>();
        valueText = SceneObject.Find("progress/valuetext")?.GetComponent<Text>();
        var atlas = Resources.Load<SpriteAtlas>(Utils.AtlasPath);
        sprites[0] ??= atlas?.GetSprite("BtnGrey");
        sprites[1] ??= atlas?.GetSprite("BtnYellow");
        sprites[2] ??= atlas?.GetSprite("BtnGreen");
        ExtendUtil.ButtonAction(RewardBtn, SendEvenName);
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFRESHTASK, changPro);
    }

    public void InitData(DailyTaskDatas daily)
    {
        rewardName?.SetText(daily.taskDescription ?? string.Empty);
        rewardNum?.SetText(daily.rawardAmount.ToString(CultureInfo.InvariantCulture));
        MissActivity = daily.taskProgress;
        Maxprogress = daily.targetAmount;
        TaskId = daily.taskID;
        type = daily.rewardType == "E" ? 0 : 1;
        changPro(null);
        SetIcon();
    }

    /// <summary>
    /// Today's count and claim of the row's task: the texts, the state and the button. It only reads the record, so it
    /// saves nothing (whoever changes the record saves it).
    /// </summary>
    public void changPro(object[]? obj)
    {
        var id = DailyTaskManager.Key(TaskId);
        Record.gDailyTaskProgressArr.TryGetValue(id, out var count);
        Record.gDailyTaskReceiveArr.TryGetValue(id, out var claimed);
        progress = Math.Min(count, Maxprogress);
        state = claimed == 1 ? BtnState.Collected : BtnState.To_Be_Continued;
        progressChange();
        CompleteValue();
    }

    public void progressChange()
    {
        valueText?.SetText(progress.ToString(CultureInfo.InvariantCulture) + "/" + Maxprogress.ToString(CultureInfo.InvariantCulture));
        if (valuepic != null)
        {
            valuepic.FillAmount = Maxprogress > 0 ? Math.Clamp(progress / Maxprogress, 0f, 1f) : 0f;
        }
    }

    public void SetIcon()
    {
        goldimg?.SetActive(type == 1);
        expimg?.SetActive(type == 0);
    }

    public void ChangeState()
    {
        var (sprite, interactable, label) = state switch
        {
            BtnState.Completed => (sprites[1], true, "领取"),
            BtnState.Collected => (sprites[2], false, "已领取"),
            _ => (sprites[0], false, "未完成"),
        };
        if (BtnImg != null && sprite is not null)
        {
            BtnImg.Sprite = sprite;
        }

        if (RewardBtn != null)
        {
            RewardBtn.Interactable = interactable;
        }

        _btnText?.SetText(label);
    }

    /// <summary>
    /// The claim: the server books the reward, then <see cref="BtnClick"/> runs. The button takes no tap while the
    /// claim is on its way; a claim not booked leaves the row as it was. A claim that got no answer may still be booked
    /// by a copy that lands late: the task is marked claimed once that booking is known (<see cref="ClaimsInDoubt"/>).
    /// </summary>
    public void SendEvenName()
    {
        var kind = type == 1 ? AddRewardType.Diamond : AddRewardType.Exp;
        if (RewardBtn != null)
        {
            RewardBtn.Interactable = false;
        }

        var id = _claim.Id;
        var amount = ExtendUtil.ToInt(rewardNum?.Content);
        RewardUtil.CommonGetRes(sEventType.DailyTaskNormalReward, kind, amount, () =>
        {
            ClaimsInDoubt.Answered(id);
            BtnClick();
        }, Vector3.Zero, OperatorType.Add, true, () =>
        {
            ClaimsInDoubt.Answered(id);
            ChangeState();
        }, _claim, () =>
        {
            ChangeState();
            ClaimsInDoubt.Add(_claim, sEventType.DailyTaskNormalReward, type == 1, amount, ClaimedLate);
        });
    }

    // A claim that got no answer was booked after all: what its answer would have done, and the list refreshed.
    private void ClaimedLate()
    {
        var key = DailyTaskManager.Key(TaskId);
        if (Record.gDailyTaskReceiveArr.TryGetValue(key, out var claimed) && claimed == 1)
        {
            return;
        }

        if (this)
        {
            BtnClick();
        }
        else
        {
            MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_ADDPROGRESS, MissActivity);
            Record.gDailyTaskReceiveArr[key] = 1;
            DataSaveUtil.SaveLocalGameData();
        }

        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFRESHTASK);
    }

    public void BtnClick()
    {
        state = BtnState.Collected;
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_ADDPROGRESS, MissActivity);
        Record.gDailyTaskReceiveArr[DailyTaskManager.Key(TaskId)] = 1;
        DataSaveUtil.SaveLocalGameData();
        ChangeState();
    }

    public void CompleteValue()
    {
        if (state != BtnState.Collected)
        {
            state = progress >= Maxprogress ? BtnState.Completed : BtnState.To_Be_Continued;
        }

        ChangeState();
    }

    public void AddProgress(int addpro)
    {
        if (progress < Maxprogress)
        {
            progress += addpro;
            progressChange();
            CompleteValue();
        }
    }

    protected override void OnDestroy() => MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GAME_REFRESHTASK, changPro);
}
