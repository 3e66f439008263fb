using QuovGame;

/// <summary>One action-advert offer: the claim's event and follow-up, the reward's action, the close action and the look.</summary>
public class CommonActionADData
{
    public sEventType sEventType;

    public VideoRewardCallBackType videoRewardCallBackType;

    /// <summary>Run when the video's reward arrives; cleared after it.</summary>
    public Action? action;

    /// <summary>Run when the dialog is closed without a reward; may be absent.</summary>
    public Action? closeAction;

    public CommonAdType commonAdType = CommonAdType.DAWEIWANG;
}
