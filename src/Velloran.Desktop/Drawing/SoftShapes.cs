using Velloran.Engine;

namespace Velloran.Desktop.Drawing;

/// <summary>
/// The head's own soft white shapes for effects that bring no picture: a strip that fades
/// across its width (lines, trails) and a round glow dot (particles, line caps). Both go into
/// the shared atlas, so effects batch with the sprites.
/// </summary>
internal static class SoftShapes
{
    private const int STRIP_LENGTH = 8;
    private const int STRIP_WIDTH = 32;
    private const int DOT_SIZE = 32;

    /// <summary>Bright along its middle row, fading to nothing at the top and bottom edges.</summary>
    public static PixelImage Strip { get; } = MakeStrip();

    /// <summary>A small hot core inside a Gaussian halo.</summary>
    public static PixelImage Dot { get; } = MakeDot();

    private static PixelImage MakeStrip()
    {
        var image = new PixelImage("soft-strip", STRIP_LENGTH, STRIP_WIDTH);
        for (int y = 0; y < STRIP_WIDTH; y++)
        {
            float across = (y + 0.5f) / STRIP_WIDTH * 2f - 1f;
            float a = Glow(MathF.Abs(across));
            for (int x = 0; x < STRIP_LENGTH; x++)
                image[x, y] = PixelImage.Pack(1f, 1f, 1f, a);
        }
        return image;
    }

    private static PixelImage MakeDot()
    {
        var image = new PixelImage("soft-dot", DOT_SIZE, DOT_SIZE);
        for (int y = 0; y < DOT_SIZE; y++)
        {
            for (int x = 0; x < DOT_SIZE; x++)
            {
                float dx = (x + 0.5f) / DOT_SIZE * 2f - 1f, dy = (y + 0.5f) / DOT_SIZE * 2f - 1f;
                image[x, y] = PixelImage.Pack(1f, 1f, 1f, Glow(MathF.Sqrt(dx * dx + dy * dy)));
            }
        }
        return image;
    }

    /// <summary>Core plus halo at a distance 0 (centre) to 1 (edge), reaching zero at the edge.</summary>
    private static float Glow(float d)
    {
        if (d >= 1f)
            return 0f;
        float core = MathF.Exp(-d * d / (2f * 0.12f * 0.12f));
        float halo = MathF.Exp(-d * d / (2f * 0.38f * 0.38f)) * 0.6f;
        float edge = 1f - d * d; // brings the halo smoothly to zero at the rim
        return Math.Clamp((core + halo) * edge, 0f, 1f);
    }
}
