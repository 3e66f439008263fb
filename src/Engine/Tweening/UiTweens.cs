using Engine.UI;

namespace Engine;

/// <summary>Fades, colours and fill amounts of interface elements; each tween dies with its element.</summary>
public static class UiTweens
{
    /// <summary>Canvas group alpha to <paramref name="alpha"/>.</summary>
    public static Tween DOFade(this CanvasGroup group, float alpha, float duration) =>
        Tween.To(() => group.Alpha, v => group.Alpha = v, alpha, duration).SetLink(group);

    /// <summary>Graphic colour alpha to <paramref name="alpha"/>; the colour itself stays.</summary>
    public static Tween DOFade(this Graphic graphic, float alpha, float duration) =>
        Tween.To(() => graphic.Color.A, v => graphic.Color = graphic.Color.WithAlpha(v), alpha, duration).SetLink(graphic);

    public static Tween DOColor(this Graphic graphic, Color color, float duration) =>
        Tween.To(() => graphic.Color, v => graphic.Color = v, color, duration).SetLink(graphic);

    public static Tween DOFillAmount(this Image image, float fill, float duration) =>
        Tween.To(() => image.FillAmount, v => image.FillAmount = v, Math.Clamp(fill, 0f, 1f), duration).SetLink(image);
}
