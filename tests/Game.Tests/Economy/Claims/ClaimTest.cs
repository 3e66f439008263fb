using Engine;
using Game.Tests.Endpoints;
using Game.Tests.Views;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Economy.Claims;

/// <summary>
/// The stand-in server with the UI layers set up and the reward views replaced by recording views at test paths,
/// so that what a claim opens, and with which record, can be read back.
/// </summary>
public abstract class ClaimTest : EndpointTest
{
    public const string RewardPath = "UI/TOP_UI/ClaimTestRewardView";
    public const string InternalPath = "UI/TIP_UP_UI/ClaimTestInternalView";

    protected ClaimTest()
    {
        RecordingView.Shown.Clear();
        FakeViewPaths.Register(
            "claim view fixtures",
            (RewardPath, typeof(RecordingRewardView)),
            (TurnTableRewardViewExtend.PATH, typeof(RecordingTurnTableView)),
            (PromptRefreshViewExtend.PATH, typeof(RecordingPromptView)),
            (XFCRewardViewExtend.PATH, typeof(RecordingXfcView)));
        UILayerMgr.Inst.Init();
        RewardViewUtil.SetViewPath(RewardPath, InternalPath);
    }

    /// <summary>The reward records the reward view was opened with, oldest first.</summary>
    protected static List<RewardViewUtil.RewardData> RewardsShown =>
        RecordingView.Shown.Where(static s => s.Path == RewardPath && s.Data is RewardViewUtil.RewardData)
            .Select(static s => (RewardViewUtil.RewardData)s.Data!).ToList();

    /// <summary>Closes the recording view at <paramref name="path"/> again, so the next show opens it anew.</summary>
    protected static void Close(string path) => UIManager.Inst.HideView(path);
}
