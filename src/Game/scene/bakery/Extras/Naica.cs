using System.Numerics;
using Engine;
using Engine.UI;

namespace QuovGame;

/// <summary>The passing cart: it crosses toward smaller x at <see cref="speed"/> × 60 units a second of game time; a tap stops it and offers a video.</summary>
public class Naica : Component
{
    /// <summary>Frames a second the cart's speed was set for: its speed is per such frame.</summary>
    public const float FramesPerSecond = 60f;

    public Button? selfBtn;

    public bool cantouch;

    public bool canmove;

    public float speed = 1f;

    public Transform? end;

    [TemplateIgnore]
    public PaoPaoAren? area;

    private bool _bound;

    public void Init(Transform endTrans)
    {
        end = endTrans;
        cantouch = true;
        canmove = true;
        selfBtn ??= GetComponent<Button>();
        if (!_bound)
        {
            ExtendUtil.ButtonAction(selfBtn, ShowView);
            _bound = true;
        }
    }

    /// <summary>The cart tapped (or the guide task's action): it stops and offers its video.</summary>
    public void ShowView()
    {
        canmove = false;
        GameViewTool.ShowActionADView(new CommonActionADData
        {
            sEventType = sEventType.GetGast,
            videoRewardCallBackType = VideoRewardCallBackType.Common,
            action = Rewarded,
            closeAction = () => canmove = true,
            commonAdType = CommonAdType.NULL,
        });
    }

    protected override void Update()
    {
        if (!canmove || end is null)
        {
            return;
        }

        var p = Transform.LocalPosition;
        if (p.X >= end.LocalPosition.X)
        {
            Transform.LocalPosition = new Vector3(p.X - (speed * FramesPerSecond * Time.DeltaTime), p.Y, p.Z);
            return;
        }

        canmove = false;
        SceneObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        (area ?? PaoPaoAren.Inst)?.popoReady();
        base.OnDisable();
    }

    private void Rewarded()
    {
        cantouch = false;
        GuideTaskManager.Inst.CheckGuideTask(GuideTaskType.ADGetNaiCha);
        if (IsAlive(this))
        {
            SceneObject.SetActive(false);
        }
    }
}
