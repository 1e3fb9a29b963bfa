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
    private const int LINE_CACHE_LIMIT = 512;

    private readonly FontSystem _regular;
    private readonly FontSystem _bold;
    private readonly Dictionary<string, string[]> _lines = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Text, int Width, int Pixels, FontWeight Weight), string[]> _wrapped = new();
    private readonly string[] _oneLine = new string[1];
    // Widths of the lines being drawn, measured once for the glow and the letters alike.
    private float[] _lineWidths = new float[4];
    private QuadBatch? _batch;
    private BlendMode _blend;
    private Matrix3x2 _toViewport;

    public TextRenderer(GraphicsDevice device, FontFiles fonts)
    {
        GraphicsDevice = device;
        _regular = NewFontSystem(fonts.Regular);
        _bold = fonts.Bold == fonts.Regular ? _regular : NewFontSystem(fonts.Bold);
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>
    /// Draws text laid out in <paramref name="rect"/> (y up, in the units of <paramref name="toViewport"/>),
    /// each line aligned as <paramref name="look"/> says; its size and letter spacing are in the
    /// same units. A zero-size rect aligns about a point.
    /// </summary>
    public void Draw(QuadBatch batch, string text, in TextLook look, UiRect rect, Matrix3x2 toViewport)
    {
        if (text.Length == 0 || look.Size <= 0f)
            return;
        float pixelsPerUnit = MathF.Sqrt(MathF.Abs(toViewport.GetDeterminant()));
        float screenPixels = look.Size * pixelsPerUnit;
        if (screenPixels < SMALLEST_DRAWN_PIXELS)
            return;
        int glyphPixels = GlyphPixels(screenPixels);
        var font = (look.Weight == FontWeight.Bold ? _bold : _regular).GetFont(glyphPixels);
        // Text space: glyph pixels, y down, origin at the top left of the text block.
        float unitsPerGlyphPixel = look.Size / glyphPixels;
        float spacing = look.LetterSpacing / unitsPerGlyphPixel;
        var lines = look.Wrap && rect.Width > 0f
            ? Wrapped(text, font, look.Weight, glyphPixels, rect.Width / unitsPerGlyphPixel, spacing)
            : Lines(text);

        if (_lineWidths.Length < lines.Length)
            _lineWidths = new float[lines.Length];
        float blockWidth = 0f;
        for (int i = 0; i < lines.Length; i++)
        {
            _lineWidths[i] = font.MeasureString(lines[i], null, spacing).X;
            blockWidth = MathF.Max(blockWidth, _lineWidths[i]);
        }
        float blockHeight = lines.Length * font.LineHeight;
        var (ax, ay) = Fractions(look.Align);
        float left = rect.X + ax * rect.Width - ax * blockWidth * unitsPerGlyphPixel;
        float top = rect.Y + rect.Height - ay * rect.Height + ay * blockHeight * unitsPerGlyphPixel;
        var textToUnits = new Matrix3x2(unitsPerGlyphPixel, 0f, 0f, -unitsPerGlyphPixel, left, top);

        _batch = batch;
        _blend = look.Blend;
        _toViewport = textToUnits * toViewport;
        if (look.Glow.A > 0f)
        {
            int radius = Math.Max(1, (int)MathF.Round(glyphPixels * GLOW_RADIUS));
            DrawLines(font, lines, blockWidth, ax, spacing, look.Glow, FontSystemEffect.Blurry, radius);
        }
        DrawLines(font, lines, blockWidth, ax, spacing, look.Colour, FontSystemEffect.None, 0);
        _batch = null;
    }

    private void DrawLines(DynamicSpriteFont font, string[] lines, float blockWidth, float ax, float spacing, Color colour,
        FontSystemEffect effect, int effectAmount)
    {
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            float x = ax * (blockWidth - _lineWidths[i]);
            // A blurred glyph is rendered with its padding at the origin: pull it back over the sharp one.
            var position = new XnaVector2(x - effectAmount, i * font.LineHeight - effectAmount);
            font.DrawText(this, line, position, colour, 0f, XnaVector2.Zero, null, 0f, spacing, 0f,
                TextStyle.None, effect, effectAmount);
        }
    }

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        _batch!.Draw(texture, _blend, Moved(topLeft), Moved(topRight), Moved(bottomLeft), Moved(bottomRight));
    }

    private VertexPositionColorTexture Moved(in VertexPositionColorTexture v)
    {
        var p = Vector2.Transform(new Vector2(v.Position.X, v.Position.Y), _toViewport);
        return new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, 0f), v.Color, v.TextureCoordinate);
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

    /// <summary>The text's lines; split once per distinct text, not per frame.</summary>
    private string[] Lines(string text)
    {
        if (text.IndexOf('\n') < 0)
        {
            _oneLine[0] = text;
            return _oneLine;
        }
        if (_lines.TryGetValue(text, out var lines))
            return lines;
        if (_lines.Count >= LINE_CACHE_LIMIT)
            _lines.Clear();
        lines = text.Replace("\r", "").Split('\n');
        _lines.Add(text, lines);
        return lines;
    }

    /// <summary>The text broken between words to fit a width in glyph pixels; made once per text and width.</summary>
    private string[] Wrapped(string text, DynamicSpriteFont font, FontWeight weight, int glyphPixels, float width, float spacing)
    {
        var key = (text, (int)width, glyphPixels, weight);
        return _wrapped.TryGetValue(key, out var cached) ? cached : WrapAndKeep(key, font, spacing);
    }

    // Apart from the lookup, so a cached text makes no closure.
    private string[] WrapAndKeep((string Text, int Width, int Pixels, FontWeight Weight) key, DynamicSpriteFont font, float spacing)
    {
        var lines = LineWrap.Break(key.Text, key.Width, line => font.MeasureString(line, null, spacing).X);
        if (_wrapped.Count >= LINE_CACHE_LIMIT)
            _wrapped.Clear();
        _wrapped.Add(key, lines);
        return lines;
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
