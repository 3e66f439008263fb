using System.Numerics;
using Engine;
using Engine.UI;
using QuovGame.Message;
using QuovGame.UI;

namespace QuovGame;

/// <summary>
/// Entry point of the currency-collect animation: builds the icon groups of a reward and knows the counters they
/// fly to. Each animation takes its own layout from the pool; when its time is over the screens re-read the user
/// record (message 100).
/// </summary>
public sealed class UIAniTools : NormalSingleton<UIAniTools>
{
    public const string LayoutPath = "Templates/Animation/UIAniPre";

    /// <summary>The target of a kind that has no counter.</summary>
    public static readonly Vector3 NoTarget = new(99999f, 99999f, 99999f);

    private readonly Action<object[]> _changeFlyStartPos;
    private Transform? _redPos;
    private Transform? _expPos;
    private Transform? _diamondPos;
    private Transform? _chipPos;
    private Transform? _tjhcPos;
    private Transform? _potredPos;

    public UIAniTools() => _changeFlyStartPos = ChangeFlyStartPos;

    /// <summary>Whether the current animation is one group at a given start point.</summary>
    public bool m_IsSingle { get; private set; }

    /// <summary>The rectangle of the layout playing most recently.</summary>
    public RectTransform? rect { get; private set; }

    /// <summary>The most recent layout's component.</summary>
    public UICurrencyCollect? Current { get; private set; }

    /// <summary>Adds an entry for a non-zero amount; zero adds nothing.</summary>
    public static void ShowReward(List<AniPra> aniPras, int rewardNum, UICurrencyCollect.CollectType collectType)
    {
        if (rewardNum != 0)
        {
            aniPras.Add(new AniPra { collectType = collectType, valueCount = rewardNum });
        }
    }

    /// <summary>The icon count for an amount: 2 up to 10, 4 up to 50, 8 up to 150, else 12.</summary>
    public static int SetMaxCount(int amount) => amount switch
    {
        <= 10 => 2,
        <= 50 => 4,
        <= 150 => 8,
        _ => 12,
    };

    /// <summary>The screens' refresh at the end of an animation, then the closing sound.</summary>
    public static void CallBackFun()
    {
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA, Array.Empty<object>());
        AudioManager.Inst.Play(GameAudio.Reward_Over);
    }

    public int GetCollectTime() => 1;

    /// <summary>
    /// Plays the list: with <paramref name="isSingle"/> every group starts at the scene point <paramref name="startPos"/>,
    /// otherwise the groups stand side by side in the middle of the screen. An entry of kind Count ends the list.
    /// </summary>
    public void PlayUIAnimation(List<AniPra> aniPras, Vector3 startPos, bool isSingle)
    {
        var layout = AddLayout_NewAni(isSingle, startPos);
        foreach (var entry in aniPras)
        {
            if (entry.collectType == UICurrencyCollect.CollectType.Count)
            {
                Log.E((object)"类型错误，不能是  Count");
                return;
            }

            layout?.PlayCollect(SetAniParams(entry.collectType, entry.valueCount));
        }
    }

    /// <summary>Sets the counters red, coins, experience, chips, TJHC and pot from the array, as far as it reaches.</summary>
    public void SetR_D_E_Position(object?[] trans)
    {
        for (var i = 0; i < trans.Length && i < 6; i++)
        {
            var t = trans[i] switch
            {
                Transform tr => tr,
                SceneObject so => so.Transform,
                Component c => c.Transform,
                _ => null,
            };
            switch (i)
            {
                case 0: _redPos = t; break;
                case 1: _diamondPos = t; break;
                case 2: _expPos = t; break;
                case 3: _chipPos = t; break;
                case 4: _tjhcPos = t; break;
                default: _potredPos = t; break;
            }
        }
    }

    public void RemoveListener() => MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GAME_ChangePosFly, _changeFlyStartPos);

    public UIAnimationParams SetAniParams(UICurrencyCollect.CollectType collectType, int amount) =>
        SetAniParams(collectType, amount, Vector3.Zero);

    public UIAnimationParams SetAniParams(UICurrencyCollect.CollectType collectType, int amount, Vector3 startPos) => new()
    {
        collectType = collectType,
        startPos = startPos,
        target = GetTarget(collectType),
        maxCount = SetMaxCount(amount),
    };

    /// <summary>The world position of a kind's counter; the origin when it is not set.</summary>
    public Vector3 GetTarget(UICurrencyCollect.CollectType collectType)
    {
        var t = collectType switch
        {
            UICurrencyCollect.CollectType.Exp => _expPos,
            UICurrencyCollect.CollectType.Diamond => _diamondPos,
            UICurrencyCollect.CollectType.Red => _redPos,
            UICurrencyCollect.CollectType.Chip => _chipPos,
            UICurrencyCollect.CollectType.TJHC => _tjhcPos,
            UICurrencyCollect.CollectType.PotRed => _potredPos,
            _ => null,
        };
        if (collectType is < UICurrencyCollect.CollectType.Exp or >= UICurrencyCollect.CollectType.Count)
        {
            return NoTarget;
        }

        return t is not null && t.SceneObject != null ? t.Position : Vector3.Zero;
    }

    /// <summary>Gives a layout whose time is over and whose icons have all landed back to the pool.</summary>
    internal void ReleaseLayout(UICurrencyCollect layout)
    {
        if (layout.SceneObject != null)
        {
            PoolManager.Inst.SceneObjectDespawn(LayoutPath, layout.SceneObject);
        }
    }

    private UICurrencyCollect? AddLayout_NewAni(bool isSingle, Vector3 startPos)
    {
        m_IsSingle = isSingle;
        var canvas = UIManager.Inst.Canvas;
        var layout = PoolManager.Inst.SceneObjectSpawn(LayoutPath, null, true);
        if (layout is null)
        {
            // Without the layout nothing flies, but the screens must still show the new balances.
            CallBackFun();
            return null;
        }

        layout.SetParent(canvas?.SceneObject, false);
        if (UILayerMgr.Inst.GetLayerTrans(UILayer.BASE_UI) is { } baseLayer)
        {
            layout.SetSiblingIndex(baseLayer.SceneObject.SiblingIndex + 1);
        }

        if (layout.RectTransform is { } rt)
        {
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = Vector2.Zero;

            // Exactly over the canvas, so that a single group placed at a scene point's UI position stays there.
            rt.AnchoredPosition = Vector2.Zero;
            rect = rt;
        }

        if (layout.GetComponent<HorizontalLayoutGroup>() is { } group)
        {
            group.Enabled = !isSingle;
            if (!isSingle)
            {
                group.ChildAlignment = TextAnchor.MiddleCenter;
                group.ChildControlWidth = false;
                group.ChildControlHeight = false;
            }
        }

        var collect = layout.GetComponent<UICurrencyCollect>() ?? layout.AddComponent<UICurrencyCollect>();
        collect.SetUICurrencyCollect(layout.Transform, this, startPos);
        collect.StartLayoutClock();
        Current = collect;
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_ChangePosFly, _changeFlyStartPos);
        return collect;
    }

    // Message 207: experience, coins and red packets fly from the middle; chips and TJHC from half a screen lower.
    private void ChangeFlyStartPos(object[] args)
    {
        if (rect is null || args.Length == 0)
        {
            return;
        }

        var kind = args[0] switch
        {
            UICurrencyCollect.CollectType k => k,
            int n => (UICurrencyCollect.CollectType)n,
            _ => UICurrencyCollect.CollectType.Count,
        };
        switch (kind)
        {
            case UICurrencyCollect.CollectType.Exp:
            case UICurrencyCollect.CollectType.Diamond:
            case UICurrencyCollect.CollectType.Red:
                rect.AnchoredPosition = Vector2.Zero;
                break;
            case UICurrencyCollect.CollectType.Chip:
            case UICurrencyCollect.CollectType.TJHC:
                rect.AnchoredPosition = new Vector2(0f, (int)(-Screen.Height / 2f));
                break;
        }
    }
}
