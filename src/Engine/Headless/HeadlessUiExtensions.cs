using System.Globalization;
using System.Numerics;
using Engine.EventSystems;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Headless;

/// <summary>
/// Scripted input and UI checks for tests. Points are screen points of the design resolution (1080 by 1920,
/// from the bottom-left, y up). Every press goes through the real input queue, raycast and event system.
/// </summary>
public static class HeadlessUiExtensions
{
    // Far more frames than the moment an opened object takes no press, at the smallest frame step tests use.
    private const int SettleFrameLimit = 1000;

    public static UISystem UI(this HeadlessHost h) => UISystem.Get(h.Host);

    public static InputState Input(this HeadlessHost h) => InputState.Get(h.Host);

    /// <summary>What the last frame drew.</summary>
    public static DrawList DrawList(this HeadlessHost h) => UISystem.Get(h.Host).DrawList;

    /// <summary>Puts the finger down at a point; the next frame sees it.</summary>
    public static void PointerDown(this HeadlessHost h, Vector2 point) => h.Input().QueuePointerDown(point);

    public static void PointerMove(this HeadlessHost h, Vector2 point) => h.Input().QueuePointerMove(point);

    public static void PointerUp(this HeadlessHost h, Vector2 point) => h.Input().QueuePointerUp(point);

    /// <summary>Press and release at one point over two frames, once what opened there takes presses (see <see cref="Click"/>).</summary>
    public static void Tap(this HeadlessHost h, Vector2 point)
    {
        AwaitSettled(h, point);
        h.PointerDown(point);
        h.PointerUp(point);
        h.Step();
        h.Step();
    }

    /// <summary>
    /// Press at <paramref name="from"/> (once what opened there takes presses, see <see cref="Click"/>), move in
    /// <paramref name="steps"/> frames to <paramref name="to"/>, release there.
    /// </summary>
    public static void Drag(this HeadlessHost h, Vector2 from, Vector2 to, int steps = 5)
    {
        AwaitSettled(h, from);
        h.PointerDown(from);
        h.Step();
        for (var i = 1; i <= steps; i++)
        {
            h.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            h.Step();
        }

        h.PointerUp(to);
        h.Step();
    }

    /// <summary>Presses and releases a key over one frame.</summary>
    public static void PressKey(this HeadlessHost h, KeyCode key)
    {
        h.Input().QueueKeyDown(key);
        h.Input().QueueKeyUp(key);
        h.Step();
    }

    /// <summary>Types text (any script) as the window's character events would, in one frame.</summary>
    public static void TypeText(this HeadlessHost h, string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length)
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }

            h.Input().QueueChar(cp);
        }

        h.Step();
    }

    /// <summary>The screen point at the centre of an object's rectangle.</summary>
    public static Vector2 CenterOf(this HeadlessHost h, string path)
    {
        var target = Resolve(h, path);
        return CenterOf(target);
    }

    /// <summary>
    /// Clicks the object at <paramref name="path"/> (from a root, e.g. "Canvas/Panel/Button"): presses and
    /// releases at the centre of its rectangle through the raycast and the event system. Throws when the
    /// object is missing or inactive, or when something else takes the press there.
    /// </summary>
    /// <remarks>
    /// Like a player who sees what opened first, it waits out the moment an object that has just opened under the
    /// point takes no press (<see cref="PressGuard"/>), and the moment one that has just closed over it still catches
    /// presses; press with <see cref="PointerDown"/> to test those moments.
    /// </remarks>
    public static void Click(this HeadlessHost h, string path)
    {
        var point = Aim(h, path);
        for (var frames = 0; Guarded(h, point) || Caught(h, point); frames++)
        {
            if (frames > SettleFrameLimit)
            {
                throw new InvalidOperationException($"cannot click {path}: it still takes no press {frames} frames after something opened or closed there");
            }

            h.Step();
            point = Aim(h, path);
        }

        h.PointerDown(point);
        h.PointerUp(point);
        h.Step();
        h.Step();
    }

    // The centre of the object, checked to take the press there.
    private static Vector2 Aim(HeadlessHost h, string path)
    {
        var target = Resolve(h, path);
        var ui = h.UI();
        ui.RunLayout();
        var point = CenterOf(target);
        var hit = ui.RaycastTop(point);
        var at = point.X.ToString("0.#", CultureInfo.InvariantCulture) + "," + point.Y.ToString("0.#", CultureInfo.InvariantCulture);
        if (!hit.IsValid)
        {
            throw new InvalidOperationException($"cannot click {path}: nothing takes presses at its centre ({at}); is it under a canvas, a raycast target, and not behind a group that lets presses through?");
        }

        // Something that closed a moment ago still catches presses there: the click waits it out, then aims again.
        if (Caught(h, point))
        {
            return point;
        }

        // A target that takes no presses itself (a label) is clicked through the object around it that does.
        var through = IsSelfOrDescendant(target, hit.GameObject!) && !TakesPresses(target);
        if (!IsSelfOrDescendant(hit.GameObject!, target) && !through)
        {
            throw new InvalidOperationException($"cannot click {path}: it is covered by {hit.GameObject!.Path} at ({at})");
        }

        return point;
    }

    private static void AwaitSettled(HeadlessHost h, Vector2 point)
    {
        for (var frames = 0; frames <= SettleFrameLimit && Guarded(h, point); frames++)
        {
            h.Step();
        }
    }

    // Whether a press at the point on the next frame would land on something that has only just opened.
    private static bool Guarded(HeadlessHost h, Vector2 point)
    {
        var time = h.Host.FrameTime;
        var next = time.UnscaledTime + Math.Min(h.FrameStep, time.MaximumDeltaTime);
        return PressGuard.Refusing(h.UI().RaycastTop(point).GameObject, next) is not null;
    }

    // Whether something that has just closed still catches a press at the point now.
    private static bool Caught(HeadlessHost h, Vector2 point) =>
        PressGuard.Catching(h.UI().RaycastTop(point).GameObject, h.Host.FrameTime.UnscaledTime) is not null;

    private static Vector2 CenterOf(SceneObject target)
    {
        var rt = target.RectTransform ?? throw new InvalidOperationException($"{target.Path} has no rect transform");
        var c = rt.TransformPoint(new Vector3(rt.Rect.Center, 0));
        return new Vector2(c.X, c.Y);
    }

    private static SceneObject Resolve(HeadlessHost h, string path)
    {
        var found = h.Host.Scenes.FindObject(path);
        if (found is not null)
        {
            return found;
        }

        var any = FindIncludingInactive(h.Host, path);
        if (any is not null)
        {
            throw new InvalidOperationException($"cannot click {path}: it is inactive ({FirstInactive(any)} is switched off)");
        }

        throw new InvalidOperationException($"cannot click {path}: no such object");
    }

    private static SceneObject? FindIncludingInactive(EngineHost host, string path)
    {
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var scene in host.Scenes.AllScenes())
        {
            foreach (var root in scene.RootList)
            {
                if (root.Name != first || root.IsDestroyed)
                {
                    continue;
                }

                var found = slash < 0 ? root : root.Find(path[(slash + 1)..]);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static string FirstInactive(SceneObject o)
    {
        string? name = null;
        for (var p = o; p is not null; p = p.Parent)
        {
            if (!p.ActiveSelf)
            {
                name = p.Path;
            }
        }

        return name ?? o.Path;
    }

    private static bool TakesPresses(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return false;
        }

        foreach (var c in o.Components)
        {
            if (c is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled)
            {
                return true;
            }
        }

        foreach (var child in o.Children)
        {
            if (TakesPresses(child))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsSelfOrDescendant(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, ancestor))
            {
                return true;
            }
        }

        return false;
    }
}
