using System.Numerics;
using Velloran.Engine;

namespace Velloran.Art;

/// <summary>
/// The game's application icon: the gold player star on its ring over a rounded square of the
/// night sky, painted like everything else at the size asked for.
/// </summary>
public static class IconArt
{
    public static PixelImage Paint(int size)
    {
        var paint = new Paint(size, size);
        float pixel = 2f / size;
        var half = new Vector2(0.92f);
        paint.ForEach((x, y, u, v) =>
        {
            float inside = ShapeField.Cover(UiShapes.RoundedBox(new Vector2(u, v), half, 0.36f), pixel);
            if (inside <= 0f)
                return;
            float t = (v + 1f) * 0.5f;
            paint.Over(x, y, Rgba.Lerp(SkyArt.Bottom, SkyArt.Top, t), inside);
            // A faint teal haze low down and a violet glow behind the star, as on the play field.
            paint.Add(x, y, SkyArt.Haze, 0.12f * ArtNoise.SmoothStep(-0.2f, -1f, v) * inside);
            paint.Add(x, y, SkyArt.NebulaViolet, 0.22f * MathF.Exp(-(u * u + v * v) / 0.35f) * inside);
            // The ring the targets ride on, and a few far stars.
            float ring = MathF.Abs(MathF.Sqrt(u * u + v * v) - 0.62f);
            paint.Add(x, y, Rgba.White, 0.16f * ShapeField.Cover(ring - 0.012f, pixel) * inside);
            int cell = Math.Max(1, size / 128);
            if (ArtNoise.Hash(x / cell, y / cell, 3) > 0.996f)
                paint.Add(x, y, Palette.Starlight, 0.55f * inside);
        });
        var star = PlayerStarArt.Paint(StarLook.Gold, size);
        var image = paint.ToImage($"icon-{size}");
        Over(image, star);
        return image;
    }

    /// <summary>Lays one premultiplied picture of the same size over another.</summary>
    private static void Over(PixelImage under, PixelImage over)
    {
        for (int i = 0; i < under.Pixels.Length; i++)
        {
            uint top = over.Pixels[i], bottom = under.Pixels[i];
            float keep = 1f - (top >> 24) / 255f;
            uint result = 0;
            for (int shift = 0; shift < 32; shift += 8)
            {
                float c = ((top >> shift) & 0xFF) + ((bottom >> shift) & 0xFF) * keep;
                result |= (uint)Math.Clamp((int)MathF.Round(c), 0, 255) << shift;
            }
            under.Pixels[i] = result;
        }
    }
}
