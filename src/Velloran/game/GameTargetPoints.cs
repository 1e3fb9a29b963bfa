using System.Numerics;

namespace Game;

/// <summary>One target layout: where the targets sit, in the ring's own coordinates.</summary>
public class GameTargetPoints
{
    protected Vector2[] points;

    public GameTargetPoints() => points = [];

    public GameTargetPoints(IEnumerable<Vector2> points) => this.points = points.ToArray();

    public Vector2[] Points => points;
}
