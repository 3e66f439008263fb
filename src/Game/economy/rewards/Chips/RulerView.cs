/*
 * Shows a static page of rules whose only logic is binding the close button, which leaves the text
 * to the template.
 */
using Engine.UI;

namespace QuovGame.UI;

/// <summary>The chip rules; the text is the template's.</summary>
[BindTemplate(RulerViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
[TemplateChildren(RulerViewExtend.PATH, "parent/CloseBtn")]
public class RulerView : ViewBase
{
    public Button? Closebtn;

    public override void InitChild()
    {
        Closebtn = Util.Get("parent/CloseBtn")?.Btn;
        SetCloseBtnListener(Closebtn);
    }
}
