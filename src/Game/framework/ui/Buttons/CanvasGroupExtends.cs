using Engine;
using Engine.UI;

/// <summary>Canvas-group fades.</summary>
public static class CanvasGroupExtends
{
    /// <summary>
    /// Alpha to <paramref name="value"/> over <paramref name="time"/> whole seconds (0: at once). With
    /// <paramref name="interactable"/> the interactable and blocks-raycasts flags are set at the start: on exactly at alpha 1.
    /// </summary>
    public static void DoFade(this CanvasGroup canvasGroup, float value, int time, bool interactable)
    {
        if (interactable)
        {
            SetFlags(canvasGroup, value);
        }

        if (time <= 0)
        {
            canvasGroup.Alpha = value;
            return;
        }

        canvasGroup.DOFade(value, time);
    }

    /// <summary>The same without a tween.</summary>
    public static void ChangeAlpha(this CanvasGroup canvasGroup, float value, bool interactable)
    {
        if (interactable)
        {
            SetFlags(canvasGroup, value);
        }

        canvasGroup.Alpha = value;
    }

    private static void SetFlags(CanvasGroup canvasGroup, float value)
    {
        var on = value == 1f;
        canvasGroup.Interactable = on;
        canvasGroup.BlocksRaycasts = on;
    }
}
