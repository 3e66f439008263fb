/*
 * Builds a notice whose right-hand button hides it again; InitChild writes the permission flag
 * before it wires that button, so the stored 1 does not depend on any press.
 */
using Engine;
using QuovGame.Message;

namespace QuovGame.UI;

/// <summary>The permission notice; nothing shows it. Making it records "ANDROIDPERMISSION".</summary>
[BindTemplate(APViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
public sealed class APView : ViewBase
{
    public const string PermissionKey = "ANDROIDPERMISSION";

    public override void InitChild()
    {
        Prefs.SetInt(PermissionKey, 1);
        ExtendUtil.ButtonAction(Util.Get("bg/rightBtn")?.Btn, static () => UIManager.Inst.HideView(APViewExtend.PATH));
        MessageManager.Inst.AddListener(EventMsgID.EVENT_AP, static _ => { });
        SetCloseBtnListener(null);
    }
}
