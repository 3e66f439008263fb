using System.Numerics;

namespace Engine.EventSystems;

/// <summary>Data of any event sent by the event system.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem)
    {
        EventSystem = eventSystem;
    }

    public EventSystem? EventSystem { get; }

    public bool Used { get; private set; }

    public SceneObject? SelectedObject => EventSystem?.CurrentSelectedGameObject;

    public void Use() => Used = true;

    public void Reset() => Used = false;
}

/// <summary>What a raycast hit: the object, its place in draw order and the point.</summary>
public struct RaycastResult
{
    public SceneObject? GameObject;
    public float Distance;
    public int Index;
    public int Depth;
    public int SortingLayer;
    public int SortingOrder;
    public Vector2 ScreenPosition;
    public Vector3 WorldPosition;

    public readonly bool IsValid => GameObject is not null;

    public void Clear() => this = default;

    public override readonly string ToString() => GameObject is null ? "(none)" : GameObject.Path;
}

public enum PointerInputButton
{
    Left,
    Right,
    Middle,
}

/// <summary>Data of pointer events: positions (design pixels from the bottom-left), targets and drag state.</summary>
public class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    public int PointerId { get; set; }

    public Vector2 Position { get; set; }

    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object that took the press (the first handler of down or click above the hit).</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object the press hit, handler or not.</summary>
    public SceneObject? RawPointerPress { get; set; }

    public SceneObject? PointerDrag { get; set; }

    public SceneObject? LastPress { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    public bool EligibleForClick { get; set; }

    public bool Dragging { get; set; }

    public bool UseDragThreshold { get; set; } = true;

    public int ClickCount { get; set; }

    public float ClickTime { get; set; }

    public PointerInputButton Button { get; set; }

    /// <summary>Objects under the pointer that were sent enter, innermost first.</summary>
    public List<SceneObject> Hovered { get; } = new();

    /// <summary>UI events use no camera: canvas space is screen space.</summary>
    public Camera? PressEventCamera => null;

    public Camera? EnterEventCamera => null;

    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;

    public override string ToString() =>
        $"pointer {PointerId} at {Position.X.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)},{Position.Y.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)} press {PointerPress?.Path ?? "-"}";
}
