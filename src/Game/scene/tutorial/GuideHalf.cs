using Engine;
using Engine.UI;
using QuovGame.UI;

namespace QuovGame;

/// <summary>
/// What both halves of the tutorial share: the main screen, the skip of the half's video and where it leads when it
/// books nothing, and the targeting helpers that lay the guide button over a target.
/// </summary>
public abstract class GuideHalf : IGuide
{
    private GameView? _gameView;

    protected GuideHalf() => _gameView = FindGameView();

    /// <summary>The main screen, taken from the view cache (again later when it was not there yet).</summary>
    public GameView? gameView => _gameView ??= FindGameView();

    public GuideCenter? I_mcenter { get; set; }

    /// <summary>The player used the half's skip button; never reset.</summary>
    public bool IsSkip;

    /// <summary>The step index of the running overlay; -1 without one.</summary>
    protected static int Index => GuideController.Inst?.guideView?.m_GuideIndex ?? -1;

    /// <summary>The step the overlay runs right after the skip button.</summary>
    protected abstract GuideID SkipStep { get; }

    /// <summary>The step that closes the skip's reward view, passed over when the skip booked nothing.</summary>
    protected abstract GuideID SkipRewardStep { get; }

    /// <summary>The floating tip of a skip that booked nothing.</summary>
    protected abstract string SkipFailedText { get; }

    /// <summary>What a skip that booked nothing leads on to, for the log.</summary>
    protected abstract string AfterFailedSkip { get; }

    public abstract void RegisterGuide(GuideCenter center);

    /// <summary>The skip's reply: its red packets in the reward view, whose close is aimed at next.</summary>
    public void SkipCallBackFun(HttpCallBackArgs args)
    {
        if (GuideSkipRequest.Paid(args, out var why) is not { } reply)
        {
            SkipFailed(why);
            return;
        }

        RewardUtil.ShowReward(reply, RewardType.FreeR_D);
        Start(CloseRe());
    }

    /// <summary>The offline skip's callback: the common red packet's view is aimed at next.</summary>
    public void SkipCallBackFunNoNet() => Start(CloseRe());

    /// <summary>The reward view's close, once the view is fully open.</summary>
    public abstract Task CloseRe();

    protected void SkipFailed(string why)
    {
        Log.W((object)("[Guide] the skip booked nothing (" + why + "); on to " + AfterFailedSkip));
        UIManager.Inst.ShowTip(SkipFailedText);
        Start(LeadOnAfterFailedSkip());
    }

    /// <summary>After a skip that booked nothing, with the step past the reward view: the next target is aimed at.</summary>
    protected abstract Task AimAfterFailedSkip();

    /// <summary>The step after the reward view's close.</summary>
    private GuideID AfterSkipReward => SkipRewardStep + 1;

    /// <summary>No reward view to close: its step is passed over and the next target is aimed at.</summary>
    private async Task LeadOnAfterFailedSkip()
    {
        await Wait.Until(() => Index != (int)SkipStep);
        if (Index != (int)SkipRewardStep || GuideController.Inst?.guideView is not { } view)
        {
            return;
        }

        HideIfShown(RewardViewExtend.PATH);
        Advance(view, (int)AfterSkipReward);
        ShowTip((int)SkipRewardStep);
        Start(AimAfterFailedSkip());
    }

    protected static T? View<T>(string path)
        where T : class => UIManager.Inst.HasView(path) ? UIManager.Inst.GetViweTemplate<T>(path) : null;

    /// <summary>Shown (fully opaque) and its opening animation complete.</summary>
    protected static bool Opened(string path) =>
        UIManager.Inst.IsShow(path) && UIManager.Inst.GetViweTemplate<ViewBase>(path) is { isUIAnimationComplete: true };

    protected static void Aim(RectTransform? target, string what)
    {
        if (GuideController.Inst is not { } controller)
        {
            return;
        }

        if (target is null)
        {
            Log.E((object)("[Guide] no target to aim at: " + what));
            return;
        }

        // A re-aim while the button is live (a late reward over a retried video) waits for the circle too.
        controller.guideView?.ChangeGuideBtn_Interactable(false);
        controller.SetGuideBtnPos(target);
    }

    /// <summary>Places a step's tip from the tip table; it shows once the circle has closed on the target.</summary>
    protected void ShowTip(int step)
    {
        if (GuideController.Inst?.guideView is { } view && I_mcenter is { } center)
        {
            view.RefreshTipMsg(center.GetTipMsg(step));
        }
    }

    /// <summary>Starts a targeting routine without awaiting it; a failure ends only that routine.</summary>
    protected static void Start(Task routine) => _ = Logged(routine);

    protected static void HideIfShown(string path)
    {
        if (!string.IsNullOrEmpty(path) && UIManager.Inst.IsShow(path))
        {
            UIManager.Inst.HideView(path);
        }
    }

    protected static void HideSkip() => GuideController.Inst?.SkipBtn?.SceneObject.SetActive(false);

    /// <summary>Moves the index to <paramref name="index"/> and stores it, as a successful step does.</summary>
    protected static void Advance(GuideView view, int index)
    {
        view.m_GuideIndex = index;
        DataManager.Inst.SaveIntValue(DataKeys.TASK_PROGRESS, index);
    }

    private static async Task Logged(Task routine)
    {
        try
        {
            await routine;
        }
        catch (Exception ex)
        {
            Log.E((object)("[Guide] a targeting routine failed: " + ex));
        }
    }

    private static GameView? FindGameView() =>
        UIManager.Inst.HasView(GameViewExtend.PATH) ? UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH) : null;
}
