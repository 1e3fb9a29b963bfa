namespace Velloran.Engine;

/// <summary>
/// A picture made by the game's own code: premultiplied RGBA pixels, row 0 at the top,
/// packed with red in the lowest byte. Hosts upload each image to the GPU once. A deferred
/// picture knows its name and size at once and is painted when its pixels are first read
/// (when it is first drawn, or by a warm-up worker before that). A host that keeps its own copy
/// (a texture) may let the pixels go with <see cref="ReleasePixels"/>.
/// </summary>
public sealed class PixelImage
{
    private static int _nextId;
    private Lazy<uint[]>? _deferred;
    private uint[]? _pixels;
    private volatile bool _released;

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
        _pixels = pixels;
        Id = Interlocked.Increment(ref _nextId);
    }

    private PixelImage(string name, int width, int height, Func<PixelImage> paint)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "An image needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        Id = Interlocked.Increment(ref _nextId);
        _deferred = new Lazy<uint[]>(() =>
        {
            var painted = paint();
            if (painted.Width != width || painted.Height != height)
                throw new InvalidOperationException($"Picture '{name}' was promised at {width}×{height} but painted at {painted.Width}×{painted.Height}.");
            return painted.Pixels;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>A picture of a known name and size whose pixels <paramref name="paint"/> makes on first need.</summary>
    public static PixelImage Deferred(string name, int width, int height, Func<PixelImage> paint) => new(name, width, height, paint);

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels; a deferred picture is painted here the first time (other readers wait for it).</summary>
    public uint[] Pixels
    {
        get
        {
            if (Volatile.Read(ref _pixels) is { } pixels)
                return pixels;
            if (!_released && Volatile.Read(ref _deferred) is { } deferred)
                return _pixels = deferred.Value;
            throw new InvalidOperationException($"Picture '{Name}' let its pixels go once uploaded; nothing may read them after that.");
        }
    }

    /// <summary>Whether the pixels were made; always true for a picture that was not deferred, and after a release.</summary>
    public bool IsPainted => _released || Volatile.Read(ref _pixels) is not null || Volatile.Read(ref _deferred) is not { IsValueCreated: false };

    /// <summary>
    /// Drops the pixels for good once the host holds its own copy, so a picture is not kept twice:
    /// the software renderer keeps every texture in the process's memory. Reading them afterwards throws.
    /// </summary>
    public void ReleasePixels()
    {
        _ = Pixels;
        _released = true;
        Volatile.Write(ref _pixels, null);
        Volatile.Write(ref _deferred, null);
    }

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
