/*
 * Builds white icon pictures from signed distance formulas. Paint samples a Shape across the
 * picture and turns each distance into opacity; the public shape methods fit that delegate, so one
 * can be passed straight in. Shapes are composed from ShapeField and UiShapes: the minimum of two
 * distances joins parts, the maximum with a negated distance cuts one out, and subtracting a
 * constant pushes an edge outward. No state is kept between calls, so a shape's result depends on
 * its point alone.
 */
using System.Numerics;
using Velloran.Engine;

namespace Velloran.Art;

/// <summary>
/// The interface's icons: white flat shapes with soft anti-aliased edges, tinted by the image
/// colour. Each is one signed distance in a box from −1 to 1 (y up), so they share one line
/// weight and read as one set.
/// </summary>
public static class UiIconArt
{
    public const int SIZE = 96;

    /// <summary>Half the width of every stroke, in the icon's −1..1 box.</summary>
    private const float LINE = 0.075f;

    /// <summary>A named icon shape: distance at a point of the −1..1 box, negative inside.</summary>
    public delegate float Shape(Vector2 p);

    public static PixelImage Paint(string name, Shape shape, int size = SIZE)
    {
        var paint = new Paint(size, size);
        // The box is 2 units wide, so one pixel of a 96-pixel icon is 2 / 96, about 0.021 units.
        // Cover needs this to scale the soft edge to the picture's resolution.
        float pixel = 2f / size;
        paint.ForEach((x, y, u, v) =>
        {
            float cover = ShapeField.Cover(shape(new Vector2(u, v)), pixel);
            if (cover > 0f)
                paint.Over(x, y, Rgba.White, cover);
        });
        return paint.ToImage("icon-" + name);
    }

    /// <summary>
    /// Adding 0.12 to the sampled X moves the triangle 0.12 to the left.
    /// </summary>
    public static float Play(Vector2 p) =>
        ShapeField.Polygon(p.X + 0.12f, p.Y, 3, 0.56f, 0f) - 0.08f;

    /// <summary>A speaker: a small box and the cone that flares from it (two convex parts, joined).</summary>
    public static float Speaker(Vector2 p)
    {
        // Moves the whole speaker 0.18 left, which leaves room on the right for the waves or the
        // cross.
        var q = p + new Vector2(0.18f, 0f);
        float box = UiShapes.RoundedBox(q - new Vector2(-0.47f, 0f), new Vector2(0.15f, 0.2f), 0.04f);
        Span<Vector2> cone = stackalloc Vector2[] { new(-0.36f, -0.2f), new(0.02f, -0.5f), new(0.02f, 0.5f), new(-0.36f, 0.2f) };
        // Growing the cone by 0.04 rounds its corners and takes its left side to −0.40, past the
        // box's right side at −0.32, so the two overlap without a seam.
        return MathF.Min(box, UiShapes.Convex(q, cone) - 0.04f);
    }

    public static float SpeakerOn(Vector2 p)
    {
        var centre = new Vector2(0.02f, 0f);
        // Facing 0 points the arc along +x; 0.75 radians either side makes it about 86 degrees
        // wide.
        float near = UiShapes.Arc(p - centre, 0.36f, 0.75f, 0f, LINE);
        float far = UiShapes.Arc(p - centre, 0.64f, 0.8f, 0f, LINE);
        return Min(Speaker(p), near, far);
    }

    public static float SpeakerOff(Vector2 p)
    {
        // The cross reaches 0.22 plus LINE either side of 0.5, so it starts near x = 0.2, clear of
        // the cone, which ends at −0.12.
        var c = new Vector2(0.5f, 0f);
        float a = UiShapes.Stroke(p, c + new Vector2(-0.22f, -0.22f), c + new Vector2(0.22f, 0.22f), LINE);
        float b = UiShapes.Stroke(p, c + new Vector2(-0.22f, 0.22f), c + new Vector2(0.22f, -0.22f), LINE);
        return Min(Speaker(p), a, b);
    }

    public static float List(Vector2 p)
    {
        float d = float.MaxValue;
        for (int row = -1; row <= 1; row++)
        {
            // Rows run from top to bottom: −1 gives y = 0.42 and 1 gives −0.42.
            float y = row * -0.42f;
            d = MathF.Min(d, ShapeField.Circle(p.X + 0.52f, p.Y - y, 0.1f));
            d = MathF.Min(d, UiShapes.Stroke(p, new Vector2(-0.2f, y), new Vector2(0.6f, y), LINE));
        }
        return d;
    }

    /// <summary>A shopping bag with a star cut into it.</summary>
    public static float Shop(Vector2 p)
    {
        Span<Vector2> body = stackalloc Vector2[] { new(-0.58f, -0.66f), new(0.58f, -0.66f), new(0.5f, 0.2f), new(-0.5f, 0.2f) };
        float bag = UiShapes.Convex(p, body) - 0.06f;
        // A half circle facing up. Its ends sit at y = 0.26, just where the grown bag has its top
        // (0.2 + 0.06), so changing either number opens a gap or sinks the handle.
        float handle = UiShapes.Arc(p - new Vector2(0f, 0.26f), 0.26f, MathF.PI / 2f, MathF.PI / 2f, LINE);
        float star = ShapeField.RoundedStar(p.X, p.Y + 0.24f, 5, 0.27f, 0.12f, 0.03f);
        // The star is cut before the handle is joined, so it can only remove parts of the bag.
        return MathF.Min(MathF.Max(bag, -star), handle);
    }

    public static float Info(Vector2 p)
    {
        float ring = UiShapes.Outline(ShapeField.Circle(p.X, p.Y, 0.8f), LINE);
        float dot = ShapeField.Circle(p.X, p.Y - 0.36f, 0.11f);
        float bar = UiShapes.Stroke(p, new Vector2(0f, -0.42f), new Vector2(0f, 0.06f), LINE * 1.25f);
        return Min(ring, dot, bar);
    }

    /// <summary>
    /// Mirrors the sample point, which turns the right-pointing arrow to the left.
    /// </summary>
    public static float Back(Vector2 p) => Arrow(new Vector2(-p.X, p.Y));

    public static float Next(Vector2 p) => Arrow(p);

    public static float Share(Vector2 p)
    {
        var top = new Vector2(0.42f, 0.5f);
        var left = new Vector2(-0.42f, 0f);
        var bottom = new Vector2(0.42f, -0.5f);
        float nodes = Min(ShapeField.Circle(p.X - top.X, p.Y - top.Y, 0.2f), ShapeField.Circle(p.X - left.X, p.Y - left.Y, 0.2f),
            ShapeField.Circle(p.X - bottom.X, p.Y - bottom.Y, 0.2f));
        float lines = MathF.Min(UiShapes.Stroke(p, left, top, LINE * 0.8f), UiShapes.Stroke(p, left, bottom, LINE * 0.8f));
        return MathF.Min(nodes, lines);
    }

    public static float Close(Vector2 p) =>
        MathF.Min(UiShapes.Stroke(p, new Vector2(-0.46f, -0.46f), new Vector2(0.46f, 0.46f), LINE * 1.2f),
            UiShapes.Stroke(p, new Vector2(-0.46f, 0.46f), new Vector2(0.46f, -0.46f), LINE * 1.2f));

    /// <summary>A film camera: a rounded body and a lens cone to its right.</summary>
    public static float Video(Vector2 p)
    {
        float body = UiShapes.RoundedBox(p - new Vector2(-0.17f, 0f), new Vector2(0.47f, 0.36f), 0.12f);
        Span<Vector2> lens = stackalloc Vector2[] { new(0.36f, -0.1f), new(0.74f, -0.34f), new(0.74f, 0.34f), new(0.36f, 0.1f) };
        return MathF.Min(body, UiShapes.Convex(p, lens) - 0.04f);
    }

    /// <summary>A prize wheel: rim, spokes, hub and the pointer above it.</summary>
    public static float Spin(Vector2 p)
    {
        var centre = new Vector2(0f, -0.1f);
        var q = p - centre;
        float rim = UiShapes.Outline(ShapeField.Circle(q.X, q.Y, 0.62f), LINE);
        float spokes = float.MaxValue;
        // Each stroke runs through the centre, so three of them, at 30, 90 and 150 degrees, make
        // six spokes.
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.PI / 3f + MathF.PI / 6f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.6f;
            spokes = MathF.Min(spokes, UiShapes.Stroke(q, -dir, dir, LINE * 0.6f));
        }
        float hub = ShapeField.Circle(q.X, q.Y, 0.14f);
        // Placed in p, not q, so it doesn't follow the wheel if centre changes; its tip overlaps
        // the rim's top, which is at about y = 0.595.
        Span<Vector2> pointer = stackalloc Vector2[] { new(-0.17f, 0.86f), new(0.17f, 0.86f), new(0f, 0.56f) };
        return Min(rim, spokes, MathF.Min(hub, UiShapes.Convex(p, pointer) - 0.03f));
    }

    public static float Lock(Vector2 p)
    {
        float body = UiShapes.RoundedBox(p - new Vector2(0f, -0.3f), new Vector2(0.52f, 0.4f), 0.1f);
        var top = new Vector2(0f, 0.18f);
        float shackle = UiShapes.Arc(p - top, 0.3f, MathF.PI / 2f, MathF.PI / 2f, LINE * 1.15f);
        // The legs carry the arc's ends down to y = −0.05, inside the body, whose top is at 0.1.
        float legs = MathF.Min(UiShapes.Stroke(p, new Vector2(-0.3f, top.Y), new Vector2(-0.3f, -0.05f), LINE * 1.15f),
            UiShapes.Stroke(p, new Vector2(0.3f, top.Y), new Vector2(0.3f, -0.05f), LINE * 1.15f));
        float keyhole = MathF.Min(ShapeField.Circle(p.X, p.Y + 0.24f, 0.1f), UiShapes.Stroke(p, new Vector2(0f, -0.26f), new Vector2(0f, -0.46f), 0.045f));
        return Min(MathF.Max(body, -keyhole), shackle, legs);
    }

    /// <summary>Two chain links crossing on the diagonal.</summary>
    public static float Link(Vector2 p)
    {
        var along = Vector2.Normalize(new Vector2(1f, 1f));
        float Link(Vector2 centre) =>
            UiShapes.Outline(ShapeField.Segment(p, centre - along * 0.2f, centre + along * 0.2f) - 0.22f, LINE);
        return MathF.Min(Link(along * -0.26f), Link(along * 0.26f));
    }

    /// <summary>A round arrow going back the way it came.</summary>
    public static float Retry(Vector2 p)
    {
        const float RADIUS = 0.52f;
        // The gap is up and to the right; the head ends the arc at its upper right.
        float gapDirection = MathF.PI / 2f - 0.45f;
        // The arc is centred opposite the gap and stops 0.55 radians short of the gap's middle on
        // both sides, leaving about 63 degrees open.
        float arc = UiShapes.Arc(p, RADIUS, MathF.PI - 0.55f, gapDirection + MathF.PI, LINE);
        // Must use the same 0.55 as the arc, or the head comes away from its end. Here that is
        // about 64.2 − 31.5 = 32.7 degrees.
        float endAngle = gapDirection - 0.55f;
        var end = new Vector2(MathF.Cos(endAngle), MathF.Sin(endAngle)) * RADIUS;
        // The counter-clockwise tangent at the arc's end, so the head points into the gap; side
        // then points straight out from the centre.
        var ahead = new Vector2(-MathF.Sin(endAngle), MathF.Cos(endAngle));
        var side = new Vector2(ahead.Y, -ahead.X);
        Span<Vector2> head = stackalloc Vector2[] { end + ahead * 0.3f, end - side * 0.24f - ahead * 0.02f, end + side * 0.24f - ahead * 0.02f };
        return MathF.Min(arc, UiShapes.Convex(p, head) - 0.02f);
    }

    public static float Home(Vector2 p)
    {
        Span<Vector2> house = stackalloc Vector2[] { new(-0.5f, -0.6f), new(0.5f, -0.6f), new(0.5f, 0.04f), new(0f, 0.52f), new(-0.5f, 0.04f) };
        float body = UiShapes.Convex(p, house) - 0.06f;
        // The door's lower edge is at −0.4 − 0.26 = −0.66, level with the grown house's bottom, so
        // the cut opens through the floor.
        float door = UiShapes.RoundedBox(p - new Vector2(0f, -0.4f), new Vector2(0.13f, 0.26f), 0.05f);
        return MathF.Max(body, -door);
    }

    private static float Arrow(Vector2 p)
    {
        // Stops at 0.5, short of the head's corner at 0.56, so the shaft's round cap stays within
        // the tip.
        float shaft = UiShapes.Stroke(p, new Vector2(-0.56f, 0f), new Vector2(0.5f, 0f), LINE);
        float upper = UiShapes.Stroke(p, new Vector2(0.56f, 0f), new Vector2(0.12f, 0.44f), LINE);
        float lower = UiShapes.Stroke(p, new Vector2(0.56f, 0f), new Vector2(0.12f, -0.44f), LINE);
        return Min(shaft, upper, lower);
    }

    private static float Min(float a, float b, float c) => MathF.Min(a, MathF.Min(b, c));
}
