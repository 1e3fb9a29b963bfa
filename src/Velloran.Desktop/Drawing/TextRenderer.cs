using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Velloran.Engine;
using Color = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Velloran.Desktop.Drawing;

/// <summary>
/// Draws text with FontStashSharp through the shared quad batch. Glyphs are made at a few
/// quantised pixel sizes close to the size on screen and the quads scaled to the exact size,
/// so animated or resized text stays sharp without filling the glyph cache.
/// </summary>
public sealed class TextRenderer : IFontStashRenderer2, IDisposable
{
    private const int GLYPH_PAGE_SIZE = 1024;
    private const float SMALLEST_DRAWN_PIXELS = 3f;
    private const int LARGEST_GLYPH_PIXELS = 256;
    /// <summary>Glow blur radius as a share of the font's pixel size.</summary>
    private const float GLOW_RADIUS = 0.14f;

    private readonly FontSystem _regular;
    private readonly FontSystem _bold;
    // For callers that keep no layout of their own.
    private TextLayout? _scratch;
    private List<TextLayout.Quad>? _recording;

    /// <param name="faces">The faces read by <see cref="LoadFaces"/>, on any thread, while the graphics device opens.</param>
    public TextRenderer(GraphicsDevice device, TextFaces faces)
    {
        GraphicsDevice = device;
        (_regular, _bold) = (faces.Regular, faces.Bold);
        // Both weights pack their glyphs onto one page, so mixed text draws from one texture; the
        // page is stored as the software renderer draws fastest from.
        var shared = new FontAtlas(GLYPH_PAGE_SIZE, GLYPH_PAGE_SIZE, 256, BgraStorage.Create(device, GLYPH_PAGE_SIZE, GLYPH_PAGE_SIZE));
        _regular.SetFontAtlas(shared);
        _bold.SetFontAtlas(shared);
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Draws text with a layout made for this call alone; for text drawn from one place only.</summary>
    public void Draw(QuadBatch batch, string text, in TextLook look, UiRect rect, Matrix3x2 toViewport) =>
        Draw(batch, ref _scratch, text, look, rect, toViewport);

    /// <summary>
    /// Draws text laid out in <paramref name="rect"/> (y up, in the units of <paramref name="toViewport"/>),
    /// each line aligned as <paramref name="look"/> says; its size and letter spacing are in the
    /// same units. A zero-size rect aligns about a point. <paramref name="layout"/> is the caller's
    /// kept layout: it is laid out again only when the text, the glyph size, the weight, the
    /// spacing, the wrap width or the alignment changes.
    /// </summary>
    public void Draw(QuadBatch batch, ref TextLayout? layout, string text, in TextLook look, UiRect rect, Matrix3x2 toViewport)
    {
        if (!LaidOut(ref layout, text, look, rect, toViewport, out float unitsPerGlyphPixel))
            return;
        var (ax, ay) = Fractions(look.Align);
        bool glows = look.Glow.A > 0;
        float left = rect.X + ax * rect.Width - ax * layout.BlockWidth * unitsPerGlyphPixel;
        float top = rect.Y + rect.Height - ay * rect.Height + ay * layout.BlockHeight * unitsPerGlyphPixel;
        var toPixels = new Matrix3x2(unitsPerGlyphPixel, 0f, 0f, -unitsPerGlyphPixel, left, top) * toViewport;
        // Text that neither moves nor changes colour is drawn from the corners placed last time.
        var glow = glows ? look.Glow : default;
        if (!layout.PlacedAs(toPixels, look.Colour, glow))
            Place(layout, toPixels, look.Colour, glow);
        // Text scrolled out of its clip shows nothing: it is not handed over at all.
        if (batch.Clip is { } clip && !layout.LetterBounds.Touches(clip) && !(glows && layout.GlowBounds.Touches(clip)))
            return;
        if (glows)
        {
            if (batch.Tally is { } tally)
                tally.Name = "text glow";
            Emit(batch, layout, layout.Glow, 0, layout.GlowBounds, look.Blend);
        }
        if (batch.Tally is { } letters)
            letters.Name = "text";
        Emit(batch, layout, layout.Letters, glows ? layout.Glow.Count : 0, layout.LetterBounds, look.Blend);
    }

    /// <summary>
    /// Lays the text out as <see cref="Draw(QuadBatch, ref TextLayout?, string, in TextLook, UiRect, Matrix3x2)"/>
    /// would, making the glyphs it lacks, and draws nothing. For text drawn after the frame's
    /// first draw call: a glyph put on the page then makes the software renderer fill everything
    /// drawn so far at once, on this thread, before it takes the glyph.
    /// </summary>
    public void LayOutAhead(ref TextLayout? layout, string text, in TextLook look, UiRect rect, Matrix3x2 toViewport) =>
        LaidOut(ref layout, text, look, rect, toViewport, out _);

    /// <summary>Brings the layout up to date for this look and space; false when the text shows nothing at this size.</summary>
    private bool LaidOut([NotNullWhen(true)] ref TextLayout? layout, string text, in TextLook look, UiRect rect, Matrix3x2 toViewport, out float unitsPerGlyphPixel)
    {
        unitsPerGlyphPixel = 0f;
        if (text.Length == 0 || look.Size <= 0f)
            return false;
        float pixelsPerUnit = MathF.Sqrt(MathF.Abs(toViewport.GetDeterminant()));
        float screenPixels = look.Size * pixelsPerUnit;
        if (screenPixels < SMALLEST_DRAWN_PIXELS)
            return false;
        int glyphPixels = GlyphPixels(screenPixels);
        // Text space: glyph pixels, y down, origin at the top left of the text block.
        unitsPerGlyphPixel = look.Size / glyphPixels;
        float spacing = look.LetterSpacing / unitsPerGlyphPixel;
        int wrapWidth = look.Wrap && rect.Width > 0f ? (int)(rect.Width / unitsPerGlyphPixel) : -1;
        float ax = Fractions(look.Align).X;

        layout ??= new TextLayout();
        if (!layout.Fits(text, glyphPixels, look.Weight, spacing, wrapWidth, ax))
            LayOut(layout, text, glyphPixels, look.Weight, spacing, wrapWidth, ax);
        if (look.Glow.A > 0 && !layout.HasGlow)
            LayOutGlow(layout);
        return true;
    }

    /// <summary>The layout's quads from <paramref name="first"/>, as placed: as one run where they share a texture.</summary>
    private static void Emit(QuadBatch batch, TextLayout layout, List<TextLayout.Quad> quads, int first, in QuadLayers.Run bounds, BlendMode blend)
    {
        if (quads.Count == 0)
            return;
        var placed = layout.Placed.AsSpan(first * 4, quads.Count * 4);
        if (layout.OneTexture)
        {
            batch.DrawQuads(quads[0].Texture, blend, placed, bounds);
            return;
        }
        for (int i = 0; i < quads.Count; i++)
            batch.Draw(quads[i].Texture, blend, placed[i * 4], placed[i * 4 + 1], placed[i * 4 + 2], placed[i * 4 + 3]);
    }

    /// <summary>Places the glow's quads (when it shows) and then the letters' through <paramref name="m"/>, in their colours.</summary>
    internal static void Place(TextLayout layout, in Matrix3x2 m, Color colour, Color glow)
    {
        int count = (glow.A > 0 ? layout.Glow.Count : 0) + layout.Letters.Count;
        if (layout.Placed.Length < count * 4)
            layout.Placed = new VertexPositionColorTexture[count * 4];
        layout.GlowBounds = glow.A > 0 ? Place(layout, layout.Glow, 0, glow, m) : default;
        layout.LetterBounds = Place(layout, layout.Letters, glow.A > 0 ? layout.Glow.Count : 0, colour, m);
        layout.PlacedWith(m, colour, glow);
    }

    private static QuadLayers.Run Place(TextLayout layout, List<TextLayout.Quad> quads, int first, Color colour, in Matrix3x2 m)
    {
        var placed = layout.Placed;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            int v = (first + i) * 4;
            placed[v] = Moved(q.TopLeft, colour, m);
            placed[v + 1] = Moved(q.TopRight, colour, m);
            placed[v + 2] = Moved(q.BottomLeft, colour, m);
            placed[v + 3] = Moved(q.BottomRight, colour, m);
            for (int c = v; c < v + 4; c++)
            {
                var p = placed[c].Position;
                minX = MathF.Min(minX, p.X);
                minY = MathF.Min(minY, p.Y);
                maxX = MathF.Max(maxX, p.X);
                maxY = MathF.Max(maxY, p.Y);
            }
        }
        return new QuadLayers.Run(0, minX, minY, maxX, maxY);
    }

    private static VertexPositionColorTexture Moved(in VertexPositionColorTexture v, Color colour, in Matrix3x2 m)
    {
        var p = Vector2.Transform(new Vector2(v.Position.X, v.Position.Y), m);
        return new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, 0f), colour, v.TextureCoordinate);
    }

    private void LayOut(TextLayout layout, string text, int glyphPixels, FontWeight weight, float spacing, int wrapWidth, float ax)
    {
        var font = Font(weight, glyphPixels);
        var lines = wrapWidth >= 0
            ? LineWrap.Break(text, wrapWidth, line => font.MeasureString(line, null, spacing).X)
            : text.Replace("\r", "").Split('\n');
        var widths = new float[lines.Length];
        float blockWidth = 0f;
        for (int i = 0; i < lines.Length; i++)
        {
            widths[i] = font.MeasureString(lines[i], null, spacing).X;
            blockWidth = MathF.Max(blockWidth, widths[i]);
        }
        layout.Reset(text, glyphPixels, weight, spacing, wrapWidth, ax, lines, widths, blockWidth, lines.Length * font.LineHeight);
        Record(layout, font, layout.Letters, FontSystemEffect.None, 0);
    }

    private void LayOutGlow(TextLayout layout)
    {
        var font = Font(layout.Weight, layout.GlyphPixels);
        int radius = Math.Max(1, (int)MathF.Round(layout.GlyphPixels * GLOW_RADIUS));
        Record(layout, font, layout.Glow, FontSystemEffect.Blurry, radius);
        layout.HasGlow = true;
    }

    /// <summary>Lets the font place every glyph of the layout's lines once, keeping the quads it hands over.</summary>
    private void Record(TextLayout layout, DynamicSpriteFont font, List<TextLayout.Quad> into, FontSystemEffect effect, int effectAmount)
    {
        _recording = into;
        var lines = layout.Lines;
        for (int i = 0; i < lines.Length; i++)
        {
            float x = layout.AlignX * (layout.BlockWidth - layout.LineWidths[i]);
            // A blurred glyph is rendered with its padding at the origin: pull it back over the sharp one.
            var position = new XnaVector2(x - effectAmount, i * font.LineHeight - effectAmount);
            font.DrawText(this, lines[i], position, Color.White, 0f, XnaVector2.Zero, null, 0f, layout.Spacing, 0f,
                TextStyle.None, effect, effectAmount);
        }
        _recording = null;
    }

    private DynamicSpriteFont Font(FontWeight weight, int glyphPixels) => (weight == FontWeight.Bold ? _bold : _regular).GetFont(glyphPixels);

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        _recording?.Add(new TextLayout.Quad(texture, topLeft, topRight, bottomLeft, bottomRight));
    }

    /// <summary>Exact below 32 px, then in steps of about 6 to 12 %, capped.</summary>
    internal static int GlyphPixels(float screenPixels)
    {
        int p = (int)MathF.Round(screenPixels);
        if (p < 32)
            return Math.Max(p, 1);
        if (p < 96)
            return (p + 2) / 4 * 4;
        if (p < LARGEST_GLYPH_PIXELS)
            return (p + 4) / 8 * 8;
        return LARGEST_GLYPH_PIXELS;
    }

    /// <summary>Horizontal share (left 0 … right 1) and vertical share (top 0 … bottom 1) of an alignment.</summary>
    internal static (float X, float Y) Fractions(TextAlign align) => align switch
    {
        TextAlign.TopLeft => (0f, 0f),
        TextAlign.Top => (0.5f, 0f),
        TextAlign.TopRight => (1f, 0f),
        TextAlign.Left => (0f, 0.5f),
        TextAlign.Center => (0.5f, 0.5f),
        TextAlign.Right => (1f, 0.5f),
        TextAlign.BottomLeft => (0f, 1f),
        TextAlign.Bottom => (0.5f, 1f),
        _ => (1f, 1f),
    };

    /// <summary>Reads and parses both weights' font files; needs no graphics device.</summary>
    public static TextFaces LoadFaces(FontFiles fonts)
    {
        var regular = NewFontSystem(fonts.Regular);
        return new TextFaces(regular, fonts.Bold == fonts.Regular ? regular : NewFontSystem(fonts.Bold));
    }

    private static FontSystem NewFontSystem(string file)
    {
        var system = new FontSystem(new FontSystemSettings
        {
            TextureWidth = GLYPH_PAGE_SIZE,
            TextureHeight = GLYPH_PAGE_SIZE,
            PremultiplyAlpha = true,
        });
        system.AddFont(File.ReadAllBytes(file));
        return system;
    }

    public void Dispose()
    {
        _regular.Dispose();
        if (!ReferenceEquals(_bold, _regular))
            _bold.Dispose();
    }
}

/// <summary>The text's two weights, read from their files; one object when both name the same file.</summary>
public sealed record TextFaces(FontSystem Regular, FontSystem Bold);

/// <summary>How a piece of text is drawn: size and spacing in the units of its space, colours premultiplied.</summary>
public readonly record struct TextLook(
    float Size,
    FontWeight Weight,
    TextAlign Align,
    float LetterSpacing,
    Color Colour,
    Color Glow,
    BlendMode Blend,
    bool Wrap = false);

/// <summary>
/// A piece of text laid out once: its lines and the glyph quads the font placed for it, in
/// glyph pixels from the top left of the block. Kept by whoever draws the text and made again
/// only when what shapes it changes; colour and position are applied as it is drawn.
/// </summary>
public sealed class TextLayout
{
    internal readonly record struct Quad(Texture2D Texture, VertexPositionColorTexture TopLeft, VertexPositionColorTexture TopRight,
        VertexPositionColorTexture BottomLeft, VertexPositionColorTexture BottomRight);

    internal List<Quad> Letters { get; } = new();
    internal List<Quad> Glow { get; } = new();
    internal string Text { get; private set; } = "";
    internal int GlyphPixels { get; private set; }
    internal FontWeight Weight { get; private set; }
    internal float Spacing { get; private set; }
    internal int WrapWidth { get; private set; } = -1;
    internal float AlignX { get; private set; }
    internal string[] Lines { get; private set; } = [];
    internal float[] LineWidths { get; private set; } = [];
    internal float BlockWidth { get; private set; }
    internal float BlockHeight { get; private set; }
    internal bool HasGlow
    {
        get => _hasGlow;
        set
        {
            _hasGlow = value;
            _placed = false;
            _oneTextureKnown = false;
        }
    }

    private bool _hasGlow;

    // The quads as last placed on screen (the glow's, when it showed, then the letters'), and what placed them.
    internal VertexPositionColorTexture[] Placed { get; set; } = [];
    internal QuadLayers.Run GlowBounds { get; set; }
    internal QuadLayers.Run LetterBounds { get; set; }
    private bool _placed;
    private Matrix3x2 _placedAt;
    private Color _placedColour, _placedGlow;

    internal bool PlacedAs(in Matrix3x2 m, Color colour, Color glow) =>
        _placed && m == _placedAt && colour == _placedColour && glow == _placedGlow;

    internal void PlacedWith(in Matrix3x2 m, Color colour, Color glow)
    {
        _placed = true;
        _placedAt = m;
        _placedColour = colour;
        _placedGlow = glow;
    }

    /// <summary>Whether every quad, glow and letters, is on one texture (the glyph page), so they can join the batch whole.</summary>
    internal bool OneTexture
    {
        get
        {
            if (_oneTextureKnown)
                return _oneTexture;
            Texture2D? first = Letters.Count > 0 ? Letters[0].Texture : Glow.Count > 0 ? Glow[0].Texture : null;
            _oneTexture = All(Letters, first) && All(Glow, first);
            _oneTextureKnown = true;
            return _oneTexture;
        }
    }

    private bool _oneTexture, _oneTextureKnown;

    private static bool All(List<Quad> quads, Texture2D? texture)
    {
        for (int i = 0; i < quads.Count; i++)
            if (!ReferenceEquals(quads[i].Texture, texture))
                return false;
        return true;
    }

    /// <summary>How many times it was laid out; a label that does not change lays out once.</summary>
    internal int Builds { get; private set; }

    internal bool Fits(string text, int glyphPixels, FontWeight weight, float spacing, int wrapWidth, float alignX) =>
        Builds > 0 && glyphPixels == GlyphPixels && weight == Weight && spacing == Spacing && wrapWidth == WrapWidth &&
        alignX == AlignX && string.Equals(text, Text, StringComparison.Ordinal);

    internal void Reset(string text, int glyphPixels, FontWeight weight, float spacing, int wrapWidth, float alignX,
        string[] lines, float[] lineWidths, float blockWidth, float blockHeight)
    {
        Text = text;
        GlyphPixels = glyphPixels;
        Weight = weight;
        Spacing = spacing;
        WrapWidth = wrapWidth;
        AlignX = alignX;
        Lines = lines;
        LineWidths = lineWidths;
        BlockWidth = blockWidth;
        BlockHeight = blockHeight;
        Letters.Clear();
        Glow.Clear();
        HasGlow = false;
        _oneTextureKnown = false;
        Builds++;
    }
}
