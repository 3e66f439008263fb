using System.Globalization;
using System.Numerics;
using QuovGame.UI;

namespace QuovGame;

/// <summary>Turns a reward record into the reward view's value record, opens the view and, after it, the chip follow-up.</summary>
public partial class RewardADData
{
    private RewardType m_RewardType;

    /// <summary>The kind of the last reward that opened the reward view; <see cref="RewardType.None"/> when the last call opened nothing.</summary>
    public RewardType RewardType => m_RewardType;

    /// <summary>The view record of a reward record of the given kind; every field the kind does not fill stays empty.</summary>
    public static RewardViewUtil.RewardData ToRewardData<T>(T data, RewardType rewardType)
    {
        var reward = default(RewardViewUtil.RewardData);
        switch (rewardType)
        {
            case RewardType.Red when data is NormalGetRed red:
                reward.Red = ExtendUtil.ToInt(red.RedMoney);
                reward.exp = ExtendUtil.ToInt(red.Exp);
                reward.tjhcNum = ExtendUtil.ToInt(red.TJHC);
                break;
            case RewardType.Diamond when data is AddRewardGetDiamond gift:
                if (gift.addRewardType == AddRewardType.Exp)
                {
                    reward.exp = gift.addExp;
                }
                else if (gift.addRewardType == AddRewardType.Diamond)
                {
                    reward.Diamond = gift.addDiamond;
                }

                reward.Dia_Exp_StartPos = gift.startPos;
                break;
            case RewardType.VideoRewardData when data is RewardVideoCheckBack claim:
                reward.Red = ExtendUtil.ToInt(claim.Red);
                reward.exp = ExtendUtil.ToInt(claim.Exp);
                reward.PotRed = ExtendUtil.ToInt(claim.PotRed);
                reward.Diamond = ExtendUtil.ToInt(claim.Diamond);
                reward.tjhcNum = ExtendUtil.ToFloat(claim.TJHC);
                reward.AE = ExtendUtil.ToInt(claim.Ae);
                reward.PieceData = claim.PieceData;
                reward.UpdatePiece = claim.UpdatePiece;
                reward.Walkthrough = ExtendUtil.ToSelfString(claim.Walkthrough);
                break;
            case RewardType.FreeR_D when data is RewardSkipGGuide skip:
                reward.Red = RewardValue.StandardInt(skip.Red);
                break;
            case RewardType.SignRed when data is NormalDoSignBack sign:
                reward.Red = RewardValue.StandardInt(sign.RedMoney);
                break;
            case RewardType.First2000 when data is RequestGameGuide2000Back guide:
                reward.Red = RewardValue.StandardInt(guide.Red);
                reward.TxPotRed = RewardValue.StandardInt(guide.TxPotRed);
                break;
            default:
                if (rewardType != RewardType.None)
                {
                    Log.W("[Reward] a " + (data?.GetType().Name ?? "missing record") + " is no record of the kind " + rewardType);
                }

                break;
        }

        return reward;
    }

    /// <summary>True when the reward view has something to show for the record.</summary>
    public static bool HasSomethingToShow(in RewardViewUtil.RewardData reward) =>
        reward.Red > 0 || reward.exp != 0 || reward.Diamond != 0 || reward.PotRed != 0 || reward.TxPotRed != 0
        || reward.tjhcNum != 0 || reward.Dia_Exp_StartPos != Vector3.Zero;

    /// <summary>Builds the view record and opens the reward view when there is something to show.</summary>
    public void ShowReward<T>(T data, RewardType rewardType)
    {
        m_RewardType = RewardType.None;
        var reward = ToRewardData(data, rewardType);
        if (!HasSomethingToShow(reward))
        {
            Log.I(string.Format(
                CultureInfo.InvariantCulture,
                "{5} Red::{0} exp:: {1}  Dia::: {2}  PotRed:::{3} tjhcNum::: {4}\n",
                reward.Red,
                reward.exp,
                reward.Diamond,
                reward.PotRed,
                reward.tjhcNum,
                typeof(T).Name));
            return;
        }

        m_RewardType = rewardType;
        var path = RewardViewUtil.RewardViewPath;
        PathErrorTip.Tip(path);
        UIManager.Inst.ShowView(path, reward);
    }

    /// <summary>The chip follow-up once a reward view closed: the turntable reward view or the renewal prompt.</summary>
    public void ExtraReward(RewardViewUtil.RewardData rewardADData)
    {
        if (Global.DevolopType == DevelopType.NoNet)
        {
            return;
        }

        if (rewardADData.PieceData is null && rewardADData.tjhcNum == 0)
        {
            return;
        }

        var prompt = new PRefreshData { strs = new List<string>(), actionP = null, showTurn = true };
        CheckUpdatePieceANDPieceData(rewardADData, prompt, out var num);
        if (num != 0 || rewardADData.tjhcNum != 0)
        {
            ShowView(rewardADData, prompt);
            return;
        }

        ShowChipRefreshView(rewardADData);
    }

    /// <summary>Counts the chip offers and gathers the renewed categories into the prompt, when both arrays are given.</summary>
    public void CheckUpdatePieceANDPieceData(RewardViewUtil.RewardData rewardADData, PRefreshData prompt, out int num)
    {
        num = 0;
        if (rewardADData.UpdatePiece is not { Length: > 0 } updates || rewardADData.PieceData is not { } pieces)
        {
            return;
        }

        foreach (var piece in pieces)
        {
            if (piece is not null)
            {
                num++;
            }
        }

        AddRenewed(updates, prompt.strs);
    }

    /// <summary>The turntable reward view at once without renewed chips; the renewal prompt first after the tutorial.</summary>
    public void ShowView(RewardViewUtil.RewardData rewardADData, PRefreshData prompt)
    {
        var record = rewardADData;
        prompt.actionP = () => UIManager.Inst.ShowView(TurnTableRewardViewExtend.PATH, record);
        if (prompt.strs.Count == 0)
        {
            UIManager.Inst.ShowView(TurnTableRewardViewExtend.PATH, record);
            return;
        }

        if (GuideController.HasGuide())
        {
            UIManager.Inst.ShowView(PromptRefreshViewExtend.PATH, prompt);
        }
    }

    /// <summary>The renewal prompt without a turntable, after the tutorial, when some chip category was renewed.</summary>
    public void ShowChipRefreshView(RewardViewUtil.RewardData rewardADData)
    {
        if (rewardADData.UpdatePiece is not { Length: > 0 } updates)
        {
            return;
        }

        var renewed = new List<string>();
        AddRenewed(updates, renewed);
        if (renewed.Count > 0 && GuideController.HasGuide())
        {
            UIManager.Inst.ShowView(PromptRefreshViewExtend.PATH, new PRefreshData { strs = renewed, actionP = null, showTurn = false });
        }
    }

    private static void AddRenewed(UpdatePieceData[] updates, List<string> into)
    {
        foreach (var update in updates)
        {
            if (update is not null && ExtendUtil.ToInt(update.PieceDataUpdated) == 1)
            {
                into.Add(ExtendUtil.ToSelfString(update.category));
            }
        }
    }
}
