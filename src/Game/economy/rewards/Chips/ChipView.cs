/*
 * Binds the chip offer screen and leaves its list to ChipViewUtil. InitChild finds the parts
 * before it hands the list view and the load indicator to the util. Each Show then asks for the
 * offers again through CallServerData and reports the CheckJBP event.
 */
using Engine.UI;

namespace QuovGame.UI;

/// <summary>The chip offers with their prizes, pieces and days left.</summary>
[BindTemplate(ChipViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
[TemplateChildren(ChipViewExtend.PATH, "parent/CloseBtn", "parent/RulerBtn", "parent/Middle", "parent/Middle/Viewport/Content/Item0", "parent/Middle/Viewport/Content/Item1")]
public class ChipView : ViewBase
{
    public ChipViewUtil viewUtil = new();
    public Button? Closebtn;
    public Button? RuluerBtn;
    public LoopListView? scrollListView;
    public UpdateIconItem? iconItem;

    public override void InitChild()
    {
        BindCompontent();
        SetCloseBtnListener(Closebtn);
        ExtendUtil.ButtonAction(RuluerBtn, ShowRule);
        viewUtil.InitChipView(scrollListView, iconItem);
        AutoNextOpenView = true;
    }

    public void BindCompontent()
    {
        Closebtn = Util.Get("parent/CloseBtn")?.Btn;
        RuluerBtn = Util.Get("parent/RulerBtn")?.Btn;
        var middle = Util.Get("parent/Middle")?.Go;
        // The list component is added when the template node lacks it; without the node the field
        // stays null and the util sets up no list.
        scrollListView = middle?.GetComponent<LoopListView>() ?? middle?.AddComponent<LoopListView>();
        // Item0 is the indicator used until the list makes its own row 0.
        iconItem = Util.Get("parent/Middle/Viewport/Content/Item0")?.Go?.GetComponent<UpdateIconItem>();
    }

    public void ShowRule() => UIManager.Inst.ShowView(RulerViewExtend.PATH);

    public override void Show(object? data)
    {
        viewUtil.CallServerData();
        RewardUtil.SendUserEventType(sEventType.CheckJBP, true);
    }
}
