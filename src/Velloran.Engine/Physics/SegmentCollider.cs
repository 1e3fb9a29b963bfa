using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Velloran.Engine;

/// <summary>A line segment between two points in the entity's own axes; has no area, so no mass.</summary>
public sealed class SegmentCollider : ShapeCollider
{
    private Vector2 _start = new(-0.5f, 0f);
    private Vector2 _end = new(0.5f, 0f);

    public Vector2 Start
    {
        get => _start;
        set => SetShape(ref _start, value);
    }

    public Vector2 End
    {
        get => _end;
        set => SetShape(ref _end, value);
    }

    private protected override Fixture BuildFixture(Body body)
    {
        if (_start == _end)
            throw new InvalidOperationException("A segment collider needs two different points.");
        return body.CreateEdge((_start + Offset).ToAether(), (_end + Offset).ToAether());
    }
}
