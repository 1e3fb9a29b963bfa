using Velloran.Engine;

namespace Velloran.Art;

/// <summary>White light shapes for particles and trails, tinted by their renderers and drawn additively.</summary>
public static class ParticleArt
{
    /// <summary>A small spark: a hot point inside a short soft glow.</summary>
    public static PixelImage Spark(int size)
    {
        var paint = new Paint(size, size);
        paint.ForEach((x, y, u, v) =>
        {
            float r2 = u * u + v * v;
            float light = MathF.Exp(-r2 * 30f) + 0.35f * MathF.Exp(-r2 * 6f);
            paint.Add(x, y, Rgba.White, light * GlowArt.Edge(r2));
        });
        return paint.ToImage($"spark-{size}");
    }

    /// <summary>A spark stretched along x, bright in front (right), for sparks that fly.</summary>
    public static PixelImage SparkStreak(int width, int height)
    {
        var paint = new Paint(width, height);
        paint.ForEach((x, y, u, v) =>
        {
            float along = (u + 1f) * 0.5f;
            float across = MathF.Exp(-v * v * 7f);
            float body = MathF.Pow(along, 1.6f) * ArtNoise.SmoothStep(0.97f, 0.82f, along);
            float head = MathF.Exp(-MathF.Pow((along - 0.8f) / 0.09f, 2f)) * MathF.Exp(-v * v * 16f);
            paint.Add(x, y, Rgba.White, (body * across * 0.8f + head) * ArtNoise.SmoothStep(1f, 0.75f, MathF.Abs(v)));
        });
        return paint.ToImage($"spark-streak-{width}x{height}");
    }

    /// <summary>A thin ring of light with a soft inner glow, grown and faded for a flash.</summary>
    public static PixelImage FlashRing(int size)
    {
        var paint = new Paint(size, size);
        const float RADIUS = 0.78f;
        paint.ForEach((x, y, u, v) =>
        {
            float r2 = u * u + v * v;
            float d = MathF.Sqrt(r2) - RADIUS;
            float ring = MathF.Exp(-d * d / 0.0012f) + 0.35f * MathF.Exp(-d * d / 0.012f);
            float inside = d < 0f ? 0.12f * ArtNoise.SmoothStep(-RADIUS, 0f, d) : 0f;
            paint.Add(x, y, Rgba.White, (ring + inside) * GlowArt.Edge(r2));
        });
        return paint.ToImage($"flash-ring-{size}");
    }

    /// <summary>A tiny four-ray twinkle for the slow sparkle around a lit target.</summary>
    public static PixelImage Twinkle(int size)
    {
        var paint = new Paint(size, size);
        paint.ForEach((x, y, u, v) =>
        {
            float r2 = u * u + v * v;
            float rays = Ray(u, v) + Ray(v, u);
            float light = MathF.Exp(-r2 * 40f) + 0.3f * MathF.Exp(-r2 * 9f) + rays;
            paint.Add(x, y, Rgba.White, Math.Min(light, 1.4f) * GlowArt.Edge(r2));
        });
        return paint.ToImage($"twinkle-{size}");
    }

    /// <summary>
    /// A strip for trail and line renderers: uniform along x so it stretches to any length, soft
    /// across y with a bright middle.
    /// </summary>
    public static PixelImage Strip(int width, int height, string name)
    {
        var paint = new Paint(width, height);
        paint.ForEach((x, y, u, v) =>
        {
            float light = 0.6f * MathF.Exp(-v * v * 14f) + 0.4f * MathF.Exp(-v * v * 4f);
            paint.Add(x, y, Rgba.White, light * ArtNoise.SmoothStep(1f, 0.8f, MathF.Abs(v)));
        });
        return paint.ToImage($"{name}-{width}x{height}");
    }

    private static float Ray(float along, float across)
    {
        float thin = MathF.Exp(-across * across * 260f);
        return thin * MathF.Exp(-MathF.Abs(along) * 3.5f) * 0.9f;
    }
}
