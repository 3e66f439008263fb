using Engine;
using Engine.UI;
using QuovGame;

namespace Game.Tests.Economy.Withdrawal;

/// <summary>Scrolls the withdrawal screen's option list, as a player's drag would, until an option lies wholly in view.</summary>
public static class OptionScroll
{
    public static void IntoView(TiXianBtnItem button)
    {
        var row = button.SceneObject.Parent?.RectTransform;
        var content = row?.Parent as RectTransform;
        var scroll = content?.Parent?.SceneObject.GetComponent<ScrollRect>();
        var viewport = content?.Parent as RectTransform;
        if (row is null || content is null || scroll is null || viewport is null)
        {
            return;
        }

        // Rects are y-up: a row's distance from the content's top, and how far the content must rise to show it whole.
        var top = content.WorldRect.YMax - row.WorldRect.YMax;
        var bottom = top + row.WorldRect.Height;
        var range = content.WorldRect.Height - viewport.WorldRect.Height;
        if (range <= 0)
        {
            return;
        }

        var offset = content.AnchoredPosition.Y;
        if (bottom > offset + viewport.WorldRect.Height)
        {
            offset = bottom - viewport.WorldRect.Height + 10;
        }
        else if (top < offset)
        {
            offset = top - 24;
        }

        scroll.VerticalNormalizedPosition = 1 - Math.Clamp(offset / range, 0, 1);
    }
}
