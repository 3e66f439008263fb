/*
 * Sets an animated figure going when the component starts. Start takes the object's own renderer,
 * if any, and the first child's skeleton data, passes both to one animation system and gives it
 * the enum's names as the play list. PlayAni later asks that same system for one named animation,
 * and does nothing while the system is still null.
 */
using Engine;

namespace QuovGame;

#pragma warning disable CS8981 // the scene component keeps its lower-case name

/// <summary>The shop owner: a skeletal figure on its first child playing its four animations in turn, 5 s each.</summary>
public class owner : Component
{
    public const float AnimationTime = 5f;

    public const string NoAnimation = "动画组件为空*************{0}";

    public SkeletonData? m_skeletonAnimation;

    [TemplateIgnore]
    public global::IAnimationSystem? m_AnimationSystem;

    [TemplateIgnore]
    public List<SpriteRenderer> spriteRenderers = new();

    public SpriteRenderer? selfSpriteRenderer;

    public float NowTime;

    /// <summary>
    /// The member names are passed on as animation names, so renaming one changes the animation
    /// requested; the numeric values set the order.
    /// </summary>
    public enum Anmi
    {
        CaoZuo = 0,
        KaiXin = 1,
        ZhaoHuGuKe = 2,
        ZouDong = 3,
    }

    protected override void Start()
    {
        selfSpriteRenderer ??= GetComponent<SpriteRenderer>();
        if (selfSpriteRenderer)
        {
            spriteRenderers.Add(selfSpriteRenderer!);
        }

        m_AnimationSystem ??= new SPAnimationSystem();
        if (Transform.ChildCount == 0)
        {
            Log.E((object)string.Format(System.Globalization.CultureInfo.InvariantCulture, NoAnimation, SceneObject.Name));
            return;
        }

        var first = Transform.GetChild(0);
        // Data assigned beforehand wins over the child's.
        m_skeletonAnimation ??= first.SceneObject.GetComponent<SkeletonAnimation>()?.SkeletonData;
        if (m_skeletonAnimation is null)
        {
            Log.E((object)string.Format(System.Globalization.CultureInfo.InvariantCulture, NoAnimation, SceneObject.Name));
            return;
        }

        // An untyped list read by position: keep the order of entries. Without an own renderer the
        // sorting order is 0.
        m_AnimationSystem.InitAnimator(new List<object?>
        {
            Transform,
            first.SceneObject.Name,
            "Game",
            selfSpriteRenderer ? selfSpriteRenderer!.SortingOrder : 0,
            m_skeletonAnimation,
        });
        // Both arrays are built from the enum, here four names and four times of 5, so their
        // lengths match when a member is added.
        var names = Enum.GetNames<Anmi>();
        m_AnimationSystem.PlaySwitchingAnimations(names, names.Select(static _ => AnimationTime).ToArray());
    }

    public void PlayAni(Anmi anmi) => m_AnimationSystem?.Play(anmi.ToString(), null, true);
}
