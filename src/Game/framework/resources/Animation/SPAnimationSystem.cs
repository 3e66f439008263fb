using System.Globalization;
using Engine;

/// <summary>
/// The wrapper for skeletal characters: the skeletal component on a named child of a parent object, sorted by a
/// sorting group on the parent, playing by name on track 0, always looping.
/// </summary>
public class SPAnimationSystem : AnimationSystemBase
{
    private const string NoStateMessage = "SkeletonAnimation 没有默认动画（AnimationState 为空），请在组件的 AnimationName 中选择默认动画";

    public SkeletonAnimation? skeletonAnimation;

    public SortingGroup? sortingGroup;

    /// <summary>The renderer that draws the skeleton's frames on the animated child.</summary>
    public Renderer? meshRenderer;

    /// <summary>Whole seconds from 20 to 100 between the random alternation's picks.</summary>
    public override int RandomAnimationTime() => QuovGame.RandomSystemUtil.RandomSeedEnhanced(20, 100);

    /// <summary>
    /// Items: parent transform, child name or path, sorting layer name (3 or more items), sorting order (4 or more)
    /// and the skeleton data to load when the child's component has no animation state yet (5 items).
    /// </summary>
    public override void InitAnimator(List<object?>? animatorOBJ)
    {
        if (animatorOBJ is not { Count: > 0 } || animatorOBJ[0] is not Transform parent || !parent)
        {
            EngineLog.Error("InitAnimator Parent is Null");
            return;
        }

        try
        {
            Bind(parent, animatorOBJ);
        }
        catch (ArgumentException)
        {
            throw new Exception("SPAnimationSystem InitAnimator Fail !!!!!");
        }
    }

    /// <summary>Sorting layer (or "Game") and order (-999 stands for 3) on the sorting group; the skeleton's objects join the layer of that name.</summary>
    public override void SetDefaultAnimationLayer(string? sortingLayerName, int sortingLayer)
    {
        var layer = sortingLayerName ?? m_SortingLayerName;
        if (sortingGroup)
        {
            sortingGroup!.SortingLayerName = layer;
            sortingGroup.SortingOrder = sortingLayer == -999 ? m_SortingLayer : sortingLayer;
        }

        if (skeletonAnimation)
        {
            skeletonAnimation!.SceneObject.SetLayer(layer);
        }
    }

    public override void Play(string thisAniName, string? lastAniName, bool closeSwitch)
    {
        base.Play(thisAniName, lastAniName, closeSwitch);
        if (skeletonAnimation)
        {
            skeletonAnimation!.AnimationState?.SetAnimation(0, thisAniName, true);
        }
    }

    public override async Task PlayAsync(string thisAniName, string? lastAniName, bool closeSwitch)
    {
        await base.PlayAsync(thisAniName, lastAniName, closeSwitch);
        if (skeletonAnimation)
        {
            Play(thisAniName, lastAniName, closeSwitch);
        }
    }

    /// <summary>The empty animation on track 0 over 999 s, then rendering and animation off.</summary>
    public override void Stop()
    {
        if (!skeletonAnimation)
        {
            return;
        }

        skeletonAnimation!.AnimationState?.SetEmptyAnimation(0, 999);
        EnableAni(false);
    }

    private void Bind(Transform parent, List<object?> items)
    {
        var childName = ExtendUtil.ToSelfString(items.Count > 1 ? items[1] : null);
        var child = parent.SceneObject.Find(childName);
        if (child is null)
        {
            EngineLog.Error("InitAnimator child not found: " + childName);
            return;
        }

        meshRenderer = child.GetComponent<Renderer>();
        skeletonAnimation = child.GetComponent<SkeletonAnimation>();
        if (skeletonAnimation is null)
        {
            EngineLog.Error("InitAnimator no skeletal animation on " + child.Path);
            return;
        }

        EnableAni(true);
        if (skeletonAnimation.AnimationState is null && items.Count == 5 && items[4] is not null)
        {
            InitSkeletonComponent(child, items);
        }

        skeletonAnimation.SceneObject.SetActiveOptimize(true);
        if (skeletonAnimation.AnimationState is null)
        {
            throw new NullReferenceException(NoStateMessage);
        }

        if (items.Count >= 3)
        {
            sortingGroup = ExtendUtil.AddOrGet<SortingGroup>(parent.SceneObject);
            if (items[2] is { } layerName && ExtendUtil.ToSelfString(layerName).Length > 0)
            {
                sortingGroup.SortingLayerName = ExtendUtil.ToSelfString(layerName);
            }

            if (items.Count >= 4 && items[3] is { } order && ExtendUtil.ToSelfString(order).Length > 0)
            {
                sortingGroup.SortingOrder = ExtendUtil.ToInt(order);
            }
        }

        skeletonAnimation.SceneObject.SetLayer(m_SortingLayerName);
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "InitAnimator Init Success **** {0}", skeletonAnimation.SceneObject.Layer));
    }

    private void EnableAni(bool ison)
    {
        if (meshRenderer)
        {
            meshRenderer!.Enabled = ison;
        }

        if (skeletonAnimation)
        {
            skeletonAnimation!.Enabled = ison;
        }
    }

    private void InitSkeletonComponent(SceneObject obj, List<object?> animatorOBJ)
    {
        _ = obj;
        skeletonAnimation!.SkeletonData = (SkeletonData)animatorOBJ[4]!;
        skeletonAnimation.Initialize(false);
    }
}
