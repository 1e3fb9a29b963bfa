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
        var deepGlass = Palette.ReflectorGlass;
        var edge = Palette.ReflectorEdge;
        var look = new BarLook(0.5f, glass, 0.35f, 28f, edge, 2f, 1f);
        return PaintBar("reflector", length, thickness, pixelsPerUnit, look, (paint, x, y, p, half, d, cover) =>
        {
            float across = p.Y / half.Y; // -1 bottom, 1 top
            float sheen = Sheen(p.X - p.Y * 1.2f, 0.7f, 0.05f);
            var body = Rgba.Lerp(deepGlass, glass, 0.35f + 0.35f * (across + 1f) * 0.5f + sheen * 0.5f);
            paint.Over(x, y, body, cover * (0.55f + sheen * 0.35f));
            // A highlight running along the upper part of the glass.
            float highlight = MathF.Exp(-MathF.Pow((across - 0.45f) / 0.12f, 2f)) * 0.35f;
            paint.Over(x, y, edge, highlight * cover);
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
        var look = new BarLook(0.6f, crimson, 0.5f, 24f, Palette.HazardEdge, 1.6f, 0.9f);
        return PaintBar("hazard-bar", length, thickness, pixelsPerUnit, look, (paint, x, y, p, half, d, cover) =>
        {
            float bands = ArtNoise.SmoothStep(0.3f, 0.7f, Sheen(p.X + p.Y * 1.5f, 0.24f, 0.05f));
            paint.Over(x, y, Rgba.Lerp(heart, crimson, 0.15f + bands * 0.45f), cover);
            // The crimson burns in from the edge toward the dark heart.
            paint.Over(x, y, crimson, MathF.Exp(d / (half.Y * 0.35f)) * 0.8f * cover);
        });
    }

    /// <summary>
    /// A wall inside the view, where a flight ends: a matte slate slab with a pale rim and dark
    /// seams across it like stacked stones, so it reads as solid rather than glass or fire.
    /// </summary>
    public static PixelImage Barrier(float length, float thickness, float pixelsPerUnit)
    {
        var look = new BarLook(0.25f, Palette.BarrierRim, 0.12f, 40f, Palette.BarrierRim, 1.6f, 0.75f);
        return PaintBar("barrier", length, thickness, pixelsPerUnit, look, (paint, x, y, p, half, d, cover) =>
        {
            float across = p.Y / half.Y;
            var body = Rgba.Lerp(Palette.BarrierDeep, Palette.BarrierBody, 0.55f + 0.45f * across);
            paint.Over(x, y, body, cover * 0.95f);
            // Seams every stone's length, a little longer than the slab is thick.
            float stone = Math.Max(thickness * 1.6f, 0.18f);
            float f = p.X / stone - MathF.Floor(p.X / stone) - 0.5f;
            float seam = MathF.Exp(-f * f * stone * stone / (0.012f * 0.012f));
            paint.Over(x, y, Palette.BarrierDeep, seam * 0.8f * cover);
        });
    }

    /// <summary>
    /// What bars share: corner rounding as a part of the half thickness, an outer glow that
    /// falls off by <paramref name="GlowFalloff"/> per world unit, and an edge line in pixels.
    /// </summary>
    private readonly record struct BarLook(float Rounding, Rgba Glow, float GlowStrength, float GlowFalloff, Rgba Edge, float EdgePixels, float EdgeStrength);

    /// <summary>Paints the inside of a bar at a point <paramref name="p"/> with distance <paramref name="d"/> to its outline (negative inside) and coverage <paramref name="cover"/>.</summary>
    private delegate void BarBody(Paint paint, int x, int y, Vector2 p, Vector2 half, float d, float cover);

    private static PixelImage PaintBar(string name, float length, float thickness, float pixelsPerUnit, BarLook look, BarBody body)
    {
        CheckSize(length, thickness);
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
                float d = UiShapes.RoundedBox(p, half, half.Y * look.Rounding);
                if (d > 0f)
                    paint.Over(x, y, look.Glow, look.GlowStrength * MathF.Exp(-d * look.GlowFalloff) * OutsideFade(d));
                float cover = ShapeField.Cover(d, pixel);
                if (cover <= 0f)
                    continue;
                body(paint, x, y, p, half, d, cover);
                float inside = ShapeField.Cover(d + look.EdgePixels * pixel, pixel);
                paint.Over(x, y, look.Edge, cover * (1f - inside) * look.EdgeStrength);
            }
        }
        return paint.ToImage($"{name}-{length:0.00}x{thickness:0.00}");
    }

    /// <summary>Refuses a bar size that is not a positive finite length and thickness.</summary>
    public static void CheckSize(float length, float thickness)
    {
        if (!(length > 0f && thickness > 0f) || !float.IsFinite(length) || !float.IsFinite(thickness))
            throw new ArgumentOutOfRangeException(nameof(length), $"A bar needs a positive finite length and thickness, not {length} by {thickness}.");
    }

    /// <summary>Brings a glow to exactly nothing by the edge of the margin.</summary>
    private static float OutsideFade(float d) => ArtNoise.SmoothStep(GLOW_MARGIN * 0.9f, GLOW_MARGIN * 0.4f, d);

    /// <summary>Soft bright bands every <paramref name="period"/> along <paramref name="s"/>, <paramref name="width"/> wide.</summary>
    private static float Sheen(float s, float period, float width)
    {
        float f = s / period - MathF.Floor(s / period) - 0.5f;
        return MathF.Exp(-f * f * period * period / (width * width));
    }
}
