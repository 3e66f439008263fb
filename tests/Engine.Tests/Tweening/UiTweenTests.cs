/*
 * Checks the tween shortcuts for canvas groups and images by stepping a headless host to the
 * middle of a linear tween and reading the element's properties.
 */
using Engine;
using Engine.Headless;
using Engine.UI;

namespace Engine.Tests.Tweening;

public class UiTweenTests
{
    [Fact]
    public void FadesColoursAndFillsMoveTheirElements()
    {
        using var h = new HeadlessHost();
        var o = new SceneObject("Panel", rect: true);
        var group = o.AddComponent<CanvasGroup>();
        var image = o.AddComponent<Image>();
        image.Color = Color.White;
        group.DOFade(0f, 1f).SetEase(Ease.Linear);
        image.DOFillAmount(0.5f, 1f).SetEase(Ease.Linear);
        image.DOColor(new Color(1, 0, 0, 1), 1f).SetEase(Ease.Linear);
        h.Step(0.25);
        h.Step(0.25);
        Assert.Equal(0.5f, group.Alpha, 3);
        // Fill starts at 1, so halfway to 0.5 is 0.75. Green falls from 1 in white to 0 in red.
        Assert.Equal(0.75f, image.FillAmount, 3);
        Assert.Equal(0.5f, image.Color.G, 3);
    }

    /// <summary>
    /// A fade may change alpha only: after 0.25 of 0.5 seconds alpha is 0.5 while green keeps its
    /// 0.4.
    /// </summary>
    [Fact]
    public void GraphicFadeKeepsTheColour()
    {
        using var h = new HeadlessHost();
        var o = new SceneObject("Icon", rect: true);
        var image = o.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        image.DOFade(0f, 0.5f).SetEase(Ease.Linear);
        h.Step(0.25);
        Assert.Equal(0.5f, image.Color.A, 3);
        Assert.Equal(0.4f, image.Color.G, 3);
    }
}
