using System.Numerics;
using Engine;
using Engine.UI;

namespace QuovGame;

/// <summary>
/// One bubble: it grows, rises along its own up direction for at most 45 s and, once tapped or rewarded, fades
/// out and is destroyed; all in the physics step.
/// </summary>
public class BubbleItem : Component
{
    public const float MaxRiseTime = 45f;

    public Image? renderer;

    public Button? selfBtn;

    public bool IsDes;

    [TemplateIgnore]
    public Action? action;

    [TemplateIgnore]
    public Action? closeAct;

    public float colora;

    public float move = 0.01f;

    public bool IsMove = true;

    public float time;

    public float scale;

    public BubbleType type1;

    public Image? Reditem;

    public Image? GoldItem;

    public Image? ExpItem;

    public void Creat(BubbleType type)
    {
        type1 = type;
        Reditem = Transform.Find("Red")?.SceneObject.GetComponent<Image>();
        GoldItem = Transform.Find("Gold")?.SceneObject.GetComponent<Image>();
        ExpItem = Transform.Find("Exp")?.SceneObject.GetComponent<Image>();
        action = AdBubbleDestroy;
        closeAct = TipClose;
        selfBtn = GetComponent<Button>();
        ExtendUtil.ButtonAction(selfBtn, BeClick, true, false);
        renderer = type switch
        {
            BubbleType.Exp => ExpItem,
            BubbleType.Dia => GoldItem,
            _ => Reditem,
        };
        foreach (var image in new[] { Reditem, GoldItem, ExpItem })
        {
            if (image)
            {
                image!.SceneObject.SetActive(ReferenceEquals(image, renderer));
            }
        }

        colora = renderer ? renderer!.Color.A : 1f;
    }

    public void BeClick()
    {
        if (IsDes)
        {
            return;
        }

        if (type1 == BubbleType.AdRed)
        {
            IsMove = false;
            ShowView();
            return;
        }

        ClickNomore();
    }

    /// <summary>The red-packet bubble's video offer: a reward fades it, a close lets it rise again.</summary>
    public void ShowView() => GameViewTool.ShowActionADView(new CommonActionADData
    {
        sEventType = sEventType.CrabBubbleRewardVideo,
        videoRewardCallBackType = VideoRewardCallBackType.Common,
        action = action,
        closeAction = closeAct,
        commonAdType = CommonAdType.NULL,
    });

    /// <summary>A free bubble: it fades at once and asks for its reward from where it is.</summary>
    public void ClickNomore()
    {
        IsMove = false;
        if (selfBtn)
        {
            selfBtn!.Interactable = false;
        }

        IsDes = true;
        var at = Transform.Position;
        switch (type1)
        {
            case BubbleType.Red:
                RewardUtil.CommonGetRed(sEventType.CommonRedCrabBubble, BubbleDestory, at, NormalGetRedLevel.low, true);
                break;
            case BubbleType.Exp:
                RewardUtil.CommonGetRes(sEventType.CommonCrabBubble, AddRewardType.Exp, 10, BubbleDestory, at, OperatorType.Add, true);
                break;
            case BubbleType.Dia:
                RewardUtil.CommonGetRes(sEventType.CommonCrabBubble, AddRewardType.Diamond, ExtrasLinks.GetDiaWithSkillLevel(10), BubbleDestory, at, OperatorType.Add, true);
                break;
        }
    }

    // A reply may arrive after the fade destroyed the bubble: then there is nothing left to do.
    public void BubbleDestory()
    {
        if (!IsAlive(this))
        {
            return;
        }

        IsDes = true;
    }

    public void AdBubbleDestroy()
    {
        if (!IsAlive(this))
        {
            return;
        }

        IsMove = false;
        if (selfBtn)
        {
            selfBtn!.Interactable = false;
        }

        IsDes = true;
    }

    /// <summary>The offer closed without a reward: the bubble rises again.</summary>
    public void TipClose()
    {
        if (!IsAlive(this) || IsDes)
        {
            return;
        }

        IsMove = true;
    }

    protected override void FixedUpdate()
    {
        var t = Transform;
        if (scale <= 1f)
        {
            t.LocalScale = new Vector3(scale, scale, scale);
            scale += 0.01f;
        }

        if (IsMove)
        {
            var up = Vector3.Transform(Vector3.UnitY, t.LocalRotation);
            t.LocalPosition += up * move;
            time += Time.FixedDeltaTime;
            if (time >= MaxRiseTime)
            {
                Destroy(SceneObject);
                return;
            }
        }

        if (IsDes)
        {
            colora -= 0.01f;
            if (renderer)
            {
                var c = renderer!.Color;
                renderer.Color = new Color(c.R, c.G, c.B, Math.Max(colora, 0f));
            }

            if (colora < 0f)
            {
                Destroy(SceneObject);
            }
        }
    }
}
