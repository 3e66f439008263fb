using AndroidSide;
using QuovGame;
using QuovGame.SDKComponents;

/// <summary>The pop-up window service's callback (com.Telv.pw.popup.host.HostCallBack); it keeps no state.</summary>
public sealed class FloatingWindowAndroidInterface : JavaProxy
{
    public FloatingWindowAndroidInterface()
        : base(JavaNames.PopWindowHostCallBack)
    {
    }

    public bool isADLoad() => false;

    public void loadAD()
    {
    }

    public void showAD() => PlayAD();

    /// <summary>True once the day's video quota is used up.</summary>
    public bool isShowLimit() => Global.rewardRedCount <= 0;

    /// <summary>Plays a rewarded video for the floating window, without a tip callback.</summary>
    public void PlayAD() => ADMgr.PlayAD(new ADParams(sEventType.FloatWindowRewardVideo, VideoRewardCallBackType.XFC, RewardVideoCheckBackFun));

    /// <summary>The claim of the floating-window video came back; the reply itself is not read.</summary>
    public void RewardVideoCheckBackFun(RewardVideoCheckBack reply) => Host2AsBridge.OnHostADFinishPlay();
}
