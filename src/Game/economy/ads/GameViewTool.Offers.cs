using Engine;
using QuovGame.UI;

namespace QuovGame;

/// <summary>Openers of the advert offers, the auto-open view and the chip and wheel views.</summary>
public sealed partial class GameViewTool
{
    /// <summary>A serve offer is waiting or being opened.</summary>
    public bool IsShowADTip;

    /// <summary>Queues the serve offer with <paramref name="action"/>; dropped while another one waits.</summary>
    public static void ShowADTip(Action? action)
    {
        var tool = Inst;
        if (tool.IsShowADTip)
        {
            return;
        }

        tool.IsShowADTip = true;
        _ = tool.AsyncShowADTip(action);
    }

    /// <summary>Waits, frame by frame, until no wheel, reward or chip view is up, then opens the serve offer.</summary>
    public async Task AsyncShowADTip(Action? action)
    {
        try
        {
            while (!CanShowView())
            {
                await Wait.NextFrame();
            }

            UIManager.Inst.ShowView(AD_TipViewExtend.PATH, action);
            Log.E((object)"线程关闭");
        }
        catch (Exception ex)
        {
            Log.E((object)ex);
        }
        finally
        {
            IsShowADTip = false;
        }
    }

    /// <summary>True while none of the wheel, reward, turntable-reward and chip-reward views is shown.</summary>
    public static bool CanShowView()
    {
        var ui = UIManager.Inst;
        return !ui.IsShow(TurnTableViewExtend.PATH) && !ui.IsShow(RewardViewExtend.PATH)
            && !ui.IsShow(TurnTableRewardViewExtend.PATH) && !ui.IsShow(ChipRewardViewExtend.PATH);
    }

    /// <summary>The stall offer for the kinds 2 to 4, the common offer for the others.</summary>
    public static void ShowActionADView(CommonActionADData commonActionADData)
    {
        ArgumentNullException.ThrowIfNull(commonActionADData);
        Log.I("StallADView *********** :::" + commonActionADData.commonAdType);
        var stall = commonActionADData.commonAdType is CommonAdType.STALLUP or CommonAdType.STALLUNLOCK or CommonAdType.ADTIME;
        UIManager.Inst.ShowView(stall ? StallADViewExtend.PATH : CommonADViewExtend.PATH, commonActionADData);
    }

    /// <summary>An offer of the default look for the event, follow-up and action.</summary>
    public static void ShowRewardADView(sEventType eventType, VideoRewardCallBackType callBackType, Action? action) =>
        ShowActionADView(new CommonActionADData { sEventType = eventType, videoRewardCallBackType = callBackType, action = action });

    public static void ShowAutoView(Action? action) => UIManager.Inst.ShowView(AutoOpenViewExtend.PATH, action);

    /// <summary>The lucky wheel while the user record has wheel turns left.</summary>
    public static void ShowTurnTableView()
    {
        if (ExtendUtil.ToInt(Global.userData?.sUserData?.LuckyWheelCount) > 0)
        {
            UIManager.Inst.ShowView(TurnTableViewExtend.PATH);
        }
    }

    public static void ShowChipView() => UIManager.Inst.ShowView(ChipViewExtend.PATH);

    public static void ShowChipReward<T>(T data) => UIManager.Inst.ShowView(ChipRewardViewExtend.PATH, data);

    public static void ShowChipTurnTableView<T>(T data) => UIManager.Inst.ShowView(TurnTableRewardViewExtend.PATH, data);

    public static void ShowChipPRefreshView<T>(T data) => UIManager.Inst.ShowView(PromptRefreshViewExtend.PATH, data);

    /// <summary>The floating-window reward view for a record of any type.</summary>
    public static void ShowRewardXFC<T>(T data, RewardType rewardType) => ShowRewardXFC((object?)data, rewardType);
}
