/*
 * Shows the withdrawal history by wiring scene nodes to a PersonalRecordingUtil, which fetches,
 * draws and totals the rows. InitChild looks up the nodes and hands them over; each Show then asks
 * the util for data, and the util calls back with the total.
 */
using Engine;
using Engine.UI;

namespace QuovGame.UI;

/// <summary>The player's own withdrawals with their total.</summary>
[BindTemplate(PersonalRecordingViewExtend.PATH, 0)]
[TemplateChildren(PersonalRecordingViewExtend.PATH, "parent/RecordList/Viewport/Content", "parent/Loading", "parent/NoData", "parent/HasData", "parent/AllMoney", "parent/CloseBtn")]
public class PersonalRecordingView : ViewBase
{
    public const string RowTemplate = "Templates/RecordItem";

    public SceneObject? Content;
    public SceneObject? Item;
    public SceneObject? Loading;
    public SceneObject? NoData;
    public SceneObject? HasData;
    public Text? AllMoney;
    public Button? CloseBtn;
    public PersonalRecordingUtil recordingUtil = new();
    public PersonTXDataSceneObject scene = new();

    public override void InitChild()
    {
        Content = Util.Get("parent/RecordList/Viewport/Content")?.Go;
        Loading = Util.Get("parent/Loading")?.Go;
        NoData = Util.Get("parent/NoData")?.Go;
        HasData = Util.Get("parent/HasData")?.Go;
        AllMoney = Util.Get("parent/AllMoney")?.Text;
        CloseBtn = Util.Get("parent/CloseBtn")?.Btn;
        Item = Resources.Load<Template>(RowTemplate)?.Instantiate(SceneObject);
        if (Item is null)
        {
            Log.E((object)("[Withdraw] the history row template is missing: " + RowTemplate));
        }
        else
        {
            // The instance is only the pattern that rows are copied from, so it stays hidden;
            // ShowData activates each copy itself.
            Item.SetActive(false);
        }

        scene.Loading = Loading;
        scene.NoData = NoData;
        scene.HasData = HasData;
        scene.Content = Content;
        scene.Item = Item;
        // The util copies the references out of scene here, so scene must be filled before this
        // call; later changes to it would not reach the util.
        recordingUtil.InitPersonalRecording(scene);
        recordingUtil.m_CustomUpdateUIFun = SetAlllText;
        SetCloseBtnListener(CloseBtn, () => recordingUtil.HideData(PersonalRecordingViewExtend.PATH));
    }

    public override void Show(object? data) => recordingUtil.GetServerData();

    /// <summary>
    /// The total is a sum of amounts in fen, hence the 100.
    /// </summary>
    public void SetAlllText(float total) => AllMoney?.SetText(ExtendUtil.ToMoney(total, true, 100));
}
