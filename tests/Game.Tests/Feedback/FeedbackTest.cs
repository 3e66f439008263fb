using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Framework;

namespace Game.Tests.Feedback;

/// <summary>A headless host with a screen-space canvas for loose widgets.</summary>
public abstract class FeedbackTest : FrameworkTest
{
    protected FeedbackTest()
    {
        Canvas = new SceneObject("TestCanvas", true);
        Canvas.AddComponent<Canvas>();
    }

    protected SceneObject Canvas { get; }

    /// <summary>An object with a rectangle of <paramref name="size"/> centred in its parent.</summary>
    protected static SceneObject Rect(string name, SceneObject parent, Vector2 size, Vector2? position = null)
    {
        var obj = new SceneObject(name, parent, rect: true);
        var rt = obj.RectTransform!;
        rt.AnchorMin = new Vector2(0.5f);
        rt.AnchorMax = new Vector2(0.5f);
        rt.Pivot = new Vector2(0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position ?? Vector2.Zero;
        return obj;
    }

    /// <summary>A button with an image and a countdown text child "Time".</summary>
    protected (Button Button, Text Time) AdvertButton(string name = "AdBtn")
    {
        var obj = Rect(name, Canvas, new Vector2(300, 120));
        var image = obj.AddComponent<Image>();
        image.Sprite = new Sprite(new Texture2D(4, 4), name: "btn");
        var button = obj.AddComponent<Button>();
        var label = Rect("Time", obj, new Vector2(200, 60));
        var text = label.AddComponent<Text>();
        text.RaycastTarget = false;
        return (button, text);
    }

    /// <summary>Runs <paramref name="action"/> as engine code runs: awaited steps it starts resume in the host's frames.</summary>
    protected void OnMainThread(Action action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.Host.Context);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    protected static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
