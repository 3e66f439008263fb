using System.Numerics;
using Engine;
using Engine.UI;
using QuovGame.Internal;
using QuovGame.UI;

namespace QuovGame.Test;

/// <summary>The tester copy of the internal reward view: fields only, no behaviour beyond the view base.</summary>
[BindTemplate(InternalRewardViewExtend.PATH, Const.BIND_TEMPLATE_PRIORITY_VIEW)]
public sealed class InternalRewardView : ViewBase
{
    public RectTransform? bg;

    public RectTransform? fx;

    public object? userData;

    public Button? _close;

    public ParticleSystem? particleFx;

    public UIEventAction? uiEventAction;

    public Vector3 Dia_Exp_StartPos;

    public Button? closeUserInfoWebViewBtn;

    public InternalRewardViewData? viewUtil;

    public InternalRewardAmounts? m_rewardData;
}
