namespace QuovGame;

public static partial class ADMgr
{
    /// <summary>
    /// Tries to play a rewarded video: quota, network, readiness and interval gates in this order. True when the
    /// pre-request was sent; the video itself starts on its reply. Every refusal shows its tip and returns false.
    /// </summary>
    public static bool PlayAD(ADParams adParams, Action<string>? tipCallBack = null)
    {
        EnsureSetUp();
        return PlayADFun(adParams, tipCallBack);
    }

    /// <summary>The retired form with numbers; refuses with a tip.</summary>
    public static bool PlayAD(int sEventType, int videoRewardCallBackType, Action<RewardVideoCheckBack>? callBack, Action<string>? tipCallBack)
    {
        Tip(RetiredTip);
        return false;
    }

    private static bool PlayADFun(ADParams adParams, Action<string>? tipCallBack)
    {
        thisAdGetReward = false;
        if (Global.rewardRedCount <= 0)
        {
            if (TimeUtil.IsOneDay(TimeUtil.loginTime, TimeUtil.LocalNow))
            {
                Refuse(QuotaTip, tipCallBack);
            }
            else
            {
                // The day changed since the login: a fresh user record brings the new quota.
                RequestWeb.RequestGetUserDataRepeat();
            }

            if (adParams.sEventType == sEventType.AutoPopUpWin)
            {
                PathErrorTip.Tip(autoOpenViewPath);
                UIManager.Inst.HideView(autoOpenViewPath);
            }

            return false;
        }

        if (NetWorkUtil.GetNetType() == 0)
        {
            Refuse(NetWorkUtil.NoNetworkTip, tipCallBack);
            return false;
        }

        if (!RewardAd.hasAdReady())
        {
            RequestWeb.RequestFailReward();
            Tip(LoadingTip);
            RewardAd.loadVideo(false);
            tipCallBack?.Invoke(LoadingTip);
            return false;
        }

        // A play on its way (pre-request or video) keeps its event and callback: the new tap is refused.
        if (PlayInFlight)
        {
            Log.W("[Ad] a rewarded video is already on its way; the new attempt is refused");
            Refuse(NOT_ClickAD, tipCallBack);
            return false;
        }

        if (!PlayADRew(tipCallBack))
        {
            return false;
        }

        // Only an attempt that passed every gate becomes the pending play.
        _callBack = adParams.callBack;
        PlayButton = BookingGate.Tapping;
        RewardAd.GetRewardADConfig(adParams.sEventType, adParams.videoRewardCallBackType, adParams.callBack);
        playStartedAt = MonotonicNow;
        RewardAd.ShowReward();
        return true;
    }

    /// <summary>The interval gate: every attempt that reaches it restarts the interval, allowed or refused.</summary>
    private static bool PlayADRew(Action<string>? action)
    {
        var now = TimeUtil.LocalNow;
        var interval = now - lastGetRewardVideoTime;
        lastGetRewardVideoTime = now;
        if (interval.TotalSeconds > ExtendUtil.ToInt(Global.gameConfig?.cVideoCD))
        {
            return true;
        }

        Refuse(NOT_ClickAD, action);
        return false;
    }

    /// <summary>
    /// A play passed the gates and neither its pre-request failed nor its video closed or failed to show. A play
    /// that never reported back stops counting after <see cref="InFlightLimitSeconds"/> of real time (not wall-clock time).
    /// </summary>
    public static bool PlayInFlight
    {
        get
        {
            EnsureSetUp();
            if (playStartedAt is not { } started)
            {
                return false;
            }

            var age = MonotonicNow - started;
            return age >= 0 && age < InFlightLimitSeconds;
        }
    }

    private static double MonotonicNow => Engine.EngineHost.Current.FrameTime.RealtimeSinceStartup;

    /// <summary>The button whose tap started the last play that passed the gates; its claim holds it.</summary>
    public static Engine.UI.Button? PlayButton { get; private set; }

    /// <summary>The play on its way has ended (its pre-request failed, its video closed or did not show).</summary>
    public static void PlayEnded()
    {
        EnsureSetUp();
        playStartedAt = null;
    }

    private static void Refuse(string tip, Action<string>? tipCallBack)
    {
        Tip(tip);
        tipCallBack?.Invoke(tip);
    }

    private static void Tip(string text) => UIManager.Inst.ShowTip(text, TipMsg.ShowTime);
}
