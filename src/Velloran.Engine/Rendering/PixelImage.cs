namespace Velloran.Engine;

/// <summary>
/// A picture made by the game's own code: premultiplied RGBA pixels, row 0 at the top,
/// packed with red in the lowest byte. Hosts upload each image to the GPU once.
/// </summary>
public sealed class PixelImage
{
    private static int _nextId;

    public PixelImage(string name, int width, int height, uint[]? pixels = null)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "An image needs a positive size.");
        pixels ??= new uint[width * height];
        if (pixels.Length != width * height)
            throw new ArgumentException("Pixel count does not match the size.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        Id = Interlocked.Increment(ref _nextId);
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public uint[] Pixels { get; }

    /// <summary>Unique per image in the process; hosts key their texture caches on it.</summary>
    public int Id { get; }

    public uint this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    public static uint Pack(float r, float g, float b, float a) => new Rgba(r, g, b, a).ToPremultipliedPacked();

    /// <summary>Alpha of a packed pixel, 0..255.</summary>
    public static int AlphaOf(uint packed) => (int)(packed >> 24);

    public override string ToString() => $"{Name} {Width}×{Height}";
}
