using QuovGame.UI;

namespace QuovGame;

/// <summary>Openers of the reward views.</summary>
public sealed partial class GameViewTool
{
    /// <summary>Hides an open auto-open view, then shows the floating-window reward view with the record and its kind.</summary>
    public static void ShowRewardXFC(object? data, RewardType rewardType)
    {
        if (UIManager.Inst.IsShow(AutoOpenViewExtend.PATH))
        {
            UIManager.Inst.HideView(AutoOpenViewExtend.PATH);
        }

        UIManager.Inst.ShowView(XFCRewardViewExtend.PATH, new XFCRewardData { data = data, rewardType = rewardType });
    }
}
