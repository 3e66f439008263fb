using System.Numerics;
using Engine;
using Engine.UI;

namespace QuovGame.UI;

/// <summary>The withdrawal status query: its message, the query and back buttons and a turning busy effect.</summary>
[BindTemplate(TiXianQueryViewExtend.PATH, 0)]
[TemplateChildren(TiXianQueryViewExtend.PATH, "bg/Button", "bg/back", "bg/Msg", "bg/Image", "bg/FX_LingQu/HB 1")]
public class TiXianQueryView : ViewBase
{
    public Button? queryBtn;
    public Button? backBtn;
    public Text? msg;
    public Image? rotationImg;
    public SceneObject? sr;
    public TiXianQueryUtil tiXianQueryUtil = new();
    private Tween? _spin;

    // The template's waiting text; each show starts from it, not from the last series' answer.
    private string _waiting = string.Empty;

    public override void InitChild()
    {
        queryBtn = Util.Get("bg/Button")?.Btn;
        backBtn = Util.Get("bg/back")?.Btn;
        msg = Util.Get("bg/Msg")?.Text;
        _waiting = msg?.Content ?? string.Empty;
        rotationImg = Util.Get("bg/Image")?.Img;
        sr = Util.Get("bg/FX_LingQu/HB 1")?.Go;
    }

    public override void Show(object? data)
    {
        turning(true);
        UserClick.Inst.m_Pause = true;
        msg?.SetText(_waiting);
        tiXianQueryUtil.TiXianQueryOnclick(turning, backBtn, queryBtn, msg, data as TianXianBtnData);
    }

    public override void Hide(object? data)
    {
        tiXianQueryUtil.Stop();
        turning(false);
        UserClick.Inst.m_Pause = false;
    }

    /// <summary>The busy effect: a turning coin while a query is under way.</summary>
    public void turning(bool check)
    {
        if (sr is null)
        {
            return;
        }

        sr.SetActive(check);
        _spin?.Kill();
        _spin = null;
        if (check)
        {
            sr.Transform.LocalEulerAngles = Vector3.Zero;
            _spin = sr.Transform.DOLocalRotate(new Vector3(0, 0, -360), 1.2f).SetEase(Ease.Linear).SetLoops(-1).SetLink(SceneObject);
        }
    }
}
