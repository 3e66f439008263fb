/*
 * Wires the sign-in window to a SignInUtil, which owns the day items and the reward callback.
 * InitChild binds the widgets first, then gives the helper the list container and the item. Show
 * has the helper refresh its items.
 */
using Engine;
using Engine.UI;

namespace QuovGame.UI;

/// <summary>The seven-day sign-in: the day strip and the button that signs in for a video.</summary>
[BindTemplate(SingnInViewExtend.PATH, 0)]
[TemplateChildren(SingnInViewExtend.PATH, "parent/Close", "parent/WatchAD", "parent/WatchAD/timeSpanTex", "parent/SignList/Viewport/Content", "parent/SignList/Viewport/Content/SItem")]
public class SingnInView : ViewBase
{
    public SignInUtil? Sign;
    public Button? CloseBtn;
    public Button? SignInBtn;
    public SceneObject? Content;
    public SceneObject? SItem;

    public override void InitChild()
    {
        // Must come first: it creates Sign, which the next lines use without a null check.
        BindCompontent();
        Sign!.InitSignIn(Content, SingnInViewExtend.PATH);
        Sign.InitItem(SItem);
        SetCloseBtnListener(CloseBtn);
        AutoNextOpenView = true;
    }

    public override void Show(object? data) => Sign?.RefreshItem();

    public void BindCompontent()
    {
        Sign ??= new SignInUtil();
        CloseBtn = Util.Get("parent/Close")?.Btn;
        SignInBtn = Util.Get("parent/WatchAD")?.Btn;
        Content = Util.Get("parent/SignList/Viewport/Content")?.Go;
        SItem = Content?.Find("SItem");
        var time = Util.Get("parent/WatchAD/timeSpanTex")?.Text;
        if (SignInBtn != null && time != null)
        {
            // The button gets its video action only when both it and the countdown text were
            // found.
            ADMgr.Add_ADListener(SignInBtn, time, new ADParams(sEventType.SignIn, VideoRewardCallBackType.Common, Sign.RewardVideoCheckBackFun));
        }
    }
}
