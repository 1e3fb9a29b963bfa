using Velloran.Engine;

namespace Velloran.Art;

/// <summary>The thin translucent ring the targets turn on, with tick marks so its turning shows.</summary>
public static class RingArt
{
    /// <param name="size">Picture size in pixels; the ring's centre line sits at 92 % of the half size.</param>
    /// <param name="ticks">Tick marks around the ring.</param>
    public static PixelImage Ring(int size, int ticks) =>
        PictureMemory.Remembered($"ring-{size}-{ticks}", size, size, () => PaintRing(size, ticks));

    /// <summary>The ring painted, never remembered.</summary>
    internal static PixelImage PaintRing(int size, int ticks)
    {
        var paint = new Paint(size, size);
        float half = size * 0.5f;
        const float RADIUS = 0.92f;
        float line = 1.6f / half;    // half-width of the stroke, in normalised units
        float tickLength = 10f / half;
        float tickWidth = 1.3f / half;
        paint.ForEachInBands((x, y, u, v) =>
        {
            float r = MathF.Sqrt(u * u + v * v);
            float d = MathF.Abs(r - RADIUS);
            float stroke = ArtNoise.SmoothStep(line + 1f / half, line - 1f / half, d);
            float glow = MathF.Exp(-d * d / (line * line * 16f)) * 0.25f;

            float angle = MathF.Atan2(v, u);
            float sector = MathF.PI * 2f / ticks;
            float offset = MathF.Abs(MathF.IEEERemainder(angle, sector)) * r;
            float inside = r - (RADIUS - tickLength);
            float tick = inside > 0f && r < RADIUS ? ArtNoise.SmoothStep(tickWidth + 1f / half, tickWidth - 1f / half, offset) : 0f;
            tick *= ArtNoise.SmoothStep(0f, tickLength * 0.6f, inside);

            paint.Over(x, y, Rgba.White, Math.Max(stroke, tick) * 0.9f + glow * 0.5f);
        });
        return paint.ToImage($"ring-{size}-{ticks}");
    }
}
