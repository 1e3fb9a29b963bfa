using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Velloran.Engine;

/// <summary>A rectangle of <see cref="Size"/> world units, centred on the entity (plus offset), turning with it.</summary>
public sealed class RectCollider : ShapeCollider
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), "A rectangle's sides must be above zero.");
            SetShape(ref _size, value);
        }
    }

    private protected override Fixture BuildFixture(Body body) => body.CreateRectangle(_size.X, _size.Y, Density, Offset.ToAether());
}
