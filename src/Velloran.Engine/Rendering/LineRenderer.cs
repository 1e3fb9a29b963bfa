using System.Numerics;

namespace Velloran.Engine;

/// <summary>
/// A strip through a list of points, drawn by the host. Width follows <see cref="WidthCurve"/>
/// along the line (0 at the first point, 1 at the last) times <see cref="WidthMultiplier"/>;
/// colour blends from <see cref="StartColour"/> to <see cref="EndColour"/>. Round ends are drawn
/// when <see cref="CapVertices"/> is above zero.
/// </summary>
public sealed class LineRenderer : Component, IWorldDrawable
{
    private Vector3[] _points = new Vector3[2];
    private int _count = 2;

    /// <summary>Points are world positions when true, else in the entity's own space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public FloatCurve WidthCurve { get; set; } = FloatCurve.Constant(0.1f);

    public float WidthMultiplier { get; set; } = 1f;

    public Rgba StartColour { get; set; } = Rgba.White;

    public Rgba EndColour { get; set; } = Rgba.White;

    /// <summary>Corners of each rounded end; 0 leaves the ends square.</summary>
    public int CapVertices { get; set; }

    /// <summary>Soft strip picture across the width; the host's own when null.</summary>
    public Sprite? Sprite { get; set; }

    public BlendMode Blend { get; set; } = BlendMode.Additive;

    private int _sortingOrder;

    public int SortingOrder { get => _sortingOrder; set => RenderRegistry.ChangeOrder(this, ref _sortingOrder, value); }

    long IWorldDrawable.DrawSerial { get; set; }

    /// <summary>How many points are drawn; new points start at the origin.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _points.Length)
                Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            for (int i = _count; i < value; i++)
                _points[i] = Vector3.Zero;
            _count = value;
        }
    }

    public ReadOnlySpan<Vector3> Positions => new(_points, 0, _count);

    public Vector3 GetPosition(int index) => _points[CheckIndex(index)];

    public void SetPosition(int index, Vector3 position) => _points[CheckIndex(index)] = position;

    /// <summary>Width at a place along the line, 0..1.</summary>
    public float WidthAt(float along) => WidthCurve.Evaluate(along) * WidthMultiplier;

    public Rgba ColourAt(float along) => Rgba.Lerp(StartColour, EndColour, along);

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    private int CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), $"The line has {_count} points.");
        return index;
    }

    protected override void OnEnable() => Runtime.Renderers.Add(this);

    protected override void OnDisable() => Runtime.Renderers.Remove(this);
}
