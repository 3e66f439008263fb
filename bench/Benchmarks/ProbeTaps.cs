using System.Numerics;
using Engine;

namespace Benchmarks;

/// <summary>Taps of the start-up probes: through the real event system, once the press guard takes them.</summary>
internal static class ProbeTaps
{
    public static bool TakesPress(EngineHost host, SceneObject target) =>
        Engine.EventSystems.PressGuard.Refusing(target, host.FrameTime.UnscaledTime) is null;

    /// <summary>A press and its release at the centre of <paramref name="target"/>.</summary>
    public static void Tap(EngineHost host, SceneObject target)
    {
        var rt = target.RectTransform!;
        var c = rt.TransformPoint(new Vector3(rt.Rect.Center, 0));
        var input = InputState.Get(host);
        input.QueuePointerDown(new Vector2(c.X, c.Y));
        input.QueuePointerUp(new Vector2(c.X, c.Y));
    }
}
