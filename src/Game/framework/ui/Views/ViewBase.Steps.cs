using Engine;
using Engine.EventSystems;
using QuovGame.Extends;

namespace QuovGame.UI;

/// <summary>The inner steps of the view base: parts, canvas group, banner panel and animations.</summary>
public partial class ViewBase
{
    private static readonly HashSet<string> LayerNames = new(StringComparer.Ordinal)
    {
        nameof(UILayer.BASE_UI),
        nameof(UILayer.MIDDLE_UI),
        nameof(UILayer.TOP_UI),
        nameof(UILayer.TOP_UI_UP),
        nameof(UILayer.TIP_UI),
        nameof(UILayer.TIP_UP_UI),
    };

    /// <summary>Alpha of the root's canvas group; it takes presses exactly at 1.</summary>
    internal void SetGroup(float alpha)
    {
        var group = GetCanvasGroup();
        if (group is null)
        {
            return;
        }

        group.Alpha = alpha;
        group.Interactable = alpha == 1f;
        group.BlocksRaycasts = alpha == 1f;
    }

    private PressGuard Guard => SceneObject.GetComponent<PressGuard>() ?? SceneObject.AddComponent<PressGuard>();

    // Gone from the screen; where it took presses it catches them for its first moment.
    private void Uncover()
    {
        SetGroup(0f);
        Guard.Close();
    }

    private void SetAnimation(bool show, bool hide)
    {
        ShowTweener = show;
        HideTweener = hide;
    }

    // The first part of each kind on every direct child, in child order.
    private void CollectParts()
    {
        foreach (var child in SceneObject.Children)
        {
            Append(child, _viewInits);
            Append(child, _viewShows);
            Append(child, _viewHides);
            Append(child, _viewUpdates);
        }
    }

    private static void Append<T>(SceneObject child, List<T> list)
        where T : class
    {
        var part = child.GetComponent<T>();
        if (part is not null)
        {
            list.Add(part);
        }
    }

    private void InitParts()
    {
        foreach (var part in _viewInits)
        {
            part.Init();
        }
    }

    private void ResetBannerPanel()
    {
        if (m_UIParentRectTrans != null)
        {
            m_UIParentRectTrans.SetAnchorsMiddle();
            m_UIParentRectTrans.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
    }

    private async Task RunShowAnimation()
    {
        var run = ++_showRun;
        try
        {
            var showAni = uIAnimationMgr?.ShowAni;
            if (showAni is not null && ShowTweener)
            {
                showAni.PlayAnimation();

                // On the pop-in's own clock: a tween on game time stands still under a full-window advert (time
                // scale 0), and its buttons move until it has played, so it is not finished by the wall clock.
                if (showAni.IgnoreTimeScale)
                {
                    await WaitForSecondsUtil.WaitForTaskDailyTime(showAni.AnimationDuration);
                }
                else if (showAni.AnimationDuration > 0f)
                {
                    await Wait.Seconds(showAni.AnimationDuration);
                }
            }

            // A hide or a newer show since then owns the flag.
            if (run == _showRun)
            {
                isUIAnimationComplete = true;
            }
        }
        catch (Exception ex)
        {
            Log.E((object)ex);
        }
    }

    private void OnHideAnimationComplete(UIAnimation hideAni)
    {
        if (hideAni.SceneObject.Parent is not null && LayerNames.Contains(m_ViewName))
        {
            Log.E((object)("动画组件设置错误 ！！！！！，请检查" + SceneObject.Name));
        }

        Uncover();
        if (hideAni.RectTransform is { } rect && uIAnimationMgr is not null)
        {
            rect.AnchoredPosition = uIAnimationMgr.initPos;
        }
    }

    // Shows one of two buttons; nothing calls it.
    private static void ShowSwitchCloseBtn(SceneObject Btn, SceneObject Btn1, bool show)
    {
        if (show)
        {
            Btn.SetActive(true);
        }
        else
        {
            Btn1.SetActive(true);
        }
    }
}
