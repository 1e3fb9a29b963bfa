using System.Numerics;

namespace Velloran.Engine;

/// <summary>
/// The path its entity left over the last <see cref="Lifetime"/> seconds, as a fading strip.
/// While <see cref="Emitting"/>, the entity's world position is recorded each frame (a new
/// point once it has moved <see cref="MinVertexDistance"/>); points older than
/// <see cref="Lifetime"/> drop off the tail. Points live in a fixed ring, so a long flight
/// allocates nothing. Along the trail 0 is the head (the entity) and 1 the oldest point.
/// </summary>
public sealed class TrailRenderer : Component, IWorldDrawable, IFrameEffect
{
    public const int DEFAULT_CAPACITY = 128;

    private TrailPoint[] _points = new TrailPoint[DEFAULT_CAPACITY];
    private int _oldest;
    private int _count;
    private float _lifetime = 1f;
    private float _now;

    /// <summary>The trail's time: seconds a point lives. Zero or less clears the trail at once.</summary>
    public float Lifetime
    {
        get => _lifetime;
        set
        {
            _lifetime = value;
            if (!(value > 0f))
                Clear();
        }
    }

    public bool Emitting { get; set; } = true;

    public float MinVertexDistance { get; set; } = 0.05f;

    /// <summary>Width along the trail, head (0) to tail (1), times <see cref="WidthMultiplier"/>.</summary>
    public FloatCurve WidthCurve { get; set; } = FloatCurve.Linear(0.2f, 0f);

    public float WidthMultiplier { get; set; } = 1f;

    /// <summary>Colour along the trail, head (0) to tail (1).</summary>
    public ColourGradient Colour { get; set; } = ColourGradient.FadeOut(Rgba.White);

    /// <summary>Soft strip picture across the width; the host's own when null.</summary>
    public Sprite? Sprite { get; set; }

    public BlendMode Blend { get; set; } = BlendMode.Additive;

    private int _sortingOrder;

    public int SortingOrder { get => _sortingOrder; set => RenderRegistry.ChangeOrder(this, ref _sortingOrder, value); }

    long IWorldDrawable.DrawSerial { get; set; }

    /// <summary>Most points kept; the oldest is dropped beyond it.</summary>
    public int Capacity
    {
        get => _points.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 2);
            _points = new TrailPoint[value];
            _oldest = 0;
            _count = 0;
        }
    }

    public int PointCount => _count;

    /// <summary>Point <paramref name="index"/> counted from the head (0 is the newest).</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), $"The trail has {_count} points.");
        return PointFromHead(index);
    }

    /// <summary>Seconds since the point was laid, by the clock of the last frame.</summary>
    public float AgeOf(in TrailPoint point) => _now - point.Time;

    /// <summary>Place along the trail, 0 (head) to 1 (tail), of a point of that age.</summary>
    public float AlongFor(float age) => _lifetime > 0f ? Math.Clamp(age / _lifetime, 0f, 1f) : 1f;

    public void Clear()
    {
        _oldest = 0;
        _count = 0;
    }

    void IFrameEffect.Advance(float deltaTime, float time)
    {
        _now = time;
        while (_count > 0 && !(time - _points[_oldest].Time < _lifetime))
        {
            _oldest = (_oldest + 1) % _points.Length;
            _count--;
        }
        if (!Emitting || !(_lifetime > 0f))
            return;
        var p = Transform.Position;
        var head = new Vector2(p.X, p.Y);
        // The newest point rides with the entity until it is far enough from the one before it;
        // then it stays put and a new newest point is laid.
        if (_count >= 2 && Vector2.Distance(PointFromHead(1).Position, PointFromHead(0).Position) < MinVertexDistance)
        {
            SetHead(new TrailPoint(head, time));
            return;
        }
        if (_count == 1 && Vector2.Distance(PointFromHead(0).Position, head) < MinVertexDistance)
            return;
        Append(new TrailPoint(head, time));
    }

    private TrailPoint PointFromHead(int index) => _points[(_oldest + _count - 1 - index) % _points.Length];

    private void SetHead(TrailPoint point) => _points[(_oldest + _count - 1) % _points.Length] = point;

    private void Append(TrailPoint point)
    {
        if (_count == _points.Length)
        {
            _oldest = (_oldest + 1) % _points.Length;
            _count--;
        }
        _points[(_oldest + _count) % _points.Length] = point;
        _count++;
    }

    protected override void OnEnable()
    {
        _now = Runtime.Clock.Time;
        Runtime.Renderers.Add(this);
        Runtime.Effects.Add(this);
    }

    protected override void OnDisable()
    {
        Runtime.Renderers.Remove(this);
        Runtime.Effects.Remove(this);
    }
}

/// <summary>A recorded place of a trail and the game time it was laid at.</summary>
public readonly record struct TrailPoint(Vector2 Position, float Time);
