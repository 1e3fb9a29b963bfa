using System.Numerics;

namespace Velloran.Art;

/// <summary>
/// Signed distances to the shapes the game's pictures are made of (negative inside), in the
/// canvas's normalised units, so edges can be anti-aliased to a fraction of a pixel.
/// </summary>
public static class ShapeField
{
    /// <summary>Angle of a point that faces straight up.</summary>
    public const float UP = MathF.PI / 2f;

    /// <summary>Coverage of a pixel <paramref name="pixel"/> wide by a shape at distance <paramref name="d"/>.</summary>
    public static float Cover(float d, float pixel) => Math.Clamp(0.5f - d / pixel, 0f, 1f);

    public static float Circle(float x, float y, float radius) => MathF.Sqrt(x * x + y * y) - radius;

    /// <summary>
    /// A regular star polygon with <paramref name="points"/> tips at <paramref name="outer"/> and
    /// notches at <paramref name="inner"/>, its first tip at angle <paramref name="rotation"/>.
    /// </summary>
    public static float Star(float x, float y, int points, float outer, float inner, float rotation = UP)
    {
        float sector = MathF.PI * 2f / points;
        float half = sector * 0.5f;
        float a = FoldedAngle(x, y, points, rotation);
        float r = MathF.Sqrt(x * x + y * y);
        var p = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        var tip = new Vector2(outer, 0f);
        var notch = new Vector2(inner * MathF.Cos(half), inner * MathF.Sin(half));
        var edge = notch - tip;
        float t = Math.Clamp(Vector2.Dot(p - tip, edge) / edge.LengthSquared(), 0f, 1f);
        float d = (p - tip - edge * t).Length();
        float side = edge.X * (p.Y - tip.Y) - edge.Y * (p.X - tip.X);
        return side > 0f ? -d : d;
    }

    /// <summary>A star whose tips and notches are rounded by <paramref name="rounding"/>.</summary>
    public static float RoundedStar(float x, float y, int points, float outer, float inner, float rounding, float rotation = UP) =>
        Star(x, y, points, outer - rounding, inner - rounding * 0.6f, rotation) - rounding;

    /// <summary>A regular polygon with a corner at angle <paramref name="rotation"/> (exact near its edges).</summary>
    public static float Polygon(float x, float y, int sides, float radius, float rotation = UP)
    {
        float half = MathF.PI / sides;
        float a = FoldedAngle(x, y, sides, rotation + half);
        float r = MathF.Sqrt(x * x + y * y);
        return r * MathF.Cos(a) - radius * MathF.Cos(half);
    }

    /// <summary>Distance to a line segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return (p - a - ab * t).Length();
    }

    /// <summary>
    /// The angle of a point folded into the first half-sector of a shape with
    /// <paramref name="points"/>-fold mirror symmetry: 0 on a tip's axis, half a sector between tips.
    /// </summary>
    public static float FoldedAngle(float x, float y, int points, float rotation = UP)
    {
        float sector = MathF.PI * 2f / points;
        float a = Wrap(MathF.Atan2(y, x) - rotation, sector);
        return a > sector * 0.5f ? sector - a : a;
    }

    /// <summary>Which side of its nearest tip's axis a point lies on: +1 or −1 (for two-tone facets).</summary>
    public static float FacetSide(float x, float y, int points, float rotation = UP)
    {
        float sector = MathF.PI * 2f / points;
        return Wrap(MathF.Atan2(y, x) - rotation, sector) > sector * 0.5f ? -1f : 1f;
    }

    /// <summary>The angle of the tip nearest to a point.</summary>
    public static float NearestTipAngle(float x, float y, int points, float rotation = UP)
    {
        float sector = MathF.PI * 2f / points;
        float a = MathF.Atan2(y, x) - rotation;
        return MathF.Round(a / sector) * sector + rotation;
    }

    private static float Wrap(float a, float period)
    {
        a %= period;
        return a < 0f ? a + period : a;
    }
}
