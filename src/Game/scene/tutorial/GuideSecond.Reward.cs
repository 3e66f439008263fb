using System.Globalization;
using Engine;
using QuovGame.UI;

namespace QuovGame;

/// <summary>
/// The reward of the prize video: the reward view, then the TJHC tile and one tile per chip in the chip reward
/// view, each for a while without its close; the last tile keeps its close, which is aimed at.
/// </summary>
public partial class GuideSecond
{
    /// <summary>Seconds each reward shows before the next one.</summary>
    public const float RewardShowSeconds = 2.5f;

    /// <summary>Seconds after the last tile before its close is aimed at.</summary>
    public const float LastTileDelay = 2f;

    /// <summary>The claim reply of the step-8 video: the reward views open without their close buttons and show in turn.</summary>
    public void RewardVideoCheckBackFun(RewardVideoCheckBack reply)
    {
        if (IsSkip)
        {
            // The skip paid this half already; its reward view is the one shown.
            Log.W((object)"[Guide] a prize video reward after the skip; not shown");
            return;
        }

        GameManager.Inst.IsHideRewardBtn = true;
        if (!_videoWaiting && Index == (int)GuideID.GUIDE_CLICK_GAOJI && GuideController.Inst?.guideView is { } view)
        {
            // A reward after the step gave up still counts as the step's success.
            Log.W((object)"新手引导视频奖励晚到，按成功处理");
            HideSkip();
            UIManager.Inst.HideView(GuideTJHCRewardViewExtend.PATH);
            IsReward = true;
            Advance(view, (int)GuideID.GUIDE_CLOSE_REWARDGJ);
            ShowTip((int)GuideID.GUIDE_CLICK_GAOJI);
        }

        Start(DailyShowReward(reply));
    }

    /// <summary>The six rewards in turn (fewer with fewer chips), then the last tile's close.</summary>
    public async Task DailyShowReward(RewardVideoCheckBack reply)
    {
        ArgumentNullException.ThrowIfNull(reply);
        var chips = (reply.PieceData ?? []).Where(static c => c is not null).ToArray();
        var tjhc = ExtendUtil.ToFloat(reply.TJHC);
        var tiles = (tjhc > 0 ? 1 : 0) + chips.Length;
        await DailyShowRewardChip(0, reply, tiles == 0);
        if (tiles == 0)
        {
            // Nothing for the chip reward view: the reward view stays and its close is aimed at.
            View<RewardView>(RewardViewExtend.PATH)?.HideRewardBtn();
            ShowRewardClose();
            Start(CloseRe());
            return;
        }

        var shown = 0;
        if (tjhc > 0)
        {
            await DailyShowRewardChip(1, tjhc, ++shown == tiles);
        }

        for (var i = 0; i < chips.Length; i++)
        {
            await DailyShowRewardChip(2 + i, (chips[i], chips.Length), ++shown == tiles);
        }

        await DailyClose(LastTileDelay);
    }

    /// <summary>
    /// One reward: 0 the reward view with the reply, 1 the TJHC tile, 2 and on one chip tile each. Every tile but
    /// the last shows 2.5 s once fully open, without its close; the last keeps its close.
    /// </summary>
    public async Task DailyShowRewardChip(int num, object data, bool last = false)
    {
        switch (num)
        {
            case 0:
                RewardUtil.ShowReward((RewardVideoCheckBack)data, RewardType.VideoRewardData);
                if (last)
                {
                    return;
                }

                await Wait.Seconds(RewardShowSeconds);
                UIManager.Inst.HideView(RewardViewExtend.PATH);
                return;
            case 1:
                var tjhc = Convert.ToSingle(data, CultureInfo.InvariantCulture);
                GameViewTool.ShowChipReward(new RewardVideoCheckBack { TJHC = ExtendUtil.ToFloat(tjhc.ToString(CultureInfo.InvariantCulture)) });
                break;
            default:
                var (chip, count) = ((ChipData, int))data;

                // As long as the chip list, this chip alone at the front: the view passes over the empty entries.
                var pieces = new ChipData[Math.Max(1, count)];
                pieces[0] = chip;
                GameViewTool.ShowChipReward(new RewardVideoCheckBack { PieceData = pieces });
                break;
        }

        await Wait.Until(static () => Opened(ChipRewardViewExtend.PATH));
        chipRewardBtn = View<ChipRewardView>(ChipRewardViewExtend.PATH)?.close;
        if (last)
        {
            chipRewardBtn?.SceneObject.SetActive(true);
            return;
        }

        chipRewardBtn?.SceneObject.SetActive(false);
        await Wait.Seconds(RewardShowSeconds);
        UIManager.Inst.HideView(ChipRewardViewExtend.PATH);

        // The next tile opens once this one is gone.
        await Wait.NextFrame();
    }

    private static void ShowRewardClose()
    {
        if (View<RewardView>(RewardViewExtend.PATH)?.close is { } close)
        {
            close.SceneObject.SetActive(true);
        }
    }
}
