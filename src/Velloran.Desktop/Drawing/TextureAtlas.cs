using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Velloran.Engine;

namespace Velloran.Desktop.Drawing;

/// <summary>
/// GPU copies of the game's pictures: each <see cref="PixelImage"/> is uploaded once, the first
/// time it is drawn, onto a shared page texture so a scene draws from one or two textures.
/// Each image is framed by a copy of its own edge pixels, so filtering never bleeds in a
/// neighbour. Images too big for a page get a texture of their own. Once uploaded, an image's
/// own pixels are let go (one atlas serves the process; nothing reads them again).
/// Pages are 1024 pixels square: the software renderer keeps every texture in the process's
/// memory, and one such page holds what the menu and a game draw (about 900 rows, skyline-packed);
/// a long session that sees every screen fills a second one.
/// </summary>
public sealed class TextureAtlas : IDisposable
{
    public const int PAGE_SIZE = 1024;
    private const int EXTRUDE = 1;
    private const int GAP = 1;

    private readonly GraphicsDevice _device;
    private readonly SkylinePacker _packer = new(PAGE_SIZE, PAGE_SIZE, GAP);
    private readonly List<Texture2D> _pages = new();
    private readonly List<Texture2D> _ownTextures = new();
    private readonly Dictionary<int, AtlasRegion> _regions = new();
    // One frame strip at a time: no longer than a page's side, EXTRUDE pixels deep.
    private readonly uint[] _edge = new uint[(PAGE_SIZE + 2 * EXTRUDE) * EXTRUDE];

    public TextureAtlas(GraphicsDevice device) => _device = device;

    /// <summary>Told of each upload (and of a picture painted on the spot for it), for a debugging log.</summary>
    public Action<string>? FirstUse { get; init; }

    /// <summary>True once the image is uploaded.</summary>
    internal bool Holds(PixelImage image) => _regions.ContainsKey(image.Id);

    /// <summary>Where the image lives on the GPU, uploading it the first time.</summary>
    public AtlasRegion Get(PixelImage image)
    {
        if (_regions.TryGetValue(image.Id, out var region))
            return region;
        if (FirstUse is not { } firstUse)
        {
            region = Upload(image);
            _regions.Add(image.Id, region);
            return region;
        }
        bool painted = image.IsPainted;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        region = Upload(image);
        _regions.Add(image.Id, region);
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        firstUse(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"picture '{image.Name}' {image.Width}x{image.Height} {(painted ? "" : "painted and ")}uploaded in {ms:0.00} ms"));
        return region;
    }

    private AtlasRegion Upload(PixelImage image)
    {
        int w = image.Width, h = image.Height;
        int fw = w + 2 * EXTRUDE, fh = h + 2 * EXTRUDE;
        if (!_packer.TryPack(fw, fh, out int page, out int x, out int y))
        {
            var own = BgraStorage.Create(_device, w, h);
            own.SetData(0, new Rectangle(0, 0, w, h), image.Pixels, 0, w * h);
            var ownCover = PictureCover.Of(image);
            image.ReleasePixels();
            _ownTextures.Add(own);
            return new AtlasRegion(own, new UvRect(0f, 0f, 1f, 1f), ownCover);
        }
        while (_pages.Count <= page)
        {
            FirstUse?.Invoke($"atlas page {_pages.Count + 1} made");
            _pages.Add(NewPage());
        }
        UploadFramed(_pages[page], image, x, y);
        // Worked out while the pixels are still there.
        var cover = PictureCover.Of(image);
        image.ReleasePixels();
        float size = PAGE_SIZE;
        var uv = new UvRect((x + EXTRUDE) / size, (y + EXTRUDE) / size, (x + EXTRUDE + w) / size, (y + EXTRUDE + h) / size);
        return new AtlasRegion(_pages[page], uv, cover);
    }

    /// <summary>
    /// Puts the image at (<paramref name="x"/>, <paramref name="y"/>) + the frame width, straight
    /// from its own pixels, and its frame as four thin strips around it: a framed copy of the whole
    /// image cost a megabyte of memory kept for every upload and milliseconds of copying on the first frame.
    /// </summary>
    private void UploadFramed(Texture2D page, PixelImage image, int x, int y)
    {
        int w = image.Width, h = image.Height, fw = w + 2 * EXTRUDE;
        var pixels = image.Pixels;
        page.SetData(0, new Rectangle(x + EXTRUDE, y + EXTRUDE, w, h), pixels, 0, w * h);
        var edge = _edge;
        // Top and bottom: the first and last rows, each with its corner pixels, EXTRUDE times over.
        for (int side = 0; side < 2; side++)
        {
            int row = side == 0 ? 0 : (h - 1) * w;
            for (int e = 0; e < EXTRUDE; e++)
            {
                var strip = edge.AsSpan(e * fw, fw);
                strip[..EXTRUDE].Fill(pixels[row]);
                pixels.AsSpan(row, w).CopyTo(strip[EXTRUDE..]);
                strip[(EXTRUDE + w)..].Fill(pixels[row + w - 1]);
            }
            page.SetData(0, new Rectangle(x, side == 0 ? y : y + EXTRUDE + h, fw, EXTRUDE), edge, 0, fw * EXTRUDE);
        }
        // Left and right: the first and last columns, EXTRUDE pixels wide.
        for (int side = 0; side < 2; side++)
        {
            int column = side == 0 ? 0 : w - 1;
            for (int row = 0; row < h; row++)
                edge.AsSpan(row * EXTRUDE, EXTRUDE).Fill(pixels[row * w + column]);
            page.SetData(0, new Rectangle(side == 0 ? x : x + EXTRUDE + w, y + EXTRUDE, EXTRUDE, h), edge, 0, h * EXTRUDE);
        }
    }

    /// <summary>
    /// A page left as GL makes it, not filled: what lies between the images is never sampled,
    /// since every region's coordinates stay inside its image and filtering reaches at most the
    /// one-pixel frame around it. Filling megabytes of nothing cost tens of milliseconds on the first frame.
    /// </summary>
    private Texture2D NewPage() => BgraStorage.Create(_device, PAGE_SIZE, PAGE_SIZE);

    public void Dispose()
    {
        foreach (var t in _pages)
            t.Dispose();
        foreach (var t in _ownTextures)
            t.Dispose();
        _pages.Clear();
        _ownTextures.Clear();
        _regions.Clear();
    }
}

/// <summary>Where an image lives on the GPU, and which of its cells hold anything.</summary>
public readonly record struct AtlasRegion(Texture2D Texture, UvRect Uv, PictureCover Cover);
