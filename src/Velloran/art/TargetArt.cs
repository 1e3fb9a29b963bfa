using Velloran.Engine;

namespace Velloran.Art;

/// <summary>
/// The target stars. One picture per look serves both states: drawn with a white tint it is lit
/// (white-hot core, the look's colour and a tight glow); tinted with the look's disabled colour
/// it turns to dim slate, its bright outline still drawing it on the sky. The lighting halo is
/// a separate white light shown over a lit target.
/// </summary>
public static class TargetArt
{
    /// <summary>Radius of the tips in normalised picture units.</summary>
    public const float EXTENT = 0.62f;

    private const float INNER = 0.33f;
    private const float ROUNDING = 0.07f;
    private const float OUTLINE = 0.022f;

    public static PixelImage Star(TargetLook look, int size)
    {
        var paint = new Paint(size, size);
        var c = TargetLooks.Colours(look);
        float pixel = 2f / size;
        StarPainter.Halo(paint, c.Glow, 0.4f, 0.7f);
        StarPainter.Body(paint, Shape, (u, v) => StarPainter.FacetShade(u, v, 5, contrast: 0.8f), c.AsStar, EXTENT, rim: 0.06f, whiteness: 0.9f);
        // A light outline just inside the edge, the part of the star still seen when it is dark.
        var outline = Rgba.Lerp(c.Body, Rgba.White, 0.6f);
        paint.ForEach((x, y, u, v) =>
        {
            float d = Shape(u, v);
            paint.Over(x, y, outline, ShapeField.Cover(MathF.Abs(d + OUTLINE) - OUTLINE * 0.5f, pixel) * 0.9f);
        });
        StarPainter.Core(paint, 0.13f, 0.55f);
        return paint.ToImage($"target-{TargetLooks.Id(look)}-{size}");
    }

    /// <summary>A round bloom, hot near the star and gone well before the picture's edge, for additive drawing.</summary>
    public static PixelImage Lighting(int size)
    {
        var paint = new Paint(size, size);
        paint.ForEach((x, y, u, v) =>
        {
            float r2 = u * u + v * v;
            float bloom = 0.8f * MathF.Exp(-r2 * 14f) + 0.25f * MathF.Exp(-r2 * 5f);
            paint.Add(x, y, Rgba.White, bloom * GlowArt.Edge(r2));
        });
        return paint.ToImage($"target-lighting-{size}");
    }

    private static float Shape(float u, float v) => ShapeField.RoundedStar(u, v, 5, EXTENT, INNER, ROUNDING);
}
