using Engine;
using Engine.UI;
using QuovGame.Message;

namespace QuovGame.UI;

/// <summary>The daily tasks with their claim buttons, and the activity bar with its five chests.</summary>
[BindTemplate(DailyTaskViewExtend.PATH, 0)]
[TemplateChildren(DailyTaskViewExtend.PATH, "parent/TaskTable/Viewport/Content", "parent/ProgressBg/Slider/Full", "parent/TimeTx", "parent/CloseBtn", "parent/Button",
    "parent/ProgressBg/Btns/ActBtn1/Image", "parent/ProgressBg/Btns/ActBtn2/Image", "parent/ProgressBg/Btns/ActBtn3/Image", "parent/ProgressBg/Btns/ActBtn4/Image", "parent/ProgressBg/Btns/ActBtn5/Image")]
public class DailyTaskView : ViewBase
{
    public const string RowTemplate = "Templates/TaskItem";

    public int eachvalue = 20;
    public Image? taskProgress;
    public List<Button> ActBtns = new();
    public Text? TimeTx;
    public SceneObject? Content;
    public Button? ActBtn1;
    public Button? ActBtn2;
    public Button? ActBtn3;
    public Button? ActBtn4;
    public Button? ActBtn5;
    public Button? CloseBtn;
    public SceneObject? taskitem;
    public DailyTaskDatas[]? taskDatas;
    public int Index;
    public DailyTaskUtil taskUtil = new();

    public override void InitChild()
    {
        BindCompontent();
        taskUtil.Init(Content, taskitem, taskProgress, ActBtns, BChange);
        taskUtil.BindBtn(null);
        SetCloseBtnListener(CloseBtn);
    }

    public void BindCompontent()
    {
        ActBtns = new List<Button>();
        taskitem = Resources.Load<Template>(RowTemplate)?.Instantiate(SceneObject);
        if (taskitem is null)
        {
            Log.E((object)("[Task] the task row template is missing: " + RowTemplate));
        }
        else
        {
            taskitem.SetActive(false);
        }

        Content = Util.Get("parent/TaskTable/Viewport/Content")?.Go;
        taskProgress = Util.Get("parent/ProgressBg/Slider/Full")?.Img;
        TimeTx = Util.Get("parent/TimeTx")?.Text;
        CloseBtn = Util.Get("parent/CloseBtn")?.Btn;
        BtnList();

        // The template keeps a testing button that adds activity points; it stays hidden.
        var test = Util.Get("parent/Button");
        test?.Go?.SetActive(false);
        ExtendUtil.ButtonAction(test?.Btn, static () => MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_ADDPROGRESS, 20));
    }

    public void BtnList()
    {
        ActBtn1 = Chest(1);
        ActBtn2 = Chest(2);
        ActBtn3 = Chest(3);
        ActBtn4 = Chest(4);
        ActBtn5 = Chest(5);
    }

    /// <summary>The faded look of an opened chest.</summary>
    public static readonly Color OpenedTint = new(1f, 1f, 1f, 0.55f);

    /// <summary>
    /// The callback of a reached chest: its full image while it is still to be opened today; once opened, the chest
    /// fades under its "已领取" mark.
    /// </summary>
    public void BChange(int id)
    {
        Global.userData.cUserData.gDailyTaskProgressBtn.TryGetValue(DailyTaskManager.Key(id), out var closed);
        var chest = SceneObject.Find("parent/ProgressBg/Btns/ActBtn" + (id + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        chest?.Find("Fullimg")?.SetActive(closed == 1);
        chest?.Find(OpenedMark)?.SetActive(closed == 0);
        if (chest?.Find("Image")?.GetComponent<Image>() is { } image)
        {
            image.Color = closed == 0 ? OpenedTint : Color.White;
        }
    }

    /// <summary>The child of a chest shown once it is opened for the day.</summary>
    public const string OpenedMark = "Opened";

    protected override void OnDestroy()
    {
        taskUtil.Release();
        base.OnDestroy();
    }

    private Button? Chest(int n)
    {
        var button = Util.Get("parent/ProgressBg/Btns/ActBtn" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/Image")?.Btn;
        if (button != null)
        {
            ActBtns.Add(button);
        }

        return button;
    }
}
