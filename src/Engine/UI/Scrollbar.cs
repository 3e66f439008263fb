/*
 * Maps a position from 0 to 1 to the anchors of a handle, and a drag of that handle back to a
 * position. OnBeginDrag records where the handle was grabbed, OnDrag turns the pointer into a
 * fraction of the free track, and Set stores it, moves the handle and notifies. OnDrag and
 * UpdateVisuals are inverses of each other, so a change to size or direction handling in one needs
 * the same change in the other.
 */
using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>A handle showing and setting a scroll position (0 to 1) and the visible part (<see cref="Size"/>).</summary>
public class Scrollbar : Selectable, IDragHandler, IBeginDragHandler, IInitializePotentialDragHandler
{
    private float _value;
    private float _size = 0.2f;
    /// <summary>
    /// Pointer position relative to the handle's centre at the start of the drag; subtracting it
    /// keeps the handle from jumping to centre itself under the pointer.
    /// </summary>
    private Vector2 _grabOffset;

    public enum Direction
    {
        LeftToRight,
        RightToLeft,
        BottomToTop,
        TopToBottom,
    }

    public sealed class ScrollEvent : UIEvent<float>
    {
    }

    public RectTransform? HandleRect { get; set; }

    public Direction ScrollDirection { get; set; } = Direction.BottomToTop;

    public ScrollEvent OnValueChanged { get; set; } = new();

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float Size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnBeginDrag(PointerEventData eventData)
    {
        _grabOffset = Vector2.Zero;
        if (HandleRect is { } h && RectTransformUtility.ScreenPointToLocalPointInRectangle(h, eventData.Position, null, out var local))
        {
            _grabOffset = local - h.Rect.Center;
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsInteractable() || HandleRect?.Parent is not RectTransform area)
        {
            return;
        }

        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.Position, null, out var local))
        {
            return;
        }

        var r = area.Rect;
        local -= _grabOffset;
        var horizontal = ScrollDirection is Direction.LeftToRight or Direction.RightToLeft;
        // The handle covers part of the track, so its centre travels only the rest. With width 100
        // and size 0.2 that is 80; a pointer 50 from the left edge gives (50 - 10) / 80 = 0.5. A
        // full-size handle leaves no travel, and the return below avoids dividing by zero.
        var length = (horizontal ? r.Width : r.Height) * (1 - _size);
        if (length <= 0)
        {
            return;
        }

        var pos = horizontal ? local.X - r.X - (r.Width * _size / 2) : local.Y - r.Y - (r.Height * _size / 2);
        var t = Math.Clamp(pos / length, 0f, 1f);
        if (ScrollDirection is Direction.RightToLeft or Direction.TopToBottom)
        {
            t = 1 - t;
        }

        Value = t;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void Set(float v, bool notify)
    {
        // NaN passes through Math.Clamp and differs from itself, so it would be stored and count
        // as a change each time.
        v = float.IsNaN(v) ? 0 : Math.Clamp(v, 0f, 1f);
        var changed = v != _value;
        _value = v;
        UpdateVisuals();
        // Listeners run last, when Value and the handle are already up to date.
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        if (HandleRect is not { } h)
        {
            return;
        }

        var horizontal = ScrollDirection is Direction.LeftToRight or Direction.RightToLeft;
        var v = ScrollDirection is Direction.RightToLeft or Direction.TopToBottom ? 1 - _value : _value;
        // Value 0.5 with size 0.2 starts at 0.4 and ends at 0.6; value 1 ends exactly at 1.
        var start = v * (1 - _size);
        var amin = Vector2.Zero;
        var amax = Vector2.One;
        if (horizontal)
        {
            amin.X = start;
            amax.X = start + _size;
        }
        else
        {
            amin.Y = start;
            amax.Y = start + _size;
        }

        h.AnchorMin = amin;
        h.AnchorMax = amax;
    }
}
