using Velloran.Engine;

namespace Velloran.Art;

/// <summary>The round hazard: a spiked crimson mine with a dark heart, and the glow its pulse breathes.</summary>
public static class HazardArt
{
    private const int SPIKES = 10;
    private const float OUTER = 0.66f;
    private const float INNER = 0.5f;

    public static PixelImage Mine(int size)
    {
        var paint = new Paint(size, size);
        float pixel = 2f / size;
        StarPainter.Halo(paint, Palette.Crimson, 0.45f, 0.85f);
        paint.ForEach((x, y, u, v) =>
        {
            float d = ShapeField.RoundedStar(u, v, SPIKES, OUTER, INNER, 0.03f);
            float cover = ShapeField.Cover(d, pixel);
            if (cover <= 0f)
                return;
            float r = MathF.Sqrt(u * u + v * v);
            // Dark at the heart, burning brighter toward the spikes.
            var colour = Rgba.Lerp(Palette.HazardHeart, Palette.Crimson, ArtNoise.SmoothStep(0.12f, 0.55f, r));
            colour = StarPainter.Lit(colour, StarPainter.SphereShade(u, v, OUTER) * 1.05f);
            paint.Over(x, y, colour, cover);
            float rim = ShapeField.Cover(MathF.Abs(d + 0.025f) - 0.012f, pixel);
            paint.Over(x, y, Palette.HazardEdge, rim * 0.85f);
            // A thin hot ring round the heart, like a fuse.
            float fuse = ShapeField.Cover(MathF.Abs(r - 0.24f) - 0.014f, pixel);
            paint.Over(x, y, Palette.Crimson, fuse * 0.9f);
        });
        paint.ForEach((x, y, u, v) => paint.Add(x, y, Palette.Crimson, MathF.Exp(-(u * u + v * v) * 90f) * 0.7f));
        return paint.ToImage($"hazard-mine-{size}");
    }

    /// <summary>A white bloom brightest in a ring around the mine's body, for an additive pulse.</summary>
    public static PixelImage Pulse(int size)
    {
        var paint = new Paint(size, size);
        paint.ForEach((x, y, u, v) =>
        {
            float r2 = u * u + v * v;
            float r = MathF.Sqrt(r2);
            float ring = MathF.Exp(-MathF.Pow((r - 0.55f) / 0.16f, 2f)) * 0.6f + 0.2f * MathF.Exp(-r2 * 3f);
            paint.Add(x, y, Rgba.White, ring * GlowArt.Edge(r2));
        });
        return paint.ToImage($"hazard-pulse-{size}");
    }
}
