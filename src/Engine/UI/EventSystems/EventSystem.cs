using System.Numerics;
using Engine.UI;

namespace Engine.EventSystems;

/// <summary>
/// Turns the first touch into UI events for one host: raycast through the canvases (top first), enter on
/// press and exit on release (a phone has no hover), down, up, click (only when press and release reach the
/// same handler and the pointer stayed within <see cref="PixelDragThreshold"/>), drag and drop, scroll and
/// the selected object.
/// </summary>
public sealed class EventSystem
{
    private readonly UISystem _ui;
    private readonly List<RaycastResult> _hits = new();
    private readonly List<SceneObject> _newChain = new();
    private readonly PointerEventData _pointer;
    private readonly BaseEventData _baseData;
    private SceneObject? _selected;
    private bool _selecting;
    private double _pressTime;

    internal EventSystem(UISystem ui)
    {
        _ui = ui;
        _pointer = new PointerEventData(this);
        _baseData = new BaseEventData(this);
    }

    /// <summary>The event system of the current host.</summary>
    public static EventSystem Current => UISystem.Get(EngineHost.Current).EventSystem;

    /// <summary>Distance in design pixels the pointer may move from the press and still click; beyond it a drag starts.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    /// <summary>When false no pointer events are sent.</summary>
    public bool Enabled { get; set; } = true;

    public SceneObject? CurrentSelectedGameObject => _selected;

    public bool AlreadySelecting => _selecting;

    /// <summary>The pointer's event data (finger 0).</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>True when the pointer is over a raycast target; <paramref name="pointerId"/> -1 or 0 is the only pointer.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1)
    {
        _ = pointerId;
        return _ui.RaycastTop(InputState.Get(_ui.Host).PointerPosition).IsValid;
    }

    /// <summary>Every UI object under the event's position, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        results.Clear();
        _ui.RaycastAll(eventData.Position, results);
    }

    public void SetSelectedGameObject(SceneObject? selected) => SetSelectedGameObject(selected, _baseData);

    public void SetSelectedGameObject(SceneObject? selected, BaseEventData? pointer)
    {
        if (_selecting || ReferenceEquals(selected, _selected))
        {
            return;
        }

        _selecting = true;
        var data = pointer ?? _baseData;
        ExecuteEvents.Execute(_selected, data, ExecuteEvents.DeselectHandler);
        _selected = selected;
        ExecuteEvents.Execute(_selected, data, ExecuteEvents.SelectHandler);
        _selecting = false;
    }

    internal void Process()
    {
        if (_selected is not null && (_selected.IsDestroyed || !_selected.ActiveInHierarchy))
        {
            _selected = null;
        }

        if (_selected is not null)
        {
            _baseData.Reset();
            ExecuteEvents.Execute(_selected, _baseData, ExecuteEvents.UpdateSelectedHandler);
        }

        if (!Enabled)
        {
            return;
        }

        var input = InputState.Get(_ui.Host);
        var p = _pointer;
        var pos = input.PointerPosition;
        if (input.PointerPressedThisFrame)
        {
            Press(p, pos);
        }
        else if (input.PointerHeld && p.PointerPress is not null | p.PointerDrag is not null | p.Hovered.Count > 0)
        {
            Move(p, pos);
        }

        if (input.PointerReleasedThisFrame)
        {
            Release(p, pos);
        }

        if (input.ScrollDelta != 0)
        {
            p.Reset();
            p.ScrollDelta = new Vector2(0, input.ScrollDelta);
            p.Position = pos;
            var hit = _ui.RaycastTop(pos);
            ExecuteEvents.ExecuteHierarchy(hit.GameObject, p, ExecuteEvents.ScrollHandler);
        }
    }

    private void Press(PointerEventData p, Vector2 pos)
    {
        p.Reset();
        p.Position = pos;
        p.Delta = Vector2.Zero;
        p.PressPosition = pos;
        p.EligibleForClick = true;
        p.Dragging = false;
        p.UseDragThreshold = true;
        _pressTime = _ui.Host.FrameTime.UnscaledTime;
        var hit = _ui.RaycastTop(pos);

        // What has only just opened under the finger takes nothing, nor does what something closed a moment ago
        // uncovered (the closed one still catches the press): the press goes nowhere.
        if (PressGuard.Refusing(hit.GameObject, _pressTime) is { } guard)
        {
            EngineLog.Info($"[UI] press on {hit.GameObject!.Path} not taken: {guard.SceneObject.Name} has only just {(guard.Closed ? "closed" : "opened")}");
            hit = default;
        }

        p.PointerCurrentRaycast = hit;
        p.PointerPressRaycast = hit;
        var target = hit.GameObject;
        UpdateHover(p, target);

        // Pressing elsewhere than the selected object deselects it.
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(target);
        if (!ReferenceEquals(selectable, _selected))
        {
            SetSelectedGameObject(null, p);
        }

        var pressed = ExecuteEvents.ExecuteHierarchy(target, p, ExecuteEvents.PointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        p.PointerPress = pressed;
        p.RawPointerPress = target;
        p.ClickTime = (float)_pressTime;
        p.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
        if (p.PointerDrag is not null)
        {
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.InitializePotentialDrag);
        }
    }

    private void Move(PointerEventData p, Vector2 pos)
    {
        p.Delta = pos - p.Position;
        p.Position = pos;
        var hit = _ui.RaycastTop(pos);
        p.PointerCurrentRaycast = hit;
        UpdateHover(p, hit.GameObject);

        var beyond = (pos - p.PressPosition).LengthSquared() >= PixelDragThreshold * PixelDragThreshold;
        if (beyond)
        {
            p.EligibleForClick = false;
        }

        if (p.PointerDrag is null)
        {
            return;
        }

        if (!p.Dragging && (beyond || !p.UseDragThreshold))
        {
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.BeginDragHandler);
            p.Dragging = true;
            if (!ReferenceEquals(p.PointerPress, p.PointerDrag))
            {
                ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUpHandler);
                p.EligibleForClick = false;
                p.PointerPress = null;
                p.RawPointerPress = null;
            }
        }

        if (p.Dragging && p.Delta != Vector2.Zero)
        {
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.DragHandler);
        }
    }

    private void Release(PointerEventData p, Vector2 pos)
    {
        p.Delta = pos - p.Position;
        p.Position = pos;
        var hit = _ui.RaycastTop(pos);
        p.PointerCurrentRaycast = hit;
        var target = hit.GameObject;
        if (p.Dragging && p.PointerDrag is not null && p.Delta != Vector2.Zero)
        {
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.DragHandler);
        }

        ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        // A press made before its object (re)opened is not its click.
        if (p.PointerPress is not null && ReferenceEquals(p.PointerPress, clickHandler) && p.EligibleForClick
            && PressGuard.Refusing(p.PointerPress, _pressTime) is null)
        {
            p.ClickCount++;
            ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerClickHandler);
        }
        else if (p.Dragging && p.PointerDrag is not null)
        {
            ExecuteEvents.ExecuteHierarchy(target, p, ExecuteEvents.DropHandler);
        }

        if (p.Dragging && p.PointerDrag is not null)
        {
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.EndDragHandler);
        }

        p.LastPress = p.PointerPress;
        p.PointerPress = null;
        p.RawPointerPress = null;
        p.PointerDrag = null;
        p.Dragging = false;
        p.EligibleForClick = false;

        // No hover on a phone: everything entered is left when the finger lifts.
        UpdateHover(p, null);
    }

    private void UpdateHover(PointerEventData p, SceneObject? target)
    {
        _newChain.Clear();
        for (var o = target; o is not null; o = o.Parent)
        {
            _newChain.Add(o);
        }

        var old = p.Hovered;
        for (var i = 0; i < old.Count; i++)
        {
            if (!_newChain.Contains(old[i]))
            {
                ExecuteEvents.Execute(old[i], p, ExecuteEvents.PointerExitHandler);
            }
        }

        p.PointerEnter = target;
        for (var i = _newChain.Count - 1; i >= 0; i--)
        {
            if (!old.Contains(_newChain[i]))
            {
                ExecuteEvents.Execute(_newChain[i], p, ExecuteEvents.PointerEnterHandler);
            }
        }

        old.Clear();
        old.AddRange(_newChain);
    }
}
