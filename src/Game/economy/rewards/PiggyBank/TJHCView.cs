using Engine.UI;

namespace QuovGame.UI;

/// <summary>The TJHC prize money as a bar that is full at 200 yuan.</summary>
[BindTemplate(TJHCViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
[TemplateChildren(TJHCViewExtend.PATH, "bg/CloseBtn", "bg/GetReward", "bg/Sliderbg/full", "bg/Sliderbg/moneyText", "bg/Sliderbg/Msg")]
public class TJHCView : ViewBase
{
    public Button? CloseBtn;
    public Button? RewardBtn;
    public Image? fullimg;
    public Text? progressText;
    public Text? msgText;
    public TJHC_Util? util;

    public override void InitChild()
    {
        BindBtn();
        fullimg = Util.Get("bg/Sliderbg/full")?.Img;
        progressText = Util.Get("bg/Sliderbg/moneyText")?.Text;
        msgText = Util.Get("bg/Sliderbg/Msg")?.Text;
        util = new TJHC_Util();
        util.InitTJHC(fullimg, progressText);
        SetCloseBtnListener(CloseBtn);
        AutoNextOpenView = true;
    }

    public void BindBtn()
    {
        CloseBtn = Util.Get("bg/CloseBtn")?.Btn;
        RewardBtn = Util.Get("bg/GetReward")?.Btn;

        // The prize is paid from the bar by the server; the button only closes the view.
        ExtendUtil.ButtonAction(RewardBtn, () => BaseHide(null));
    }

    public override void Show(object? data) => util?.ShowTJHC();

    protected override void OnDestroy()
    {
        util?.Release();
        base.OnDestroy();
    }
}
