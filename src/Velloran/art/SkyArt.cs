using Velloran.Engine;

namespace Velloran.Art;

/// <summary>The night sky behind every screen: indigo to dusk violet, nebula wisps, a teal haze and star dust.</summary>
public static class SkyArt
{
    public static Rgba Top { get; } = Rgba.FromHex("#0B1026");
    public static Rgba Bottom { get; } = Rgba.FromHex("#2A1B4A");
    public static Rgba Haze { get; } = Rgba.FromHex("#2EC4C7");
    public static Rgba NebulaViolet { get; } = Rgba.FromHex("#7A4FC9");
    public static Rgba NebulaBlue { get; } = Rgba.FromHex("#3D5BD9");

    /// <summary>The whole background at a 9:16 size; stretched over the world view. Remembered between runs.</summary>
    public static PixelImage Background(int width, int height) =>
        PictureMemory.Remembered(BACKGROUND_NAME, width, height, () => PaintBackground(width, height));

    private const string BACKGROUND_NAME = "sky-background";

    /// <summary>The background painted, never remembered.</summary>
    internal static PixelImage PaintBackground(int width, int height)
    {
        var paint = new Paint(width, height);
        float aspect = (float)width / height;
        paint.ForEachInBands((x, y, u, v) =>
        {
            // v: 1 at the top, -1 at the bottom. The gradient eases so most of the screen stays deep.
            float t = ArtNoise.Smooth((1f - v) * 0.5f);
            var colour = Rgba.Lerp(Top, Bottom, t * t * 0.35f + t * 0.65f);
            paint.Over(x, y, colour);

            float px = u * aspect * 1.6f, py = v * 1.6f;

            // Nebula: soft clouds along a diagonal band across the upper half.
            float band = MathF.Exp(-MathF.Pow((v - 0.35f) - u * 0.45f, 2f) * 6f);
            float cloud = ArtNoise.SmoothStep(0.45f, 0.85f, ArtNoise.Fractal(px * 1.3f + 4f, py * 1.3f, 11));
            float wisps = ArtNoise.SmoothStep(0.5f, 0.9f, ArtNoise.Fractal(px * 2.6f, py * 2.6f + 9f, 23));
            paint.Add(x, y, NebulaViolet, band * cloud * 0.16f);
            paint.Add(x, y, NebulaBlue, band * wisps * 0.09f);

            // Teal haze low on the screen, broken up a little so it reads as air, not a stripe.
            float low = MathF.Exp(-MathF.Pow(v + 0.78f, 2f) * 9f);
            float air = 0.6f + 0.4f * ArtNoise.Fractal(px * 0.9f, py * 3f + 2f, 37, 4);
            paint.Add(x, y, Haze, low * air * 0.14f);
        });
        AddStarDust(paint);
        return paint.ToImage(BACKGROUND_NAME, dither: true);
    }

    /// <summary>The farthest stars: single faint points that never move, baked into the sky.</summary>
    private static void AddStarDust(Paint paint)
    {
        int count = paint.Width * paint.Height / 900;
        for (int i = 0; i < count; i++)
        {
            int x = (int)(ArtNoise.Hash(i, 1, 501) * (paint.Width - 2)) + 1;
            int y = (int)(ArtNoise.Hash(i, 2, 501) * (paint.Height - 2)) + 1;
            float brightness = 0.12f + 0.38f * MathF.Pow(ArtNoise.Hash(i, 3, 501), 3f);
            var tint = Rgba.Lerp(Rgba.FromHex("#C9D8FF"), Rgba.FromHex("#FFE8CC"), ArtNoise.Hash(i, 4, 501));
            paint.Add(x, y, tint, brightness);
            float spill = brightness * 0.22f;
            paint.Add(x + 1, y, tint, spill);
            paint.Add(x - 1, y, tint, spill);
            paint.Add(x, y + 1, tint, spill);
            paint.Add(x, y - 1, tint, spill);
        }
    }
}
