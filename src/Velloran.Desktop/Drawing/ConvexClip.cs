using System.Numerics;

namespace Velloran.Desktop.Drawing;

/// <summary>Cuts a convex polygon to an upright box (Sutherland–Hodgman, one side at a time).</summary>
public static class ConvexClip
{
    /// <summary>
    /// Cuts the first <paramref name="n"/> points of <paramref name="polygon"/> to the box and
    /// leaves the result there; returns its point count (0 when nothing is left). Both spans need
    /// room for <paramref name="n"/> + 4 points.
    /// </summary>
    public static int ToBox(Span<Vector2> polygon, int n, Span<Vector2> scratch, float x0, float y0, float x1, float y1)
    {
        n = Cut(polygon, n, scratch, 0, x0, true);
        n = Cut(scratch, n, polygon, 0, x1, false);
        n = Cut(polygon, n, scratch, 1, y0, true);
        n = Cut(scratch, n, polygon, 1, y1, false);
        return n;
    }

    private static int Cut(Span<Vector2> from, int n, Span<Vector2> to, int axis, float at, bool keepAbove)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var a = from[i];
            var b = from[(i + 1) % n];
            float da = (axis == 0 ? a.X : a.Y) - at, db = (axis == 0 ? b.X : b.Y) - at;
            if (!keepAbove)
            {
                da = -da;
                db = -db;
            }
            if (da >= 0)
                to[m++] = a;
            if ((da >= 0) != (db >= 0))
                to[m++] = a + (b - a) * (da / (da - db));
        }
        return m;
    }
}
