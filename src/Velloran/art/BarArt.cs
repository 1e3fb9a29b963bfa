using System.Numerics;
using Velloran.Engine;

namespace Velloran.Art;

/// <summary>
/// The level's straight pieces: walls, reflectors and hazard bars. Bars are painted for the
/// length they are used at, so their rounded ends and patterns never stretch; walls are uniform
/// along their length and may be stretched freely.
/// </summary>
public static class BarArt
{
    /// <summary>Room around a bar for its glow, in world units.</summary>
    public const float GLOW_MARGIN = 0.08f;

    /// <summary>A dim thin line with a faint glow, uniform along x, for walls.</summary>
    public static PixelImage WallLine(int width, int height)
    {
        var paint = new Paint(width, height);
        float pixel = 2f / height;
        paint.ForEach((x, y, u, v) =>
        {
            float line = ShapeField.Cover(MathF.Abs(v) - pixel, pixel);
            float glow = 0.3f * MathF.Exp(-v * v * 12f) * ArtNoise.SmoothStep(1f, 0.7f, MathF.Abs(v));
            paint.Over(x, y, Rgba.White, Math.Max(line, glow));
        });
        return paint.ToImage($"wall-line-{width}x{height}");
    }

    /// <summary>
    /// A cyan glass bar <paramref name="length"/> by <paramref name="thickness"/> world units: a
    /// translucent body with slanted sheens, bright edge lines along both long sides and a glow.
    /// </summary>
    public static PixelImage Reflector(float length, float thickness, float pixelsPerUnit)
    {
        var glass = Palette.Teal;
        var edge = Palette.ReflectorEdge;
        return PaintBar("reflector", length, thickness, pixelsPerUnit, (paint, x, y, p, half, pixel) =>
        {
            float d = Box(p, half, half.Y * 0.45f);
            paint.Over(x, y, glass, 0.3f * MathF.Exp(-MathF.Max(d, 0f) * 22f) * (d > 0f ? 1f : 0f));
            float cover = ShapeField.Cover(d, pixel);
            if (cover <= 0f)
                return;
            float across = p.Y / half.Y; // -1 bottom, 1 top
            float sheen = Sheen(p.X - p.Y * 0.8f, 0.55f, 0.09f);
            var body = Rgba.Lerp(glass, Rgba.White, 0.12f + 0.18f * (across + 1f) * 0.5f + sheen * 0.45f);
            paint.Over(x, y, body, cover * (0.42f + sheen * 0.3f));
            float rim = ShapeField.Cover(-d - pixel * 1.2f, pixel);
            paint.Over(x, y, edge, cover * (1f - rim) * 0.95f);
        });
    }

    /// <summary>
    /// A crimson hazard bar: a dark heart with slanted warning bands and a bright crimson edge
    /// that glows outward.
    /// </summary>
    public static PixelImage Hazard(float length, float thickness, float pixelsPerUnit)
    {
        var crimson = Palette.Crimson;
        var heart = Palette.HazardHeart;
        return PaintBar("hazard-bar", length, thickness, pixelsPerUnit, (paint, x, y, p, half, pixel) =>
        {
            float d = Box(p, half, half.Y * 0.6f);
            paint.Over(x, y, crimson, 0.45f * MathF.Exp(-MathF.Max(d, 0f) * 20f) * (d > 0f ? 1f : 0f));
            float cover = ShapeField.Cover(d, pixel);
            if (cover <= 0f)
                return;
            float depth = ArtNoise.SmoothStep(0f, half.Y * 0.9f, -d);
            float bands = ArtNoise.SmoothStep(0.35f, 0.6f, Sheen(p.X + p.Y, 0.22f, 0.06f)) * 0.4f;
            var colour = Rgba.Lerp(crimson, heart, depth * (1f - bands));
            paint.Over(x, y, colour, cover);
            float rim = ShapeField.Cover(-d - pixel * 1.4f, pixel);
            paint.Over(x, y, Palette.HazardEdge, cover * (1f - rim) * 0.9f);
        });
    }

    private delegate void BarShader(Paint paint, int x, int y, Vector2 p, Vector2 half, float pixel);

    private static PixelImage PaintBar(string name, float length, float thickness, float pixelsPerUnit, BarShader shade)
    {
        if (length <= 0f || thickness <= 0f)
            throw new ArgumentOutOfRangeException(nameof(length), "A bar needs a positive length and thickness.");
        int width = (int)MathF.Ceiling((length + 2f * GLOW_MARGIN) * pixelsPerUnit);
        int height = (int)MathF.Ceiling((thickness + 2f * GLOW_MARGIN) * pixelsPerUnit);
        var paint = new Paint(width, height);
        var half = new Vector2(length, thickness) * 0.5f;
        float pixel = 1f / pixelsPerUnit;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var p = new Vector2((x + 0.5f) - width * 0.5f, height * 0.5f - (y + 0.5f)) * pixel;
                shade(paint, x, y, p, half, pixel);
            }
        }
        return paint.ToImage($"{name}-{length:0.00}x{thickness:0.00}");
    }

    /// <summary>Signed distance to a rectangle of half-size <paramref name="half"/> with corners rounded by <paramref name="radius"/>.</summary>
    private static float Box(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Soft bright bands every <paramref name="period"/> along <paramref name="s"/>, <paramref name="width"/> wide.</summary>
    private static float Sheen(float s, float period, float width)
    {
        float f = s / period - MathF.Floor(s / period) - 0.5f;
        return MathF.Exp(-f * f * period * period / (width * width));
    }
}
