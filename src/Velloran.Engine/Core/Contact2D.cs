using System.Numerics;

namespace Velloran.Engine;

/// <summary>What a component learns when one of its colliders begins to touch another.</summary>
public readonly struct Contact2D
{
    public Contact2D(Entity other, Vector2 normal, Vector2 point, Vector2 secondPoint = default, int pointCount = 1)
    {
        Other = other;
        Normal = normal;
        Point = point;
        SecondPoint = secondPoint;
        PointCount = pointCount;
    }

    /// <summary>The entity touched.</summary>
    public Entity Other { get; }

    /// <summary>World normal pointing from the other collider towards this one.</summary>
    public Vector2 Normal { get; }

    /// <summary>First world contact point.</summary>
    public Vector2 Point { get; }

    public Vector2 SecondPoint { get; }

    public int PointCount { get; }
}
