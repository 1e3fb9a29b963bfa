using System.Numerics;

namespace Velloran.Art;

/// <summary>
/// Signed distances (negative inside) for the flat shapes of the interface: boxes, outlines,
/// arcs and convex outlines, in whatever units the caller paints in.
/// </summary>
public static class UiShapes
{
    /// <summary>A rectangle of half-size <paramref name="half"/> about the origin, corners rounded by <paramref name="radius"/>.</summary>
    public static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A line <paramref name="halfWidth"/> either side of the segment, with round caps.</summary>
    public static float Stroke(Vector2 p, Vector2 a, Vector2 b, float halfWidth) => ShapeField.Segment(p, a, b) - halfWidth;

    /// <summary>An outline of half-width <paramref name="halfWidth"/> along the edge of any shape.</summary>
    public static float Outline(float d, float halfWidth) => MathF.Abs(d) - halfWidth;

    /// <summary>
    /// A round-capped arc of radius <paramref name="radius"/> about the origin, covering
    /// <paramref name="halfAngle"/> radians either side of the direction <paramref name="facing"/>.
    /// </summary>
    public static float Arc(Vector2 p, float radius, float halfAngle, float facing, float halfWidth)
    {
        // Turn the arc's middle onto +y, then fold the two halves together.
        float turn = MathF.PI / 2f - facing;
        float c = MathF.Cos(turn), s = MathF.Sin(turn);
        var q = new Vector2(MathF.Abs(p.X * c - p.Y * s), p.X * s + p.Y * c);
        var end = new Vector2(MathF.Sin(halfAngle), MathF.Cos(halfAngle));
        float d = end.Y * q.X > end.X * q.Y ? (q - end * radius).Length() : MathF.Abs(q.Length() - radius);
        return d - halfWidth;
    }

    /// <summary>A convex outline through <paramref name="points"/> given in either turning order (concave ones come out wrong: join convex parts).</summary>
    public static float Convex(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        float nearest = float.MaxValue;
        float inside = float.MinValue;
        float turning = Cross(points[1] - points[0], points[2] - points[1]) >= 0f ? 1f : -1f;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            nearest = MathF.Min(nearest, ShapeField.Segment(p, a, b));
            var edge = b - a;
            // Distance past this edge's line, positive outside.
            inside = MathF.Max(inside, -turning * Cross(edge, p - a) / edge.Length());
        }
        return inside > 0f ? nearest : -nearest;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
