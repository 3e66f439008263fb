/*
 * Keeps a number within a range and shows it as a fraction through a fill and a handle. A press or
 * drag goes through UpdateDrag, which converts the pointer to a fraction and assigns
 * NormalizedValue; that maps it to the range and assigns Value. Every change of value or bounds
 * ends in Set, which clamps, rounds, stores, redraws and, for Value, notifies. Direction is
 * mirrored both in UpdateDrag and in UpdateVisuals, and the two must agree.
 */
using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rectangle and a handle; pressing or dragging sets it.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _whole;

    public enum Direction
    {
        LeftToRight,
        RightToLeft,
        BottomToTop,
        TopToBottom,
    }

    public sealed class SliderEvent : UIEvent<float>
    {
    }

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public Direction SliderDirection { get; set; }

    public SliderEvent OnValueChanged { get; set; } = new();

    public float MinValue
    {
        get => _min;
        set
        {
            // The value is clamped to the new range at once and silently, and is not restored
            // later. Starting from 0.5 in 0 to 1, setting the minimum to 5 gives 1, and then the
            // maximum to 10 gives 5; so set both bounds before the value.
            _min = value;
            Set(_value, false);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, false);
        }
    }

    public bool WholeNumbers
    {
        get => _whole;
        set
        {
            _whole = value;
            Set(_value, false);
        }
    }

    public float Value
    {
        get => _whole ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // An empty range yields 0 instead of a division by zero. A range whose minimum is the
        // larger bound works too: from 10 to 0, the value 7.5 gives -2.5 / -10 = 0.25.
        get => MathF.Abs(_max - _min) < 1e-6f ? 0 : Math.Clamp((Value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + ((_max - _min) * value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The base method ignores a press on a disabled widget but returns nothing to say so,
        // hence the second check. A press moves the value without waiting for a drag.
        if (IsInteractable())
        {
            UpdateDrag(eventData);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            UpdateDrag(eventData);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void Set(float input, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper one, which can happen while the
        // bounds are being set one after the other, so they are sorted first.
        var v = float.IsNaN(input) ? _min : Math.Clamp(input, MathF.Min(_min, _max), MathF.Max(_min, _max));
        if (_whole)
        {
            // Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
            v = MathF.Round(v);
        }

        var changed = v != _value;
        _value = v;
        // Needed even when the value is unchanged, because a new bound moves the fraction: 5 of 10
        // is 0.5, but 5 of 20 is 0.25.
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateDrag(PointerEventData e)
    {
        // The pointer is measured in the rectangle that the fill or handle anchors refer to; the
        // slider's own rectangle serves when neither has a suitable parent.
        var area = (FillRect?.Parent as RectTransform) ?? (HandleRect?.Parent as RectTransform) ?? SceneObject.RectTransform;
        if (area is null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(area, e.Position, null, out var local))
        {
            return;
        }

        var r = area.Rect;
        var horizontal = SliderDirection is Direction.LeftToRight or Direction.RightToLeft;
        // The lower limit on the divisor covers an area of zero width or height; the clamp below
        // brings the result back into 0 to 1.
        var t = horizontal ? (local.X - r.X) / MathF.Max(1e-6f, r.Width) : (local.Y - r.Y) / MathF.Max(1e-6f, r.Height);
        if (SliderDirection is Direction.RightToLeft or Direction.TopToBottom)
        {
            t = 1 - t;
        }

        // With whole numbers from 0 to 4, a fraction of 0.6 becomes 2.4 and is stored as 2, so the
        // handle settles at 0.5 and not under the pointer.
        NormalizedValue = Math.Clamp(t, 0f, 1f);
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var horizontal = SliderDirection is Direction.LeftToRight or Direction.RightToLeft;
        var reversed = SliderDirection is Direction.RightToLeft or Direction.TopToBottom;
        if (FillRect is { } fill)
        {
            var amin = Vector2.Zero;
            var amax = Vector2.One;
            if (fill.SceneObject.GetComponent<Image>() is { Type: Image.ImageType.Filled } img)
            {
                // A filled image keeps its full rectangle and shows the fraction itself. The
                // amount is not mirrored for reversed directions, so the image's own fill settings
                // decide the side it grows from.
                img.FillAmount = n;
            }
            else if (horizontal)
            {
                if (reversed)
                {
                    amin.X = 1 - n;
                }
                else
                {
                    amax.X = n;
                }
            }
            else if (reversed)
            {
                amin.Y = 1 - n;
            }
            else
            {
                amax.Y = n;
            }

            fill.AnchorMin = amin;
            fill.AnchorMax = amax;
        }

        if (HandleRect is { } handle)
        {
            var p = reversed ? 1 - n : n;
            // Both anchors share the same point along the slider, so the handle keeps its own
            // length there, and they span 0 to 1 across it.
            handle.AnchorMin = horizontal ? new Vector2(p, 0) : new Vector2(0, p);
            handle.AnchorMax = horizontal ? new Vector2(p, 1) : new Vector2(1, p);
        }
    }
}
