using Engine.UI;

namespace QuovGame.UI;

/// <summary>The prize-video offer of the second tutorial: its reward button is only the target of the video step.</summary>
[BindTemplate(GuideTJHCRewardViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
[TemplateChildren(GuideTJHCRewardViewExtend.PATH, "bg/Closebtn", "bg/Rewardbtn")]
public class GuideTJHCRewardView : ViewBase
{
    public Button? CloseBtn;

    /// <summary>Has no action of its own: the guide button over it plays the video.</summary>
    public Button? RewardBtn;

    public override void InitChild()
    {
        CloseBtn = Util.Get("bg/Closebtn")?.Btn;
        RewardBtn = Util.Get("bg/Rewardbtn")?.Btn;
        SetCloseBtnListener(CloseBtn);
    }
}
