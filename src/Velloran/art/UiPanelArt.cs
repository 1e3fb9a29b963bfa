using System.Numerics;
using Velloran.Engine;

namespace Velloran.Art;

/// <summary>
/// The interface's backings, painted one canvas unit to a pixel so their nine-slice borders
/// keep the corners crisp at any size: panels and their glow, pills, round buttons, the
/// progress bar and the level list's cells and badges.
/// </summary>
public static class UiPanelArt
{
    public const int PANEL_RADIUS = 24;
    public const int PANEL_SIZE = 128;

    /// <summary>How far a panel's glow reaches past its edge, in canvas units.</summary>
    public const int GLOW_MARGIN = 40;

    /// <summary>Pills are painted this tall; shorter ones scale their ends down evenly.</summary>
    public const int PILL_HEIGHT = 160;

    public const int ROUND_SIZE = 160;
    public const int TRACK_HEIGHT = 64;
    public const int CELL_RADIUS = 28;
    public const int CELL_SIZE = 128;
    public const int BADGE_SIZE = 128;
    public const int FOCUS_MARGIN = 18;

    private const int PILL_MIDDLE = 32;
    private const float EDGE = 2f;

    public static Rgba PanelFill { get; } = Rgba.FromHex("#0C1028", 0.85f);
    public static Rgba PanelEdge { get; } = Rgba.FromHex("#DCE4FF", 0.2f);
    public static Rgba PanelGlow { get; } = Rgba.FromHex("#7D8CFF", 0.28f);
    public static Rgba GoldTop { get; } = Rgba.FromHex("#FFDF8A");
    public static Rgba GoldBottom { get; } = Rgba.FromHex("#F2A23A");
    public static Rgba GoldRim { get; } = Rgba.FromHex("#B86B12");
    public static Rgba Sheen { get; } = Rgba.FromHex("#FFF8E6");
    public static Rgba Slate { get; } = Rgba.FromHex("#3A4262");
    public static Rgba SlateDeep { get; } = Rgba.FromHex("#232842");

    /// <summary>A rounded dark translucent rectangle with a thin light edge and a faint sheen along its top.</summary>
    public static PixelImage Panel()
    {
        int size = PANEL_SIZE;
        return PaintBox("ui-panel", size, size, PANEL_RADIUS, (paint, x, y, p, d, cover) =>
        {
            paint.Over(x, y, PanelFill, cover);
            Edge(paint, x, y, d, cover, PanelEdge);
            // Light from above catches the upper edge a little more.
            float top = ArtNoise.SmoothStep(0f, size * 0.5f, p.Y) * EdgeBand(d, EDGE + 1.5f, EDGE + 1.5f);
            paint.Over(x, y, PanelEdge.WithAlpha(0.18f), top * cover);
        });
    }

    /// <summary>
    /// The glow round a panel: light only outside a rounded rectangle of the panel's radius,
    /// <see cref="GLOW_MARGIN"/> in from the picture's edge, so it can lie over or under the panel.
    /// </summary>
    public static PixelImage PanelGlowRing()
    {
        int inner = PANEL_SIZE, size = inner + 2 * GLOW_MARGIN;
        var paint = new Paint(size, size);
        var half = new Vector2(inner / 2f);
        ForPixels(paint, (x, y, p) =>
        {
            // A little lower than the panel, as if it floated above the sky.
            float d = UiShapes.RoundedBox(p - new Vector2(0f, -4f), half, PANEL_RADIUS);
            float outside = ArtNoise.SmoothStep(0f, 3f, UiShapes.RoundedBox(p, half, PANEL_RADIUS));
            if (d <= 0f || outside <= 0f)
                return;
            float fade = ArtNoise.SmoothStep(GLOW_MARGIN, GLOW_MARGIN * 0.55f, d);
            paint.Over(x, y, PanelGlow, MathF.Exp(-d / 11f) * fade * outside);
        });
        return paint.ToImage("ui-panel-glow");
    }

    /// <summary>The primary button: warm gold from top to bottom, a soft gloss across its upper half and a deeper rim.</summary>
    public static PixelImage GoldPill() =>
        PaintBox("ui-pill-gold", PILL_HEIGHT + PILL_MIDDLE, PILL_HEIGHT, PILL_HEIGHT / 2f, (paint, x, y, p, d, cover) =>
        {
            float t = 0.5f + p.Y / PILL_HEIGHT; // 0 bottom, 1 top
            paint.Over(x, y, Rgba.Lerp(GoldBottom, GoldTop, ArtNoise.SmoothStep(0.05f, 0.95f, t)), cover);
            float gloss = ArtNoise.SmoothStep(0.52f, 0.72f, t) * ArtNoise.SmoothStep(-2f, -14f, d);
            paint.Over(x, y, Sheen, gloss * 0.28f * cover);
            float lower = ArtNoise.SmoothStep(0.45f, 0.05f, t);
            paint.Over(x, y, GoldRim, EdgeBand(d, 0f, 3f) * (0.25f + 0.45f * lower) * cover);
        });

    /// <summary>A secondary button: a translucent light pill with a brighter edge.</summary>
    public static PixelImage GlassPill() =>
        PaintBox("ui-pill-glass", PILL_HEIGHT + PILL_MIDDLE, PILL_HEIGHT, PILL_HEIGHT / 2f, Glass);

    /// <summary>The backing of a round icon button, like <see cref="GlassPill"/> in a circle.</summary>
    public static PixelImage RoundBacking() =>
        PaintBox("ui-round", ROUND_SIZE, ROUND_SIZE, ROUND_SIZE / 2f, Glass);

    /// <summary>The progress bar's groove: a dark translucent pill with a faint edge.</summary>
    public static PixelImage Track() =>
        PaintBox("ui-track", TRACK_HEIGHT + 16, TRACK_HEIGHT, TRACK_HEIGHT / 2f, (paint, x, y, p, d, cover) =>
        {
            paint.Over(x, y, Rgba.FromHex("#050818", 0.7f), cover);
            Edge(paint, x, y, d, cover, PanelEdge.WithAlpha(0.16f));
        });

    /// <summary>The progress bar's fill: gold with a bright core along its length.</summary>
    public static PixelImage Fill() =>
        PaintBox("ui-fill", TRACK_HEIGHT + 16, TRACK_HEIGHT, TRACK_HEIGHT / 2f, (paint, x, y, p, d, cover) =>
        {
            float t = 0.5f + p.Y / TRACK_HEIGHT;
            paint.Over(x, y, Rgba.Lerp(GoldBottom, GoldTop, t), cover);
            float core = MathF.Exp(-MathF.Pow((t - 0.62f) / 0.16f, 2f));
            paint.Over(x, y, Sheen, core * 0.45f * cover);
        });

    /// <summary>A list cell the player can use: lifted indigo with a gold edge.</summary>
    public static PixelImage CellUnlocked() =>
        PaintBox("ui-cell-unlocked", CELL_SIZE, CELL_SIZE, CELL_RADIUS, (paint, x, y, p, d, cover) =>
        {
            paint.Over(x, y, Rgba.FromHex("#1B2257", 0.88f), cover);
            Edge(paint, x, y, d, cover, Palette.Gold.WithAlpha(0.55f));
        });

    /// <summary>A list cell still closed: deeper, dimmer, with a faint cool edge.</summary>
    public static PixelImage CellLocked() =>
        PaintBox("ui-cell-locked", CELL_SIZE, CELL_SIZE, CELL_RADIUS, (paint, x, y, p, d, cover) =>
        {
            paint.Over(x, y, Rgba.FromHex("#0A0D22", 0.78f), cover);
            Edge(paint, x, y, d, cover, PanelEdge.WithAlpha(0.12f));
        });

    /// <summary>A round gold badge for the number of an open level, lit from above.</summary>
    public static PixelImage BadgeUnlocked() =>
        PaintBox("ui-badge-unlocked", BADGE_SIZE, BADGE_SIZE, BADGE_SIZE / 2f, (paint, x, y, p, d, cover) =>
        {
            float t = 0.5f + p.Y / BADGE_SIZE;
            paint.Over(x, y, Rgba.Lerp(GoldBottom, GoldTop, t), cover);
            float gloss = ArtNoise.SmoothStep(0.6f, 0.8f, t) * ArtNoise.SmoothStep(-4f, -16f, d);
            paint.Over(x, y, Sheen, gloss * 0.3f * cover);
            paint.Over(x, y, GoldRim, EdgeBand(d, 0f, 4f) * 0.6f * cover);
        });

    /// <summary>A round slate badge for a closed level.</summary>
    public static PixelImage BadgeLocked() =>
        PaintBox("ui-badge-locked", BADGE_SIZE, BADGE_SIZE, BADGE_SIZE / 2f, (paint, x, y, p, d, cover) =>
        {
            float t = 0.5f + p.Y / BADGE_SIZE;
            paint.Over(x, y, Rgba.Lerp(SlateDeep, Slate, t), cover);
            paint.Over(x, y, PanelEdge.WithAlpha(0.22f), EdgeBand(d, 0f, 3f) * cover);
        });

    /// <summary>
    /// The keyboard and gamepad focus round a pill button: a bright warm line a little outside its
    /// edge with a soft gold light round it, reaching <see cref="FOCUS_MARGIN"/> past the button;
    /// clear inside, so the button shows through.
    /// </summary>
    public static PixelImage FocusRing() =>
        FocusRingRound("ui-focus-ring", PILL_HEIGHT + PILL_MIDDLE, PILL_HEIGHT, PILL_HEIGHT / 2f);

    /// <summary>The same focus round a list cell, following the cell's own corners.</summary>
    public static PixelImage FocusRingCell() => FocusRingRound("ui-focus-ring-cell", CELL_SIZE, CELL_SIZE, CELL_RADIUS);

    private static PixelImage FocusRingRound(string name, int width, int height, float radius)
    {
        int m = FOCUS_MARGIN;
        var paint = new Paint(width + 2 * m, height + 2 * m);
        var half = new Vector2(width / 2f, height / 2f);
        ForPixels(paint, (x, y, p) =>
        {
            // Distance outside the button's own shape.
            float d = UiShapes.RoundedBox(p, half, radius);
            if (d < -1f || d > m)
                return;
            float fade = ArtNoise.SmoothStep(m, m * 0.6f, d);
            float halo = MathF.Exp(-MathF.Abs(d - 9f) / 4.5f) * fade;
            paint.Over(x, y, Palette.Gold.WithAlpha(0.55f), halo);
            float line = ShapeField.Cover(UiShapes.Outline(d - 9f, 2.5f), 1f);
            paint.Over(x, y, Palette.Starlight, line);
        });
        return paint.ToImage(name);
    }

    /// <summary>Paints the inside of a shape at a point <paramref name="p"/> (pixels from the centre, y up), distance <paramref name="d"/> to its edge.</summary>
    private delegate void Inside(Paint paint, int x, int y, Vector2 p, float d, float cover);

    private static void Glass(Paint paint, int x, int y, Vector2 p, float d, float cover)
    {
        float t = 0.5f + p.Y / PILL_HEIGHT;
        paint.Over(x, y, Rgba.White.WithAlpha(0.08f + 0.05f * t), cover);
        Edge(paint, x, y, d, cover, Rgba.White.WithAlpha(0.3f + 0.15f * t));
    }

    private static PixelImage PaintBox(string name, int width, int height, float radius, Inside inside)
    {
        var paint = new Paint(width, height);
        var half = new Vector2(width / 2f, height / 2f);
        ForPixels(paint, (x, y, p) =>
        {
            float d = UiShapes.RoundedBox(p, half, radius);
            float cover = ShapeField.Cover(d, 1f);
            if (cover > 0f)
                inside(paint, x, y, p, d, cover);
        });
        return paint.ToImage(name);
    }

    private static void ForPixels(Paint paint, Action<int, int, Vector2> shade)
    {
        for (int y = 0; y < paint.Height; y++)
            for (int x = 0; x < paint.Width; x++)
                shade(x, y, new Vector2(x + 0.5f - paint.Width / 2f, paint.Height / 2f - (y + 0.5f)));
    }

    private static void Edge(Paint paint, int x, int y, float d, float cover, Rgba colour) =>
        paint.Over(x, y, colour, EdgeBand(d, 0f, EDGE) * cover);

    /// <summary>1 within a band from <paramref name="from"/> to <paramref name="to"/> pixels inside the edge, anti-aliased.</summary>
    private static float EdgeBand(float d, float from, float to) =>
        Math.Clamp(ShapeField.Cover(d + from, 1f) - ShapeField.Cover(d + to, 1f), 0f, 1f);
}
