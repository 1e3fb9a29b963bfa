using Velloran.Engine;

namespace Velloran.Art;

/// <summary>
/// The layers every star picture shares: a soft halo, a body that grows from a white-hot centre
/// to its colour with a deep rim, and a bright core. Shapes come in as distance functions.
/// </summary>
public static class StarPainter
{
    /// <summary>Light falls on the pictures from the upper left.</summary>
    public const float LIGHT_ANGLE = MathF.PI * 0.75f;

    public delegate float Field(float x, float y);

    /// <summary>A round halo of <paramref name="colour"/> that reaches the picture's edge at zero.</summary>
    public static void Halo(Paint paint, Rgba colour, float strength, float spread = 1f)
    {
        paint.ForEach((x, y, u, v) =>
        {
            float r2 = (u * u + v * v) / (spread * spread);
            float glow = 0.5f * MathF.Exp(-r2 * 6f) + 0.5f * MathF.Exp(-r2 * 2.4f);
            paint.Over(x, y, colour, glow * strength * GlowArt.Edge(u * u + v * v));
        });
    }

    /// <summary>
    /// Fills the shape <paramref name="distance"/>: white at the centre, the body colour by
    /// <paramref name="extent"/>, the deep colour along the rim, each pixel scaled by <paramref name="shade"/>.
    /// </summary>
    public static void Body(Paint paint, Field distance, Field shade, StarColours colours, float extent, float rim = 0.05f, float whiteness = 1f)
    {
        float pixel = 2f / paint.Width;
        paint.ForEach((x, y, u, v) =>
        {
            float d = distance(u, v);
            float cover = ShapeField.Cover(d, pixel);
            if (cover <= 0f)
                return;
            float r = MathF.Sqrt(u * u + v * v) / extent;
            var colour = Rgba.Lerp(Rgba.White, colours.Body, Math.Clamp(ArtNoise.SmoothStep(0.02f, 0.75f, r) + (1f - whiteness), 0f, 1f));
            colour = Rgba.Lerp(colour, colours.Deep, ArtNoise.SmoothStep(-rim, 0f, d) * 0.85f);
            paint.Over(x, y, Lit(colour, shade(u, v)), cover);
        });
    }

    /// <summary>A white-hot glow added at the centre.</summary>
    public static void Core(Paint paint, float radius, float strength)
    {
        float k = 1f / (radius * radius);
        paint.ForEach((x, y, u, v) => paint.Add(x, y, Rgba.White, MathF.Exp(-(u * u + v * v) * k) * strength));
    }

    /// <summary>Two-tone facets of an n-point star: the half of each arm that faces the light is brighter.</summary>
    public static float FacetShade(float x, float y, int points, float rotation = ShapeField.UP, float contrast = 1f)
    {
        float tip = ShapeField.NearestTipAngle(x, y, points, rotation);
        float side = ShapeField.FacetSide(x, y, points, rotation);
        float normal = tip + side * MathF.PI / points * 0.5f;
        return 0.86f + contrast * (0.2f * MathF.Cos(normal - LIGHT_ANGLE) + 0.06f * side);
    }

    /// <summary>Shading of a ball lit from the upper left, for round bodies.</summary>
    public static float SphereShade(float x, float y, float radius)
    {
        float lx = MathF.Cos(LIGHT_ANGLE), ly = MathF.Sin(LIGHT_ANGLE);
        float along = (x * lx + y * ly) / radius;
        return 0.8f + 0.3f * along;
    }

    /// <summary>A colour with its red, green and blue scaled, alpha kept.</summary>
    public static Rgba Lit(Rgba colour, float k) => new(colour.R * k, colour.G * k, colour.B * k, colour.A);

    /// <summary>The smaller of two distances: the union of two shapes.</summary>
    public static float Union(float a, float b) => MathF.Min(a, b);

    /// <summary>A union that blends the two shapes over <paramref name="k"/>.</summary>
    public static float SmoothUnion(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return ArtNoise.Lerp(b, a, h) - k * h * (1f - h);
    }
}
