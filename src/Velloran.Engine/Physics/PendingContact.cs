using System.Numerics;

namespace Velloran.Engine;

/// <summary>A touch seen inside the world step, held until the step is over and the world unlocked.</summary>
internal readonly record struct PendingContact(
    ShapeCollider A,
    ShapeCollider B,
    Vector2 NormalFromAToB,
    Vector2 Point,
    Vector2 SecondPoint,
    int PointCount,
    Vector2 PositionA,
    Vector2 PositionB);
