using System.Numerics;
using Velloran.Engine;

namespace Velloran.Art;

/// <summary>
/// The stars a player launches: each look its own shape and hue, all in one size class (tips at
/// about 60 % of the half size), each a body with a small halo. The sprite spins in flight, so
/// halos are round and nothing depends on which way is up.
/// </summary>
public static class PlayerStarArt
{
    /// <summary>Radius of the shapes' tips in normalised picture units.</summary>
    public const float EXTENT = 0.6f;

    public static PixelImage Paint(StarLook look, int size)
    {
        var paint = new Paint(size, size);
        var c = StarLooks.Colours(look);
        switch (look)
        {
            case StarLook.Gold: Gold(paint, c); break;
            case StarLook.Ice: Ice(paint, c); break;
            case StarLook.Sparkle: Sparkle(paint, c); break;
            case StarLook.Rose: Rose(paint, c); break;
            case StarLook.Comet: Comet(paint, c); break;
            case StarLook.Gem: Gem(paint, c); break;
            case StarLook.Nova: Nova(paint, c); break;
            case StarLook.Ringed: Ringed(paint, c); break;
            default: throw new ArgumentOutOfRangeException(nameof(look), look, "No picture for this star look.");
        }
        return paint.ToImage($"player-star-{StarLooks.Id(look)}-{size}");
    }

    private static void Gold(Paint paint, StarColours c)
    {
        StarPainter.Halo(paint, c.Glow, 0.5f, 0.8f);
        StarPainter.Body(paint, (u, v) => ShapeField.RoundedStar(u, v, 5, EXTENT, 0.27f, 0.035f),
            (u, v) => StarPainter.FacetShade(u, v, 5), c, EXTENT);
        StarPainter.Core(paint, 0.12f, 0.5f);
    }

    private static void Ice(Paint paint, StarColours c)
    {
        StarPainter.Halo(paint, c.Glow, 0.5f, 0.8f);
        StarPainter.Body(paint, (u, v) => ShapeField.RoundedStar(u, v, 6, EXTENT, 0.3f, 0.015f),
            (u, v) => StarPainter.FacetShade(u, v, 6, contrast: 1.2f), c, EXTENT, rim: 0.04f);
        // A smaller frosted star turned between the arms, so the heart reads as crystal.
        float pixel = 2f / paint.Width;
        paint.ForEach((x, y, u, v) =>
        {
            float inner = ShapeField.Star(u, v, 6, 0.26f, 0.12f, ShapeField.UP + MathF.PI / 6f);
            paint.Over(x, y, Rgba.White, ShapeField.Cover(inner, pixel) * 0.35f);
        });
        StarPainter.Core(paint, 0.1f, 0.45f);
    }

    private static void Sparkle(Paint paint, StarColours c)
    {
        StarPainter.Halo(paint, c.Glow, 0.55f, 0.85f);
        StarPainter.Body(paint,
            (u, v) => StarPainter.Union(ShapeField.Star(u, v, 4, 0.66f, 0.13f), ShapeField.Star(u, v, 4, 0.34f, 0.09f, MathF.PI / 4f + ShapeField.UP)),
            (u, v) => StarPainter.FacetShade(u, v, 4, contrast: 0.6f), c, EXTENT, rim: 0.03f);
        StarPainter.Core(paint, 0.16f, 0.9f);
    }

    private static void Rose(Paint paint, StarColours c)
    {
        StarPainter.Halo(paint, c.Glow, 0.5f, 0.8f);
        StarPainter.Body(paint, (u, v) => ShapeField.RoundedStar(u, v, 5, 0.58f, 0.4f, 0.13f),
            (u, v) => StarPainter.SphereShade(u, v, 0.58f), c, EXTENT, rim: 0.07f, whiteness: 0.75f);
        Gloss(paint, new Vector2(-0.16f, 0.2f), new Vector2(0.16f, 0.09f), 0.55f);
        StarPainter.Core(paint, 0.12f, 0.3f);
    }

    /// <summary>A round head with a short tapering tail trailing to the lower right.</summary>
    private static void Comet(Paint paint, StarColours c)
    {
        var tailEnd = new Vector2(0.74f, -0.68f);
        StarPainter.Halo(paint, c.Glow, 0.5f, 0.75f);
        paint.ForEach((x, y, u, v) =>
        {
            var p = new Vector2(u, v);
            float t = Vector2.Dot(p, tailEnd) / tailEnd.LengthSquared();
            if (t <= 0f || t >= 1f)
                return;
            // A plume that widens and fades away from the head, with a brighter streak down its middle.
            float width = ArtNoise.Lerp(0.22f, 0.4f, t);
            float across = ShapeField.Segment(p, Vector2.Zero, tailEnd) / width;
            float fade = MathF.Pow(1f - t, 0.6f);
            float plume = MathF.Exp(-across * across * 3f) * fade;
            float streak = MathF.Exp(-across * across * 30f) * fade;
            paint.Over(x, y, Rgba.Lerp(c.Body, c.Deep, t * 0.5f), plume * 0.95f);
            paint.Over(x, y, Rgba.Lerp(Rgba.White, c.Body, t), streak * 0.9f);
        });
        StarPainter.Body(paint, (u, v) => ShapeField.Circle(u, v, 0.3f),
            (u, v) => StarPainter.SphereShade(u, v, 0.3f), c, 0.34f, rim: 0.05f);
        StarPainter.Core(paint, 0.14f, 0.6f);
    }

    /// <summary>A cut gem: an octagonal table ringed by facets that alternate light and shade.</summary>
    private static void Gem(Paint paint, StarColours c)
    {
        const float OUTER = 0.56f, TABLE = 0.3f;
        const float ROTATION = ShapeField.UP + MathF.PI / 8f;
        StarPainter.Halo(paint, c.Glow, 0.5f, 0.8f);
        StarPainter.Body(paint, (u, v) => ShapeField.Polygon(u, v, 8, OUTER, ROTATION),
            (u, v) =>
            {
                bool table = ShapeField.Polygon(u, v, 8, TABLE, ROTATION) < 0f;
                return table ? 1.12f : StarPainter.FacetShade(u, v, 8, ROTATION, 1.6f);
            }, c, OUTER * 1.4f, rim: 0.05f, whiteness: 0.7f);
        // Fine bright lines along the table's edge and the facet seams.
        float pixel = 2f / paint.Width;
        paint.ForEach((x, y, u, v) =>
        {
            if (ShapeField.Polygon(u, v, 8, OUTER - 0.02f, ROTATION) > 0f)
                return;
            float tableEdge = MathF.Abs(ShapeField.Polygon(u, v, 8, TABLE, ROTATION)) - 0.008f;
            float r = MathF.Sqrt(u * u + v * v);
            float seamAngle = ShapeField.FoldedAngle(u, v, 8, ROTATION);
            float seam = r > TABLE ? r * MathF.Sin(seamAngle) - 0.006f : 1f;
            float line = MathF.Max(ShapeField.Cover(tableEdge, pixel), ShapeField.Cover(seam, pixel) * 0.6f);
            paint.Over(x, y, Rgba.White, line * 0.55f);
        });
        Gloss(paint, new Vector2(-0.1f, 0.12f), new Vector2(0.1f, 0.05f), 0.5f);
    }

    /// <summary>Eight rays, long and short by turns, around a large hot core.</summary>
    private static void Nova(Paint paint, StarColours c)
    {
        StarPainter.Halo(paint, c.Glow, 0.55f, 0.85f);
        StarPainter.Body(paint,
            (u, v) => StarPainter.Union(
                StarPainter.Union(ShapeField.Star(u, v, 4, 0.66f, 0.14f), ShapeField.Star(u, v, 4, 0.46f, 0.12f, ShapeField.UP + MathF.PI / 4f)),
                ShapeField.Circle(u, v, 0.2f)),
            (u, v) => StarPainter.FacetShade(u, v, 8, contrast: 0.8f), c, EXTENT, rim: 0.035f);
        StarPainter.Core(paint, 0.2f, 0.65f);
    }

    /// <summary>A round star inside a tilted ring that passes behind it at the top and before it below.</summary>
    private static void Ringed(Paint paint, StarColours c)
    {
        const float TILT = -0.38f, RING_A = 0.62f, RING_B = 0.2f, BAND = 0.045f;
        StarPainter.Halo(paint, c.Glow, 0.5f, 0.8f);
        float pixel = 2f / paint.Width;
        float cos = MathF.Cos(TILT), sin = MathF.Sin(TILT);
        void RingHalf(bool front) => paint.ForEach((x, y, u, v) =>
        {
            float rx = u * cos + v * sin, ry = -u * sin + v * cos;
            if (ry < 0f != front)
                return;
            float e = MathF.Sqrt(rx * rx / (RING_A * RING_A) + ry * ry / (RING_B * RING_B));
            float d = MathF.Abs(e - 1f) * RING_B - BAND * 0.5f;
            float shade = 0.8f + 0.35f * (rx / RING_A);
            var colour = Rgba.Lerp(c.Body, Rgba.White, 0.35f);
            paint.Over(x, y, StarPainter.Lit(colour, front ? shade : shade * 0.7f), ShapeField.Cover(d, pixel));
        });
        RingHalf(front: false);
        StarPainter.Body(paint, (u, v) => ShapeField.Circle(u, v, 0.36f),
            (u, v) => StarPainter.SphereShade(u, v, 0.36f), c, 0.42f, rim: 0.06f, whiteness: 0.85f);
        Gloss(paint, new Vector2(-0.12f, 0.14f), new Vector2(0.12f, 0.07f), 0.45f);
        RingHalf(front: true);
    }

    /// <summary>A soft white highlight of half-size <paramref name="radii"/>, for glossy bodies.</summary>
    private static void Gloss(Paint paint, Vector2 centre, Vector2 radii, float strength)
    {
        paint.ForEach((x, y, u, v) =>
        {
            float dx = (u - centre.X) / radii.X, dy = (v - centre.Y) / radii.Y;
            paint.Over(x, y, Rgba.White, MathF.Exp(-(dx * dx + dy * dy) * 2f) * strength);
        });
    }
}
