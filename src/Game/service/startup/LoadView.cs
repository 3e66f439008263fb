using System.Globalization;
using System.Numerics;
using Engine.UI;
using QuovGame.Message;

namespace QuovGame.UI;

/// <summary>The loading bar: a filled image and a marker riding on its end.</summary>
[BindTemplate(LoadViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
[TemplateChildren(LoadViewExtend.PATH, FullPath, CupPath)]
public class LoadView : ViewBase
{
    public const string FullPath = "bg/loadimg/full";
    public const string CupPath = "bg/loadimg/full/cups";

    /// <summary>Half the bar's length: the marker runs from -475 to 475.</summary>
    private const float HalfLength = 475f;

    public Image? Fullimage;

    public Image? cupimg;

    public override void InitChild()
    {
        Fullimage = Util.Get(FullPath)?.Img;
        cupimg = Util.Get(CupPath)?.Img;
        MessageManager.Inst.AddListener(EventMsgID.UPDATE_LOADING_SCENE, percent);
        SetBar(0f);
    }

    /// <summary>Message 2: the first argument is the bar's value.</summary>
    public void percent(object[] args)
    {
        var value = args is { Length: > 0 } ? ExtendUtil.ToFloat(args[0]) : 0f;
        Log.I("加载进度 " + value.ToString(CultureInfo.InvariantCulture));
        SetBar(value);
    }

    protected override void OnDestroy()
    {
        MessageManager.Inst.RemoveListener(EventMsgID.UPDATE_LOADING_SCENE, percent);
        base.OnDestroy();
    }

    private void SetBar(float value)
    {
        if (Fullimage is not null)
        {
            Fullimage.FillAmount = value;
        }

        if (cupimg is not null)
        {
            var t = cupimg.Transform;
            t.LocalPosition = new Vector3((value * HalfLength * 2f) - HalfLength, t.LocalPosition.Y, 0f);
        }
    }
}
