/*
 * Turns drags, wheel steps, inertia and scrollbar moves into changes of the content's anchored
 * position. UpdateBounds measures view and content in the viewport's local space, and
 * CalculateOffset uses those bounds to tell how far the content must shift to cover the view
 * again. OnBeginDrag records the start that OnDrag works from. LateUpdate springs or glides the
 * content while no drag is on, derives the velocity during one, and reports changes to the
 * scrollbars and OnValueChanged. The cached bounds hold only until the content moves, so they are
 * measured again before use.
 */
using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> by dragging and the wheel, with inertia and an
/// elastic (or clamped) edge, and drives optional scrollbars. Positions are in the viewport's local space.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Pointer and content positions at drag start. OnDrag works from these rather than from the
    /// last event, so rounding errors do not add up.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// Set by a wheel step and cleared at the end of LateUpdate; it makes the elastic return slower
    /// for that frame.
    /// </summary>
    private bool _scrolling;
    private RectF _viewBounds;
    private RectF _contentBounds;
    /// <summary>
    /// NaN equals nothing, so the first LateUpdate with content always reports a change, and no
    /// drag velocity is derived before a real position is stored.
    /// </summary>
    private Vector2 _prevPosition = new(float.NaN);
    private RectF _prevViewBounds;
    private RectF _prevContentBounds;
    private Scrollbar? _vbar;
    private Scrollbar? _hbar;
    /// <summary>
    /// Kept in fields so that RemoveListener gets the same delegate that AddListener was given.
    /// </summary>
    private readonly Action<float> _onVBar;
    private readonly Action<float> _onHBar;

    public ScrollRect()
    {
        _onVBar = v => SetNormalizedPosition(v, 1);
        _onHBar = v => SetNormalizedPosition(v, 0);
    }

    public enum MovementType
    {
        Unrestricted,
        Elastic,
        Clamped,
    }

    public enum ScrollbarVisibility
    {
        Permanent,
        AutoHide,
        AutoHideAndExpandViewport,
    }

    public sealed class ScrollRectEvent : UIEvent<Vector2>
    {
    }

    public RectTransform? Content { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType Movement { get; set; } = MovementType.Elastic;

    /// <summary>
    /// Smoothing time in seconds for the return to the edge; smaller values snap back faster.
    /// </summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>
    /// Share of the velocity left after one second: at 0.135, a speed of 1000 drops to 135 in a
    /// second and to about 367 in half a second.
    /// </summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Pixels moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    private RectTransform? _viewport;

    public RectTransform Viewport
    {
        get => _viewport ?? SceneObject.RectTransform!;
        set => _viewport = value;
    }

    public Scrollbar? VerticalScrollbar
    {
        get => _vbar;
        set
        {
            _vbar?.OnValueChanged.RemoveListener(_onVBar);
            _vbar = value;
            _vbar?.OnValueChanged.AddListener(_onVBar);
        }
    }

    public Scrollbar? HorizontalScrollbar
    {
        get => _hbar;
        set
        {
            _hbar?.OnValueChanged.RemoveListener(_onHBar);
            _hbar = value;
            _hbar?.OnValueChanged.AddListener(_onHBar);
        }
    }

    public ScrollbarVisibility VerticalScrollbarVisibility { get; set; } = ScrollbarVisibility.Permanent;

    public ScrollbarVisibility HorizontalScrollbarVisibility { get; set; } = ScrollbarVisibility.Permanent;

    public ScrollRectEvent OnValueChanged { get; set; } = new();

    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>0 at the left edge of the content, 1 at the right.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            // UpdateBounds widens smaller content to the view's size, so nothing is hidden here
            // and the division below would be by about zero; the answer is one end or the other.
            if (_contentBounds.Width <= _viewBounds.Width || MathF.Abs(_contentBounds.Width - _viewBounds.Width) < 1e-4f)
            {
                return _viewBounds.X > _contentBounds.X ? 1 : 0;
            }

            return (_viewBounds.X - _contentBounds.X) / (_contentBounds.Width - _viewBounds.Width);
        }

        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 at the bottom of the content, 1 at the top.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            if (_contentBounds.Height <= _viewBounds.Height || MathF.Abs(_contentBounds.Height - _viewBounds.Height) < 1e-4f)
            {
                return _viewBounds.Y > _contentBounds.Y ? 1 : 0;
            }

            // With the view at Y 0 and 300 high, and content 700 high, a content bottom at -400
            // gives 400 / 400 = 1, the top; a bottom at 0 gives 0.
            return (_viewBounds.Y - _contentBounds.Y) / (_contentBounds.Height - _viewBounds.Height);
        }

        set => SetNormalizedPosition(value, 1);
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled)
        {
            return;
        }

        UpdateBounds();
        // Taken from the press position, so the distance moved before the drag began is included
        // in the first OnDrag.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(Viewport, eventData.PressPosition, null, out _pointerStart);
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null || !IsActiveAndEnabled)
        {
            return;
        }

        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(Viewport, eventData.Position, null, out var local))
        {
            return;
        }

        UpdateBounds();
        var position = _contentStart + (local - _pointerStart);
        // The bounds belong to the content's present place, so the check is given the move still
        // to be made, not the target itself.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        // This puts the content exactly on the edge. Elastic movement then gives back part of the
        // overshoot: 100 past the edge of a 300-wide view shows as about 46.
        position += offset;
        if (Movement == MovementType.Elastic)
        {
            if (offset.X != 0)
            {
                position.X -= RubberDelta(offset.X, _viewBounds.Width);
            }

            if (offset.Y != 0)
            {
                position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
            }
        }

        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled)
        {
            return;
        }

        UpdateBounds();
        var delta = eventData.ScrollDelta;
        // Anchored Y grows upwards, so a wheel delta of +1 at sensitivity 60 lowers the content by
        // 60 and brings its upper part into view.
        delta.Y *= -1;
        // A mainly sideways wheel movement still scrolls a list that is vertical only.
        if (Vertical && !Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y))
        {
            delta.Y = delta.X;
        }

        var position = Content.AnchoredPosition + (delta * ScrollSensitivity);
        // Elastic movement may overshoot here; LateUpdate brings the content back.
        if (Movement == MovementType.Clamped)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        _scrolling = true;
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    protected override void LateUpdate()
    {
        var content = Content;
        if (content is null)
        {
            return;
        }

        UpdateBounds();
        var dt = SceneObject.Host.FrameTime.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // A positive dt is required because SmoothDamp can divide by it.
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0)
        {
            var pos = content.AnchoredPosition;
            // Each axis is handled alone, so one can spring back while the other still glides.
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var vel = axis == 0 ? _velocity.X : _velocity.Y;
                var p = axis == 0 ? pos.X : pos.Y;
                if (Movement == MovementType.Elastic && off != 0)
                {
                    var smooth = Elasticity * (_scrolling ? 3 : 1);
                    p = SmoothDamp(p, p + off, ref vel, smooth, dt);
                    // Speeds under 1 are cut to zero so that motion ends instead of fading without
                    // end.
                    if (MathF.Abs(vel) < 1)
                    {
                        vel = 0;
                    }
                }
                else if (Inertia)
                {
                    vel *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(vel) < 1)
                    {
                        vel = 0;
                    }

                    p += vel * dt;
                }
                else
                {
                    vel = 0;
                }

                if (axis == 0)
                {
                    pos.X = p;
                    _velocity.X = vel;
                }
                else
                {
                    pos.Y = p;
                    _velocity.Y = vel;
                }
            }

            if (Movement == MovementType.Clamped)
            {
                // The glide may have passed an edge; the bounds still describe the position before
                // this step, so the difference is passed in.
                pos += CalculateOffset(pos - content.AnchoredPosition);
            }

            SetContentAnchoredPosition(pos);
        }

        if (_dragging && Inertia && dt > 0 && !float.IsNaN(_prevPosition.X))
        {
            var newVelocity = (content.AnchoredPosition - _prevPosition) / dt;
            // Blends towards the latest speed, by 16% for a 0.016 s frame, so one uneven frame
            // does not set the glide that follows release.
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10));
        }

        // Measured again because the step above may have moved the content.
        UpdateBounds();
        if (_viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || content.AnchoredPosition != _prevPosition)
        {
            UpdateScrollbars();
            OnValueChanged.Invoke(NormalizedPosition);
            _prevPosition = content.AnchoredPosition;
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
        }

        _scrolling = false;
    }

    protected override void OnDisable()
    {
        // OnDrag ignores events until a new OnBeginDrag, so enabling the component again does not
        // resume the old drag.
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    /// <summary>
    /// Moves one axis (0 horizontal, 1 vertical) to a normalized position. The value is not
    /// clamped, and the Horizontal and Vertical switches are not consulted.
    /// </summary>
    private void SetNormalizedPosition(float value, int axis)
    {
        var content = Content;
        if (content is null)
        {
            return;
        }

        UpdateBounds();
        var hidden = axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height;
        // Where the content's left or bottom edge must lie: with the view at 0 and 400 hidden,
        // value 1 gives -400 and value 0.25 gives -100.
        var minPos = (axis == 0 ? _viewBounds.X : _viewBounds.Y) - (value * hidden);
        var delta = minPos - (axis == 0 ? _contentBounds.X : _contentBounds.Y);
        // Tiny differences are ignored, which also leaves the velocity alone.
        if (MathF.Abs(delta) > 0.01f)
        {
            var ap = content.AnchoredPosition;
            content.AnchoredPosition = axis == 0 ? new Vector2(ap.X + delta, ap.Y) : new Vector2(ap.X, ap.Y + delta);
            // Stops the glide on this axis only, so it does not carry the content away from the
            // requested place.
            _velocity = axis == 0 ? new Vector2(0, _velocity.Y) : new Vector2(_velocity.X, 0);
            UpdateBounds();
        }
    }

    /// <summary>
    /// Content must not be null here. An axis that is switched off keeps its present coordinate,
    /// whatever the caller worked out.
    /// </summary>
    private void SetContentAnchoredPosition(Vector2 position)
    {
        var content = Content!;
        var cur = content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = cur.X;
        }

        if (!Vertical)
        {
            position.Y = cur.Y;
        }

        if (position != cur)
        {
            content.AnchoredPosition = position;
        }
    }

    private void UpdateBounds()
    {
        var view = Viewport;
        _viewBounds = view.Rect;
        var content = Content;
        if (content is null)
        {
            _contentBounds = default;
            return;
        }

        Span<Vector3> c = stackalloc Vector3[4];
        // Going through world corners takes the content's scale and rotation into account; the
        // result is the upright box round the four corners.
        content.GetWorldCorners(c);
        var toView = view.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(c[i], toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        // Content smaller than the view sits where its pivot says.
        var size = max - min;
        var viewSize = _viewBounds.Size;
        var pivot = content.Pivot;
        var excess = viewSize - size;
        if (excess.X > 0)
        {
            min.X -= excess.X * pivot.X;
            size.X = viewSize.X;
        }

        if (excess.Y > 0)
        {
            // With a 300-high view, 100-high content and pivot Y 1, the bottom drops by 200 and
            // the top stays, so the content rests when its top meets the view's top.
            min.Y -= excess.Y * pivot.Y;
            size.Y = viewSize.Y;
        }

        _contentBounds = new RectF(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>
    /// Shift that would close the gap between content and view edge after a move by delta; zero on
    /// an axis with no gap or switched off. A view from 0 to 300 and a content left edge at -10
    /// moved by 30 gives -20.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (Movement == MovementType.Unrestricted)
        {
            return offset;
        }

        var min = new Vector2(_contentBounds.X, _contentBounds.Y) + delta;
        var max = new Vector2(_contentBounds.XMax, _contentBounds.YMax) + delta;
        if (Horizontal)
        {
            if (min.X > _viewBounds.X)
            {
                offset.X = _viewBounds.X - min.X;
            }
            else if (max.X < _viewBounds.XMax)
            {
                offset.X = _viewBounds.XMax - max.X;
            }
        }

        if (Vertical)
        {
            if (max.Y < _viewBounds.YMax)
            {
                offset.Y = _viewBounds.YMax - max.Y;
            }
            else if (min.Y > _viewBounds.Y)
            {
                offset.Y = _viewBounds.Y - min.Y;
            }
        }

        return offset;
    }

    private void UpdateScrollbars()
    {
        if (_vbar is not null)
        {
            // The visible share of the content, reduced while it is pulled past an edge: a
            // 300-high view over 600 gives 0.5, and 0.4 when overstretched by 60.
            var size = _contentBounds.Height > 0 ? Math.Clamp((_viewBounds.Height - MathF.Abs(CalculateOffset(Vector2.Zero).Y)) / _contentBounds.Height, 0f, 1f) : 1f;
            _vbar.Size = size;
            // Without notification, because the bar's listener would call SetNormalizedPosition
            // and move the content again.
            _vbar.SetValueWithoutNotify(VerticalNormalizedPosition);
            if (VerticalScrollbarVisibility != ScrollbarVisibility.Permanent)
            {
                _vbar.SceneObject.SetActive(_contentBounds.Height > _viewBounds.Height + 0.01f);
            }
        }

        if (_hbar is not null)
        {
            var size = _contentBounds.Width > 0 ? Math.Clamp((_viewBounds.Width - MathF.Abs(CalculateOffset(Vector2.Zero).X)) / _contentBounds.Width, 0f, 1f) : 1f;
            _hbar.Size = size;
            _hbar.SetValueWithoutNotify(HorizontalNormalizedPosition);
            if (HorizontalScrollbarVisibility != ScrollbarVisibility.Permanent)
            {
                _hbar.SceneObject.SetActive(_contentBounds.Width > _viewBounds.Width + 0.01f);
            }
        }
    }

    /// <summary>
    /// Visible overshoot for a pull past the edge, with the sign kept. It grows ever more slowly
    /// and stays below the view size: in a 300 view, 100 gives about 46 and 1000 about 194.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - (1 / ((MathF.Abs(overStretching) * 0.55f / MathF.Max(1, viewSize)) + 1))) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// One step of a damped spring towards target; velocity carries over to the next frame through
    /// the ref. From rest, 100 away, with smoothTime 0.1 and dt 0.016, about 95.9 is left.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // Polynomial approximation of e to the power -x, the damping over this step.
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);
        // True when the step passed the target; the value then lands on it and the velocity
        // becomes zero, so the spring does not swing back and forth.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = (output - target) / dt;
        }

        return output;
    }
}
