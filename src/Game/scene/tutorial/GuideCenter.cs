using System.Collections;
using Engine;

namespace QuovGame;

/// <summary>
/// The step registry: each step's handler and tip text, and the watchdog that lets a step that waits for a video
/// give up after 6 s of running game.
/// </summary>
public class GuideCenter
{
    /// <summary>Seconds of game time after which a waiting step times out (a sum of exactly this does not).</summary>
    public const float TimeOutSeconds = 6.0f;

    public readonly Dictionary<GuideID, GuideHandler> guideDic;

    public readonly Dictionary<int, string> desDic;

    private Coroutine? _awaitCo;

    /// <summary>Seconds the watchdog has counted for the current step.</summary>
    public float waitTime;

    public GuideCenter()
    {
        guideDic = new Dictionary<GuideID, GuideHandler>();
        desDic = new Dictionary<int, string>();
        guideStart = new GuideFirst();
        guideStart.RegisterGuide(this);
        guideStart.I_mcenter = this;
        guideSecond = new GuideSecond();
        guideSecond.I_mcenter = this;
        guideSecond.RegisterGuide(this);
    }

    public GuideFirst guideStart { get; set; }

    public GuideSecond guideSecond { get; set; }

    /// <summary>True while the watchdog of the current step runs.</summary>
    public bool IsWatching => _awaitCo is { IsDone: false };

    /// <summary>Adds a step's handler; each step is registered once.</summary>
    public void AddGuide(GuideID guideID, GuideHandler guideHandler) => guideDic.Add(guideID, guideHandler);

    /// <summary>Adds a step's tip unless it has one; the first text of a step wins.</summary>
    public void AddGuideMsg(int guideID, string guideMsg) => desDic.TryAdd(guideID, guideMsg);

    public string GetTipMsg(int id) => desDic.TryGetValue(id, out var msg) ? msg : string.Empty;

    public Task<bool> DisGuide(int guideID, string msg) => DisGuide((GuideID)guideID, msg);

    /// <summary>Runs one step under a fresh watchdog; false when the step has no handler.</summary>
    public async Task<bool> DisGuide(GuideID guideID, string msg)
    {
        if (!guideDic.TryGetValue(guideID, out var handler))
        {
            Log.E("[" + (int)guideID + "] 不存在此ID **** {0} **** 请实例化 IGuide \n\n For Example: \n\n TestGUide guide = new TestGUide(); \n guide.RegisterGuide(this); \n guide.I_mcenter = this;", (int)guideID);
            return false;
        }

        ResetCo();
        var watchdog = GameManager.Inst.StartCoroutine(AwaitTime());
        _awaitCo = watchdog;
        bool result;
        try
        {
            result = await handler(msg);
        }
        catch (Exception ex)
        {
            Log.E((object)("教程步骤出错 " + (int)guideID + "：" + ex));
            result = false;
        }

        // A run that a later one superseded leaves the newer step's watchdog alone.
        if (_awaitCo is null || ReferenceEquals(_awaitCo, watchdog))
        {
            ResetCo();
        }
        else
        {
            watchdog.Stop();
        }

        return result;
    }

    /// <summary>Stops the watchdog and clears its count.</summary>
    public void ResetCo()
    {
        if (_awaitCo is not null)
        {
            _awaitCo.Stop();
            _awaitCo = null;
        }

        waitTime = 0;
    }

    /// <summary>The watchdog: counts each frame's game time at its end and sets the time-out flag once past the limit.</summary>
    public IEnumerator AwaitTime()
    {
        var endOfFrame = WaitForEndOfFrame.Instance;
        while (true)
        {
            yield return endOfFrame;
            waitTime += Time.DeltaTime;
            if (waitTime > TimeOutSeconds)
            {
                GuideController.GuideTimeOut = true;
                _awaitCo = null;
                yield break;
            }
        }
    }

    /// <summary>What the video steps wait for: the request and the video are through, or the step timed out.</summary>
    public bool CheckTimeOut()
    {
        var ad = CheckAD();
        Log.I("GuideStart11111111 GuideController:::CheckAD():: {0}", ad);
        Log.I("GuideStart11111111 thisAdGetReward:: {0}", GuideController.GuideTimeOut);
        return ad || GuideController.GuideTimeOut;
    }

    /// <summary>True once the latest request has a good reply and the latest video's close was reported.</summary>
    public static bool CheckAD()
    {
        var success = HttpRoutine.isSuccess;
        var reward = ADMgr.thisAdGetReward;
        Log.I("Guide CheckAD:: {0}", success);
        Log.I("Guide thisAdGetReward:: {0}", reward);
        return success && reward;
    }
}
