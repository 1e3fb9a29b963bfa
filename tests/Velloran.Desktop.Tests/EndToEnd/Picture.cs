/*
 * Decodes an image file once, on construction, and answers questions about its pixels from memory.
 * The measures all read through the indexer, with the origin at the top left and rectangles that
 * exclude their right and bottom edges.
 */
using StbImageSharp;

namespace Velloran.Desktop.Tests.EndToEnd;

/// <summary>A PNG read back as RGBA pixels, with the few measures the screenshot checks need.</summary>
public sealed class Picture
{
    private readonly ImageResult _image;

    public Picture(string path) => _image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);

    public int Width => _image.Width;

    public int Height => _image.Height;

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows are stored one after another at four bytes a pixel: at width 540, pixel (2, 1)
            // starts at byte (540 + 2) * 4 = 2168.
            int i = (y * Width + x) * 4;
            return (_image.Data[i], _image.Data[i + 1], _image.Data[i + 2]);
        }
    }

    /// <summary>
    /// The rectangle must not be empty: zero pixels would give 0 / 0, which is NaN.
    /// </summary>
    public double MeanLuminance(int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                sum += Luminance(this[x, y]);
        return sum / ((x1 - x0) * (y1 - y0));
    }

    /// <summary>
    /// Standard deviation of luminance over the whole picture, in two passes: half at 0 and half at
    /// 100 gives 50.
    /// </summary>
    public double LuminanceSpread()
    {
        double mean = MeanLuminance(0, 0, Width, Height), sum = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                sum += Math.Pow(Luminance(this[x, y]) - mean, 2);
        return Math.Sqrt(sum / (Width * Height));
    }

    public int Count(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(this[x, y]))
                    n++;
        return n;
    }

    public static double Luminance((byte R, byte G, byte B) p) => 0.2126 * p.R + 0.7152 * p.G + 0.0722 * p.B;
}
