using System.Numerics;
using Velloran.Engine;

namespace Velloran.Art;

/// <summary>
/// The launcher: a slim golden cradle that holds the ready star at the picture's centre, and the
/// soft aim line that runs up from it.
/// </summary>
public static class LauncherArt
{
    private const float OUTER_ARC = 0.66f;
    private const float INNER_ARC = 0.53f;

    public static PixelImage Cradle(int size)
    {
        var paint = new Paint(size, size);
        float pixel = 2f / size;
        var gold = Palette.Launcher;
        var deep = Palette.Gold;
        // A faint warm seat where the star rests.
        paint.ForEach((x, y, u, v) => paint.Over(x, y, Palette.TitleGlow, MathF.Exp(-(u * u + v * v) * 9f) * 0.35f));
        paint.ForEach((x, y, u, v) =>
        {
            float r = MathF.Sqrt(u * u + v * v);
            float angle = MathF.Atan2(v, u);
            // Arcs under the seat: the outer one sweeps higher than the inner one.
            float outer = Arc(r, angle, OUTER_ARC, 0.022f, 0.62f * MathF.PI);
            float inner = Arc(r, angle, INNER_ARC, 0.012f, 0.42f * MathF.PI);
            float glow = MathF.Exp(-MathF.Pow(outer / 0.05f, 2f)) * 0.45f;
            paint.Over(x, y, deep, glow * ArcMask(angle, 0.64f * MathF.PI));
            var shade = Rgba.Lerp(deep, gold, ArtNoise.SmoothStep(-0.6f, 0.2f, v));
            paint.Over(x, y, shade, ShapeField.Cover(outer, pixel));
            paint.Over(x, y, gold, ShapeField.Cover(inner, pixel) * 0.7f);
            // A short stem below, fading into the sky.
            float stem = MathF.Abs(u) - 0.012f * (1f + (v + 1f));
            float stemFade = ArtNoise.SmoothStep(-1f, -0.7f, v) * ArtNoise.SmoothStep(-OUTER_ARC + 0.01f, -OUTER_ARC - 0.02f, v);
            paint.Over(x, y, shade, ShapeField.Cover(stem, pixel) * stemFade * 0.8f);
        });
        // Emitter lights at the arc tips and the bottom.
        float tipAngle = -MathF.PI / 2f + 0.62f * MathF.PI;
        Light(paint, new Vector2(MathF.Cos(tipAngle), MathF.Sin(tipAngle)) * OUTER_ARC, 0.06f);
        Light(paint, new Vector2(-MathF.Cos(tipAngle), MathF.Sin(tipAngle)) * OUTER_ARC, 0.06f);
        Light(paint, new Vector2(0f, -OUTER_ARC), 0.045f);
        return paint.ToImage($"launcher-cradle-{size}");
    }

    /// <summary>
    /// A soft vertical line from the bottom (the launcher) upward: it fades in above the star and
    /// out toward its far end, with faint beads that show its direction.
    /// </summary>
    public static PixelImage AimLine(int width, int height)
    {
        var paint = new Paint(width, height);
        paint.ForEach((x, y, u, v) =>
        {
            float along = (v + 1f) * 0.5f; // 0 at the launcher, 1 at the far end
            float across = 0.8f * MathF.Exp(-u * u * 30f) + 0.3f * MathF.Exp(-u * u * 5f);
            float fade = ArtNoise.SmoothStep(0f, 0.08f, along) * MathF.Pow(1f - along, 1.3f);
            float beads = 0.75f + 0.25f * MathF.Cos(along * MathF.PI * 2f * 12f);
            paint.Add(x, y, Rgba.White, across * fade * beads * ArtNoise.SmoothStep(1f, 0.7f, MathF.Abs(u)));
        });
        return paint.ToImage($"aim-line-{width}x{height}");
    }

    /// <summary>Distance to a centred arc of radius <paramref name="radius"/> hanging below the centre, <paramref name="sweep"/> each side of straight down.</summary>
    private static float Arc(float r, float angle, float radius, float halfWidth, float sweep)
    {
        float fromDown = MathF.Abs(MathF.IEEERemainder(angle + MathF.PI / 2f, MathF.PI * 2f));
        float radial = MathF.Abs(r - radius) - halfWidth;
        if (fromDown <= sweep)
            return radial;
        // Past the end: distance to the round cap.
        float over = (fromDown - sweep) * radius;
        return MathF.Sqrt(over * over + MathF.Max(radial + halfWidth, 0f) * MathF.Max(radial + halfWidth, 0f)) - halfWidth;
    }

    private static float ArcMask(float angle, float sweep)
    {
        float fromDown = MathF.Abs(MathF.IEEERemainder(angle + MathF.PI / 2f, MathF.PI * 2f));
        return ArtNoise.SmoothStep(sweep + 0.2f, sweep - 0.1f, fromDown);
    }

    private static void Light(Paint paint, Vector2 at, float radius)
    {
        float k = 1f / (radius * radius);
        paint.ForEach((x, y, u, v) =>
        {
            float d2 = (u - at.X) * (u - at.X) + (v - at.Y) * (v - at.Y);
            paint.Add(x, y, Palette.Starlight, MathF.Exp(-d2 * k) * 0.9f);
            paint.Add(x, y, Palette.Gold, MathF.Exp(-d2 * k * 0.15f) * 0.3f);
        });
    }
}
