/*
 * Spins a wheel to the slot matching a reward already decided, then opens the reward dialog.
 * InitChild registers with BookingSettler and puts the chip pictures on the wheel. Show sets the
 * wheel's timing and passes the record to turnTableCallBack, which stores the reward, picks the
 * slot with TargetSlot and starts the delayed spin. The wheel's CompleteFun leads through
 * ShowReward to the dialog. Hide turns the wheel back later, and OnDestroy ends the registration.
 */
using Engine;

namespace QuovGame.UI;

/// <summary>The chip turntable: spins to the slot of the won chips or TJHC money, then opens the chip reward dialog.</summary>
[BindTemplate(TurnTableRewardViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
[TemplateChildren(TurnTableRewardViewExtend.PATH, "bg/turnTableBG", "bg/turnTableBG/chip1", "bg/turnTableBG/chip2", "bg/turnTableBG/chip3", "bg/turnTableBG/chip4")]
public class TurnTableRewardView : ViewBase, IShowsRewardLate
{
    public const int chip_constWigth = 118;
    public const int Sectors = 8;
    public const float Spread = 10f;

    public SceneObject? turnTableTrans;
    public LuckWheel? turnTable;
    public List<TurnTableChipItem> chips = new();
    public ChipData[]? _chipItemDatas;
    public float _tjhcNum;

    /// <summary>The slot of a reward: TJHC money (6 above 5 fen, else 0) before chips (by the first chip's category).</summary>
    public static int TargetSlot(float tjhc, ChipData[]? pieces)
    {
        // Money decides the slot even when chips came with it: 3.5 and 5 fen give slot 0, and 6
        // fen gives slot 6.
        if (tjhc != 0)
        {
            return tjhc > 5 ? 6 : 0;
        }

        // Leading null entries are passed over; with no chip at all the wheel goes to slot 0.
        var first = pieces?.FirstOrDefault(static p => p is not null);
        return first is null ? 0 : CheckChipDays(ExtendUtil.ToSelfString(first.category));
    }

    /// <summary>
    /// Chips take the odd slots, while TargetSlot sends money to 0 and 6. A category not listed
    /// gives -1.
    /// </summary>
    public static int CheckChipDays(string category) => category switch
    {
        "3day" => 1,
        "7day" => 3,
        "15day" => 5,
        "30day" => 7,
        _ => -1,
    };

    /// <summary>While it shows, its spin and then its dialog are still to show the chips and money it was paid with.</summary>
    public bool RewardToShow => UIManager.Inst.IsShow(TurnTableRewardViewExtend.PATH);

    public override void InitChild()
    {
        BookingSettler.ShowsRewardLate(this);
        BindCompontent();
    }

    public void BindCompontent()
    {
        turnTableTrans = Util.Get("bg/turnTableBG")?.Go;
        turnTable = new LuckWheel(turnTableTrans);
        var all = ChipItemDataMgr.Inst.m_ChipDicDatas;
        if (all is null)
        {
            UIManager.Inst.HideView(TurnTableViewExtend.PATH);
            return;
        }

        for (var i = 0; i < all.Length; i++)
        {
            if (all[i] is not { } chip)
            {
                continue;
            }

            // Slots are named from 1 and the list counts from 0, so entry 0 goes to "chip1".
            // Entries without a slot on the wheel are skipped.
            var slot = turnTableTrans?.Find("chip" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (slot is null)
            {
                continue;
            }

            var item = slot.GetComponent<TurnTableChipItem>() ?? slot.AddComponent<TurnTableChipItem>();
            chips.Add(item);
            item.Init();
            // Passes i and not the slot's number, because LoadImg looks up the url in the same
            // list by that index.
            item.LoadImg(i, chip_constWigth, ExtendUtil.ToInt(chip.id));
        }
    }

    public override void Show(object? data)
    {
        if (turnTable is null)
        {
            return;
        }

        // The timing is set before the record is handled, since handling it starts the spin.
        turnTable.SetAcceleateTime(0.3f);
        turnTable.SetMinTime(0.1f);
        turnTable.SetRotate_DailyTime(0.8f);
        if (data is RewardViewUtil.RewardData record)
        {
            turnTableCallBack(record);
        }
        else
        {
            Log.W("[Chip] the chip turntable opened without a reward record");
        }
    }

    public void turnTableCallBack(RewardViewUtil.RewardData data)
    {
        var reply = new RewardVideoCheckBack
        {
            PieceData = data.PieceData,
            Diamond = data.Diamond,
            Red = data.Red,
            TJHC = data.tjhcNum,
            UpdatePiece = data.UpdatePiece,
        };
        _chipItemDatas = data.PieceData;

        // Read as a number, as the dialog does: 3.5 fen is TJHC money too.
        _tjhcNum = data.tjhcNum;
        // Reply and callback are in place before StartRotate, so the wheel has both when it stops.
        // The wheel must exist here; Show returns early without it.
        turnTable!.rewardVideoCheckBackData = reply;
        turnTable.CompleteFun = ShowReward;
        _ = StartRotate(TargetSlot(_tjhcNum, _chipItemDatas));
    }

    /// <summary>
    /// Passing zero money skips the money branch and gives the slot for the chips alone.
    /// </summary>
    public int CheckChip() => TargetSlot(0, _chipItemDatas);

    /// <summary>
    /// Repeats the limit of 5 from TargetSlot; a change to one must be made in both.
    /// </summary>
    public int CheckTJHC() => _tjhcNum > 5 ? 6 : 0;

    public async Task StartRotate(int slot)
    {
        // The caller does not await this task, so an exception is logged here or it would go
        // unnoticed. The same holds for the two other tasks below.
        try
        {
            // The wheel stands still for 0.8 s before it moves; the sound starts with the
            // movement.
            await Wait.Seconds(0.8);
            turnTable?.StartMove(slot, Sectors, Spread);
            AudioManager.Inst.Play(GameAudio.ChipTable);
        }
        catch (Exception ex)
        {
            Log.E((object)ex);
        }
    }

    public void ShowReward(RewardVideoCheckBack? reply) => _ = DailyTimeShowReward(reply);

    public async Task DailyTimeShowReward(RewardVideoCheckBack? reply)
    {
        try
        {
            // Leaves the result in view for a second before the dialog opens.
            await Wait.Seconds(1);
            if (reply is not null)
            {
                GameViewTool.ShowChipReward(reply);
            }
        }
        catch (Exception ex)
        {
            Log.E((object)ex);
        }
    }

    public override void Hide(object? data) => _ = AwaitAni();

    protected override void OnDestroy()
    {
        BookingSettler.Forget(this);
        base.OnDestroy();
    }

    public async Task AwaitAni()
    {
        try
        {
            // Waits for HideDailyTime so that the wheel does not jump back the moment hiding
            // begins; the reset makes it ready for the next spin.
            await Wait.Seconds(HideDailyTime);
            turnTable?.ResetTurnTableObjRotate();
        }
        catch (Exception ex)
        {
            Log.E((object)ex);
        }
    }
}
