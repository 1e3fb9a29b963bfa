using System.Numerics;

namespace Velloran.Engine;

/// <summary>What a component learns when one of its colliders begins to touch another.</summary>
public readonly struct Contact2D
{
    public Contact2D(Entity other, Vector2 normal, Vector2 point, Vector2 secondPoint = default, int pointCount = 1,
        Vector2 impactPosition = default)
    {
        Other = other;
        Normal = normal;
        Point = point;
        SecondPoint = secondPoint;
        PointCount = pointCount;
        ImpactPosition = impactPosition;
    }

    /// <summary>The entity touched.</summary>
    public Entity Other { get; }

    /// <summary>World normal pointing from the other collider towards this one.</summary>
    public Vector2 Normal { get; }

    /// <summary>First world contact point.</summary>
    public Vector2 Point { get; }

    public Vector2 SecondPoint { get; }

    /// <summary>How many of <see cref="Point"/> and <see cref="SecondPoint"/> are set: 0, 1 or 2.</summary>
    public int PointCount { get; }

    /// <summary>
    /// Where this side's body was when the touch began. Contacts are delivered after the step, by
    /// which time a fast body has moved on; a bounce puts it back here.
    /// </summary>
    public Vector2 ImpactPosition { get; }
}
