/*
 * Joins the update data passed to Show with the widgets that InitChild looks up by path.
 * Startupdata then builds a VersionUpdateUtil from both, and that object binds the buttons and
 * runs the download.
 */
using Engine.UI;

namespace QuovGame.UI;

/// <summary>The update view: the server's message, a progress bar, the update button and the exit button.</summary>
[BindTemplate(VerUpdateViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
public sealed class VerUpdateView : ViewBase
{
    public Button? updateBtn;

    public new Button? closeBtn;

    public Text? msgTex;

    public Image? progress;

    public FileDownLoad? fileDownLoad;

    public VersionUpdateUtil.UpdateData update;

    public VersionUpdateUtil? updateUtil;

    public override void InitChild()
    {
        fileDownLoad = new FileDownLoad(this);
        updateBtn = Util.Get("bg/updateBtn")?.Btn;
        closeBtn = Util.Get("bg/close")?.Btn;
        msgTex = Util.Get("bg/msg")?.Text;
        progress = Util.Get("bg/progressBg/progress")?.Img;
        SetCloseBtnListener(null);
    }

    public override void Show(object? data)
    {
        if (data is VersionUpdateUtil.UpdateData given)
        {
            update = given;
        }
        else
        {
            // Binding still goes ahead with whatever update already holds; on a first show that is
            // a default value, so the message is empty.
            Log.E((object)"[Update] the update view was shown without update data");
        }

        Startupdata();
    }

    public void Startupdata()
    {
        // UpdateData is a struct, so the constructor below keeps its own copy: the widgets must be
        // filled in first.
        update.msgText = msgTex;
        update.progress = progress;
        update.startUpdateButton = updateBtn;
        update.exitButton = closeBtn;
        updateUtil = new VersionUpdateUtil(update, this);
    }
}
