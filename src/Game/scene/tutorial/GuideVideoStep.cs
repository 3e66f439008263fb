namespace QuovGame;

/// <summary>
/// The tutorial's video step, the same in both halves: plays the rewarded video and waits for the reward, the step's
/// watchdog, the skip or a late reward moving the step on. False leaves the step where it is: a refused play or a
/// time-out aims the offer's button again, and a skip or late reward that took the step over needs nothing more.
/// </summary>
public static class GuideVideoStep
{
    public static async Task<bool> Run(ADParams ad, GuideCenter? center, GuideID step, Func<bool> skipped, Action aimAgain, Action<bool> waiting)
    {
        if (!ADMgr.PlayAD(ad))
        {
            aimAgain();
            return false;
        }

        waiting(true);
        try
        {
            await Engine.Wait.Until(() => center is null || center.CheckTimeOut() || skipped() || Index != (int)step);
        }
        finally
        {
            waiting(false);
        }

        if (skipped() || Index != (int)step)
        {
            return false;
        }

        if (GuideController.GuideTimeOut && !GuideCenter.CheckAD())
        {
            Log.I((object)"跳出 WaitUntil isSuccess 新手引导超时，处理超时情况");
            aimAgain();
            return false;
        }

        Log.I((object)"跳出 WaitUntil isSuccess 新手引导正常运行");
        return true;
    }

    private static int Index => GuideController.Inst?.guideView?.m_GuideIndex ?? -1;
}
