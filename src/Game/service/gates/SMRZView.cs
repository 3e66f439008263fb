/*
 * Finds the name field, number field and confirm button by path and passes them on each click to
 * one SMRZViewUtil, which checks the length, asks the server and moves the player on.
 */
using Engine.UI;

namespace QuovGame.UI;

/// <summary>The real-name view: a name, an 18-character identity number and the confirm button.</summary>
[BindTemplate(SMRZViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
public sealed class SMRZView : ViewBase
{
    public InputField? namefield;

    public InputField? idfield;

    public Button? InBtn;

    public SMRZViewUtil? SMRZ;

    public override void InitChild()
    {
        BindComptent();
        SetCloseBtnListener(null);
    }

    public void BindComptent()
    {
        SMRZ = new SMRZViewUtil();
        namefield = Util.Get("bg/name")?.IField;
        idfield = Util.Get("bg/ID")?.IField;
        InBtn = Util.Get("bg/Button")?.Btn;
        // The lambda reads the view's fields at click time.
        InBtn?.OnClick.AddListener(() => SMRZ.SMRZViewOKClick(InBtn, namefield, idfield));
    }
}
