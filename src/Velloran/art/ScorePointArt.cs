using Velloran.Engine;

namespace Velloran.Art;

/// <summary>A soft dark oval laid behind a rising "+N" so it reads even over a glowing target.</summary>
public static class ScorePointArt
{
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
