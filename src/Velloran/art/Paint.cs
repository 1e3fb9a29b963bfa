using System.Numerics;
using System.Runtime.InteropServices;
using Velloran.Engine;

namespace Velloran.Art;

/// <summary>
/// A float canvas for building pictures: premultiplied RGBA, row 0 at the top, with the few
/// compositing operations the game's art needs. Finished pictures become engine images.
/// The canvas is four times the size of its picture and lives only until <see cref="ToImage"/>,
/// so it is held in native memory and given back the moment the picture is made: on the
/// garbage-collected heap each one would be megabytes of garbage, and collecting them pauses
/// every thread, the frame's included.
/// </summary>
public sealed unsafe class Paint : IDisposable
{
    private Vector4* _pixels;
    private readonly int _length;

    public Paint(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _length = checked(width * height);
        _pixels = (Vector4*)NativeMemory.AllocZeroed((nuint)_length, (nuint)sizeof(Vector4));
    }

    // Painting that never reached ToImage (it threw) still gives its canvas back.
    ~Paint() => Free();

    public int Width { get; }

    public int Height { get; }

    /// <summary>The canvas, bounds-checked; a finished paint has none.</summary>
    private Span<Vector4> Pixels
    {
        get
        {
            ObjectDisposedException.ThrowIf(_pixels is null, this);
            return new Span<Vector4>(_pixels, _length);
        }
    }

    /// <summary>Premultiplied colour of a pixel.</summary>
    public Vector4 this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    /// <summary>Lays straight colour <paramref name="c"/> with coverage <paramref name="k"/> over a pixel.</summary>
    public void Over(int x, int y, Rgba c, float k = 1f)
    {
        float a = Math.Clamp(c.A * k, 0f, 1f);
        if (a <= 0f)
            return;
        ref var p = ref Pixels[y * Width + x];
        p = new Vector4(c.R * a, c.G * a, c.B * a, a) + p * (1f - a);
    }

    /// <summary>Adds light of straight colour <paramref name="c"/> scaled by <paramref name="k"/>.</summary>
    public void Add(int x, int y, Rgba c, float k = 1f)
    {
        float a = c.A * k;
        if (a <= 0f)
            return;
        ref var p = ref Pixels[y * Width + x];
        p += new Vector4(c.R * a, c.G * a, c.B * a, a);
    }

    /// <summary>Runs <paramref name="shade"/> for every pixel centre in normalised coordinates (-1..1, y up).</summary>
    public void ForEach(Action<int, int, float, float> shade)
    {
        for (int y = 0; y < Height; y++)
        {
            float v = 1f - (y + 0.5f) / Height * 2f;
            for (int x = 0; x < Width; x++)
                shade(x, y, (x + 0.5f) / Width * 2f - 1f, v);
        }
    }

    /// <summary>
    /// As <see cref="ForEach"/>, with bands of rows shaded on several threads at once: only for a
    /// <paramref name="shade"/> that reads nothing but its arguments and changes only its own pixel.
    /// The big pictures a first frame waits for are painted so.
    /// </summary>
    public void ForEachInBands(Action<int, int, float, float> shade)
    {
        int bands = Math.Clamp(Environment.ProcessorCount, 1, Math.Max(1, Height / ROWS_PER_BAND));
        // The canvas is fresh memory: its pages are mapped here, on one thread, rather than by every
        // band at once, which would spin on the kernel's lock for the same page table. Each page is
        // written what it holds (volatile, so the write stays).
        var canvas = Pixels;
        for (int i = 0; i < canvas.Length; i += PIXELS_PER_PAGE)
        {
            ref float w = ref canvas[i].W;
            Volatile.Write(ref w, Volatile.Read(ref w));
        }
        Parallel.For(0, bands, band =>
        {
            int end = (int)((long)Height * (band + 1) / bands);
            for (int y = (int)((long)Height * band / bands); y < end; y++)
            {
                float v = 1f - (y + 0.5f) / Height * 2f;
                for (int x = 0; x < Width; x++)
                    shade(x, y, (x + 0.5f) / Width * 2f - 1f, v);
            }
        });
    }

    private const int ROWS_PER_BAND = 32;
    private const int PIXELS_PER_PAGE = 4096 / 16;

    /// <summary>
    /// Converts to an engine image. Light that went past full is clamped; <paramref name="dither"/>
    /// adds sub-level noise so slow gradients show no bands.
    /// </summary>
    public PixelImage ToImage(string name, bool dither = false)
    {
        var image = new PixelImage(name, Width, Height);
        var source = Pixels;
        var target = image.Pixels;
        for (int i = 0; i < source.Length; i++)
        {
            var p = source[i];
            float a = Math.Clamp(p.W, 0f, 1f);
            float n = dither ? (ArtNoise.Hash(i % Width, i / Width, 7) - 0.5f) / 255f : 0f;
            uint r = ToByte(Math.Min(p.X, a) + n), g = ToByte(Math.Min(p.Y, a) + n), b = ToByte(Math.Min(p.Z, a) + n);
            target[i] = r | (g << 8) | (b << 16) | (ToByte(a) << 24);
        }
        // The paint is done with: nothing reads a canvas after its picture is made.
        Dispose();
        return image;
    }

    /// <summary>Gives the canvas back; <see cref="ToImage"/> does it too.</summary>
    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        var pixels = _pixels;
        _pixels = null;
        if (pixels is not null)
            NativeMemory.Free(pixels);
    }

    private static uint ToByte(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
