/*
 * Connects the panel's template to the skill list. InitChild finds the close button, the list
 * container and the row template by path, then hands the last two to the list builder, which
 * creates the rows.
 */
using Engine;
using Engine.UI;

namespace QuovGame.UI;

/// <summary>The level panel: the skill list with its upgrade buttons, built on the first show.</summary>
[BindTemplate(LevelPanelViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
[TemplateChildren(LevelPanelViewExtend.PATH, "bg/Closebtn", "bg/SkillTable/Viewport/Content", "bg/SkillTable/Viewport/Content/SkilItem",
    "bg/SkillTable/Viewport/Content/SkilItem/bg/SkillName", "bg/SkillTable/Viewport/Content/SkilItem/bg/Msg",
    "bg/SkillTable/Viewport/Content/SkilItem/bg/progress", "bg/SkillTable/Viewport/Content/SkilItem/bg/LvUpBtn/Glod",
    "bg/SkillTable/Viewport/Content/SkilItem/bg/Sliderbg/SliderFull", "bg/SkillTable/Viewport/Content/SkilItem/bg/UpBtnpBtn")]
public class LevelPanelView : ViewBase
{
    public Button? CloseBtn;

    public SceneObject? SkillItem;

    public SceneObject? Content;

    public SkillLvUtil lvUtil = new();

    public override void InitChild()
    {
        CloseBtn = Util.Get("bg/Closebtn")?.Btn;
        SkillItem = Util.Get("bg/SkillTable/Viewport/Content/SkilItem")?.Go;
        Content = Util.Get("bg/SkillTable/Viewport/Content")?.Go;
        // Must follow the lookups above, because the builder creates its rows immediately; with a
        // null container or template it logs an error and builds none.
        lvUtil.Init(Content, SkillItem);
        SetCloseBtnListener(CloseBtn);
    }
}
