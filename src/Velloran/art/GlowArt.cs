using Velloran.Engine;

namespace Velloran.Art;

/// <summary>White light shapes, tinted by the renderer's colour and drawn with additive blending.</summary>
public static class GlowArt
{
    /// <summary>A round light: a hot core, an inner glow and a faint outer halo.</summary>
    public static PixelImage Dot(int size)
    {
        var paint = new Paint(size, size);
        paint.ForEach((x, y, u, v) =>
        {
            float r2 = u * u + v * v;
            paint.Add(x, y, Rgba.White, GlowFalloff(r2) * Edge(r2));
        });
        return paint.ToImage($"glow-dot-{size}");
    }

    /// <summary>A round light with four long thin rays, for the brightest stars.</summary>
    public static PixelImage Sparkle(int size)
    {
        var paint = new Paint(size, size);
        paint.ForEach((x, y, u, v) =>
        {
            float r2 = u * u + v * v;
            float light = GlowFalloff(r2 * 4f) * 0.9f + Ray(u, v) + Ray(v, u) + 0.35f * (Ray(u + v, u - v) + Ray(u - v, u + v)) * 0.5f;
            paint.Add(x, y, Rgba.White, Math.Min(light, 1.6f) * Edge(r2));
        });
        return paint.ToImage($"glow-sparkle-{size}");
    }

    /// <summary>A streak of light fading from a bright head (right) to nothing (left).</summary>
    public static PixelImage Streak(int width, int height)
    {
        var paint = new Paint(width, height);
        paint.ForEach((x, y, u, v) =>
        {
            float along = (u + 1f) * 0.5f; // 0 at the tail, 1 at the head
            float across = MathF.Exp(-v * v * 9f);
            float head = MathF.Exp(-((1f - along) * (1f - along)) * 900f) * MathF.Exp(-v * v * 3f);
            float body = along * along * across * ArtNoise.SmoothStep(1f, 0.96f, along);
            paint.Add(x, y, Rgba.White, body * 0.8f + head);
        });
        return paint.ToImage($"glow-streak-{width}x{height}");
    }

    /// <summary>Brightness of core, inner glow and halo at squared distance <paramref name="r2"/> (1 = edge).</summary>
    public static float GlowFalloff(float r2) =>
        MathF.Exp(-r2 * 140f) + 0.42f * MathF.Exp(-r2 * 22f) + 0.14f * MathF.Exp(-r2 * 5f);

    /// <summary>Fades to exactly zero at the picture's edge so no square outline shows.</summary>
    public static float Edge(float r2) => ArtNoise.SmoothStep(1f, 0.7f, r2);

    private static float Ray(float along, float across)
    {
        float thin = MathF.Exp(-across * across * 2200f);
        float fade = MathF.Exp(-MathF.Abs(along) * 3.2f);
        return thin * fade * 0.85f;
    }
}
