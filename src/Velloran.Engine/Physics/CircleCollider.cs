using nkast.Aether.Physics2D.Dynamics;

namespace Velloran.Engine;

/// <summary>A circle of <see cref="Radius"/> world units around the entity (plus offset).</summary>
public sealed class CircleCollider : ShapeCollider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), "A circle's radius must be above zero.");
            SetShape(ref _radius, value);
        }
    }

    private protected override Fixture BuildFixture(Body body) => body.CreateCircle(_radius, Density, Offset.ToAether());
}
