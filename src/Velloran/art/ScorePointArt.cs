using Velloran.Engine;

namespace Velloran.Art;

/// <summary>
/// The rising "+N": its motion figures, its letter size, and a soft dark oval that can be laid
/// behind it (the gallery shows it; play draws the glowing text alone). Colours are in <see cref="Palette"/>.
/// </summary>
public static class ScorePointArt
{
    /// <summary>How far the point rises, in world units, over <see cref="RISE_SECONDS"/>.</summary>
    public const float RISE = 0.6f;

    public const float RISE_SECONDS = 0.8f;

    /// <summary>The point fades out over the last part of its rise.</summary>
    public const float FADE_SECONDS = 0.3f;

    /// <summary>Letter height in world units: a little larger for each step of a run, up to +6.</summary>
    public static float TextSize(int value) => 0.34f + 0.035f * Math.Clamp(value - 1, 0, 5);

    public static PixelImage Backing(int width, int height)
    {
        var paint = new Paint(width, height);
        paint.ForEach((x, y, u, v) =>
        {
            float r2 = u * u + v * v;
            paint.Over(x, y, Rgba.White, MathF.Exp(-r2 * 3.2f) * GlowArt.Edge(r2));
        });
        return paint.ToImage($"score-backing-{width}x{height}");
    }
}
