using System.Numerics;

namespace Velloran.Engine;

/// <summary>
/// A viewport that shows part of its <see cref="Content"/> (a child whose top sits at the
/// viewport's top) and clips the rest. "Fire1" held and dragged scrolls it, carrying on with a
/// little inertia after release; the mouse wheel scrolls it with an eased step. Dragging past
/// either end stretches a little and springs back. A drag that moves further than
/// <see cref="DRAG_THRESHOLD"/> cancels the press of any button under it, so rows are not
/// clicked by a scroll.
/// </summary>
public sealed class ScrollView : Component
{
    /// <summary>How far a press may move, in canvas units, before it is a drag rather than a tap.</summary>
    public const float DRAG_THRESHOLD = 12f;

    /// <summary>Canvas units scrolled per notch of the mouse wheel.</summary>
    public const float WHEEL_STEP = 120f;

    private const float WHEEL_EASE_RATE = 14f;
    private const float SPRING_RATE = 12f;
    private const float INERTIA_DECAY_RATE = 3.5f;
    private const float STRETCH_LIMIT = 0.35f;
    private const float MIN_SPEED = 4f;
    // Half of the new speed each sixtieth of a second.
    private const float VELOCITY_SMOOTHING_RATE = 41.6f;

    private float _offset;
    private float _velocity;
    private float _wheelTarget;
    private bool _wheelEasing;
    private bool _dragging;
    private float _dragStartPointer;
    private float _dragStartOffset;

    /// <summary>The scrolled child; its height is the extent of the list.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>How far the content is scrolled up from its top, in canvas units (0 at the top).</summary>
    public float Offset => _offset;

    /// <summary>How far the content can scroll: its height less the viewport's, never below 0.</summary>
    public float MaxOffset
    {
        get
        {
            var own = GetComponent<RectTransform>();
            if (Content is null || own is null)
                return 0f;
            return MathF.Max(0f, Content.Rect.Height - own.Rect.Height);
        }
    }

    /// <summary>0 shows the top of the content, 1 its bottom. Setting it stops any motion.</summary>
    public float NormalizedPosition
    {
        get
        {
            float max = MaxOffset;
            return max > 0f ? Math.Clamp(_offset / max, 0f, 1f) : 0f;
        }
        set
        {
            // Rows added a moment ago count, even before the layout's own frame call.
            Content?.GetComponent<VerticalLayout>()?.Arrange();
            _offset = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f) * MaxOffset;
            _velocity = 0f;
            _wheelEasing = false;
            Apply();
        }
    }

    /// <summary>
    /// Scrolls, with the wheel's easing, just far enough that <paramref name="row"/> (a rectangle
    /// under the content) shows whole, with <paramref name="margin"/> canvas units clear round it.
    /// </summary>
    public void Reveal(RectTransform row, float margin = 0f)
    {
        var own = GetComponent<RectTransform>();
        if (Content is null || own is null)
            return;
        Content.GetComponent<VerticalLayout>()?.Arrange();
        var view = own.Rect;
        var shown = row.Rect;
        float from = _wheelEasing ? _wheelTarget : _offset;
        // Rects are laid out at the current offset; y grows upward while the offset grows downward.
        float target = from;
        float top = shown.Y + shown.Height + margin + (from - _offset);
        float bottom = shown.Y - margin + (from - _offset);
        if (top > view.Y + view.Height)
            target -= top - (view.Y + view.Height);
        else if (bottom < view.Y)
            target += view.Y - bottom;
        target = Math.Clamp(target, 0f, MaxOffset);
        if (target == from)
            return;
        _wheelTarget = target;
        _wheelEasing = true;
        _velocity = 0f;
    }

    /// <summary>Whether the content is being dragged by the pointer now.</summary>
    public bool IsDragging => _dragging;

    protected override void OnEnable() => Apply();

    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = 0f;
        _wheelEasing = false;
    }

    protected override void OnFrame()
    {
        var own = GetComponent<RectTransform>();
        if (Content is null || own is null)
            return;
        float dt = Time.UnscaledDeltaTime;
        float max = MaxOffset;
        if (Input.WentDown(InputState.FIRE1) && PressIsOurs(own))
        {
            _dragging = true;
            _wheelEasing = false;
            _velocity = 0f;
            _dragStartPointer = LocalPointerY(own);
            _dragStartOffset = _offset;
        }
        if (_dragging && !Input.IsDown(InputState.FIRE1))
            _dragging = false;

        if (_dragging)
            Drag(own, max, dt);
        else if (WheelNotches(own) is var notches && notches != 0f)
            StartWheel(notches, max);
        else if (_wheelEasing)
            EaseToWheelTarget(dt);
        else
            Coast(max, dt);
        Apply();
    }

    private void Drag(RectTransform own, float max, float dt)
    {
        float before = _offset;
        float wanted = _dragStartOffset + (LocalPointerY(own) - _dragStartPointer);
        _offset = Stretched(wanted, max, own.Rect.Height);
        if (dt > 0f)
        {
            // Smoothed over the last moments (not frames, so a held-still pointer stops the
            // throw as quickly at 30 frames a second as at 144), never one jittery frame.
            float speed = (_offset - before) / dt;
            _velocity += (speed - _velocity) * (1f - MathF.Exp(-VELOCITY_SMOOTHING_RATE * dt));
        }
    }

    private void StartWheel(float notches, float max)
    {
        float from = _wheelEasing ? _wheelTarget : _offset;
        // Wheel up (positive) goes back toward the top.
        _wheelTarget = Math.Clamp(from - notches * WHEEL_STEP, 0f, max);
        _wheelEasing = true;
        _velocity = 0f;
        EaseToWheelTarget(Time.UnscaledDeltaTime);
    }

    private void EaseToWheelTarget(float dt)
    {
        _offset += (_wheelTarget - _offset) * (1f - MathF.Exp(-WHEEL_EASE_RATE * dt));
        if (MathF.Abs(_wheelTarget - _offset) < 0.5f)
        {
            _offset = _wheelTarget;
            _wheelEasing = false;
        }
    }

    private void Coast(float max, float dt)
    {
        if (_offset < 0f || _offset > max)
        {
            // Past an end: spring back and drop the throw.
            float end = _offset < 0f ? 0f : max;
            _velocity = 0f;
            _offset = end + (_offset - end) * MathF.Exp(-SPRING_RATE * dt);
            if (MathF.Abs(_offset - end) < 0.5f)
                _offset = end;
            return;
        }
        if (_velocity == 0f)
            return;
        _offset += _velocity * dt;
        _velocity *= MathF.Exp(-INERTIA_DECAY_RATE * dt);
        if (MathF.Abs(_velocity) < MIN_SPEED)
            _velocity = 0f;
        if (_offset < 0f || _offset > max)
        {
            // The throw hits an end: it stops there rather than flying on into the stretch.
            _offset = Math.Clamp(_offset, 0f, max);
            _velocity = 0f;
        }
    }

    /// <summary>Beyond an end the content follows the pointer less and less, up to a part of the viewport.</summary>
    private static float Stretched(float wanted, float max, float viewport)
    {
        float limit = MathF.Max(1f, viewport * STRETCH_LIMIT);
        if (wanted < 0f)
            return -limit * (1f - 1f / (1f + -wanted / limit));
        if (wanted > max)
            return max + limit * (1f - 1f / (1f + (wanted - max) / limit));
        return wanted;
    }

    /// <summary>A press counts when it lands inside the viewport on nothing that covers the list.</summary>
    private bool PressIsOurs(RectTransform own)
    {
        // Space is the game's button: it does not grab a list under the resting mouse.
        if (Input.PressedByKey(InputState.FIRE1) || !Input.PointerInside || !own.ContainsCanvasPoint(Input.PointerPosition))
            return false;
        var hit = Runtime.Ui.HitTest(Input.PointerPosition);
        return hit is null || IsInside(hit.Entity);
    }

    private float WheelNotches(RectTransform own) =>
        Input.WheelDelta != 0f && Input.PointerInside && own.ContainsCanvasPoint(Input.PointerPosition) &&
        (Runtime.Ui.HitTest(Input.PointerPosition) is not { } hit || IsInside(hit.Entity))
            ? Input.WheelDelta
            : 0f;

    internal bool IsInside(Entity entity)
    {
        for (var e = entity; e is not null; e = e.Parent)
            if (e == Entity)
                return true;
        return false;
    }

    private float LocalPointerY(RectTransform own) =>
        Matrix3x2.Invert(own.CanvasMatrix, out var inverse) ? Vector2.Transform(Input.PointerPosition, inverse).Y : Input.PointerPosition.Y;

    private void Apply()
    {
        if (Content is not { } content)
            return;
        content.AnchorMin = new Vector2(content.AnchorMin.X, 1f);
        content.AnchorMax = new Vector2(content.AnchorMax.X, 1f);
        content.Pivot = new Vector2(content.Pivot.X, 1f);
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, _offset);
    }
}
