namespace QuovGame;

public sealed partial class GameViewTool
{
    /// <summary>The common rewarded-video offer for an event: its reward runs <paramref name="action"/>.</summary>
    public static void ShowRewardADView(sEventType eventType, VideoRewardCallBackType rewardCallBackType, Action action) =>
        ADMgr.PlayAD(new ADParams(eventType, rewardCallBackType, _ => action()));
}
