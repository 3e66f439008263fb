using Engine.UI;

namespace QuovGame;

public static partial class BindADBtnWithPos
{
    /// <summary>An advert button whose taps record their position before the advert manager's play gates run.</summary>
    public static void AddADBtnWithPos(Button button, Text timeTex, ADParams adParams, bool addBtnGrey = true, Action? startFun = null, Action<string>? tipCallBack = null)
    {
        BindAdvertPosition(button);
        ADMgr.Add_ADListener(button, timeTex, adParams, addBtnGrey, startFun, tipCallBack);
    }

    /// <summary>The same with an extra action.</summary>
    public static void AddADBtnWithPos(Button button, Text timeTex, ADParams adParams, Action? action, bool addBtnGrey = true, Action? startFun = null, Action<string>? tipCallBack = null)
    {
        BindAdvertPosition(button);
        ADMgr.Add_ADListener(button, timeTex, adParams, action, addBtnGrey, startFun, tipCallBack);
    }

    /// <summary>The same with an extra condition.</summary>
    public static void AddADBtnWithPos(Button button, Text timeTex, ADParams adParams, Func<bool> func, bool addBtnGrey = true, Action? startFun = null, Action<string>? tipCallBack = null)
    {
        BindAdvertPosition(button);
        ADMgr.Add_ADListener(button, timeTex, adParams, func, addBtnGrey, startFun, tipCallBack);
    }

    /// <summary>The same with an extra action and an extra condition.</summary>
    public static void AddADBtnWithPos(Button button, Text timeTex, ADParams adParams, Action? otherAction, Func<bool> func, bool addBtnGrey = true, Action? startFun = null, Action<string>? tipCallBack = null)
    {
        BindAdvertPosition(button);
        ADMgr.Add_ADListener(button, timeTex, adParams, otherAction, func, addBtnGrey, startFun, tipCallBack);
    }

    // The corner marker and the position listener, added without sound before the advert listener.
    private static void BindAdvertPosition(Button button)
    {
        var marker = BindPosition(button);
        ADPosClick.Inst.AddButtonPos(button, marker);
        button.OnClick.AddListener(() => ADPosClick.Inst.ClickPos(button));
    }
}
