using Engine;
using Engine.UI;

namespace QuovGame.UI;

/// <summary>The server pop-up: a title bar, rows of text, links and images, an unban time and a row of buttons; no close button.</summary>
[BindTemplate(POPWinUpViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
public sealed class POPWinUpView : ViewBase
{
    /// <summary>The window of the current showing.</summary>
    public PopUpWin? pop;

    public Button? rightBtn;
    public Text? titleTex;
    public Text? FreezeTimeDesTex;
    public Text? FreezeTimeTex;
    public Transform? BtnParent;
    public SceneObject? titlebg;
    public HyperLinkView? linkView;

    public override void InitChild()
    {
        rightBtn = Util.Get("bg/Btnparent/rightBtn")?.Btn;
        titleTex = Util.Get("bg/Title/title")?.Text;
        FreezeTimeDesTex = Util.Get("bg/FreezeAbout/Text")?.Text;
        FreezeTimeTex = Util.Get("bg/FreezeAbout/FreezeTime")?.Text;
        BtnParent = Util.Get("bg/Btnparent")?.Go?.Transform;
        titlebg = Util.Get("bg/Title")?.Go;
        linkView = Util.Get("bg/HyperLinkView")?.Go?.GetComponent<HyperLinkView>();
        linkView?.Init();
    }

    public override void Show(object? data)
    {
        base.Show(data);
        pop = new PopUpWin();
        pop.ShowPopUpWin(data as PopUpData);
        pop.SetTitle(titlebg, titleTex);
        pop.SetFreezeTime(FreezeTimeDesTex, FreezeTimeTex);
        pop.SetButtonList(rightBtn, BtnParent);
        pop.SetContentList(linkView);
    }

    public override void Hide(object? data)
    {
        base.Hide(data);

        // The next pop-up starts with an empty body.
        linkView?.HideView(false);
        pop?.HidePopWin();
        pop = null;
    }
}
