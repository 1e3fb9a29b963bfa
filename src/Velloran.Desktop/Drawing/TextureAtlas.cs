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
/// A page is only as tall as its pictures need: the software renderer keeps every texture in
/// the process's memory, so it starts at a height that holds the menu's and a game's pictures
/// and grows (copied on the GPU, its pictures' coordinates moved along) when more arrive.
/// </summary>
public sealed class TextureAtlas : IDisposable
{
    public const int PAGE_WIDTH = 1024;
    public const int MAX_PAGE_HEIGHT = 2048;
    /// <summary>Holds what the menu and a game draw (about 900 rows), so a short session never grows a page.</summary>
    public const int FIRST_PAGE_HEIGHT = 1024;
    private const int HEIGHT_STEP = 256;
    private const int EXTRUDE = 1;
    private const int GAP = 1;

    private readonly GraphicsDevice _device;
    private readonly SkylinePacker _packer = new(PAGE_WIDTH, MAX_PAGE_HEIGHT, GAP);
    private readonly List<Texture2D> _pages = new();
    private readonly List<Texture2D> _ownTextures = new();
    private readonly Dictionary<int, AtlasRegion> _regions = new();
    private readonly Dictionary<int, Placement> _placements = new();
    // Pages replaced by taller ones; quads of the frame being drawn may still use them.
    private readonly List<Texture2D> _retired = new();
    private SpriteBatch? _copier;

    public TextureAtlas(GraphicsDevice device) => _device = device;

    /// <summary>Page textures in use, for measuring.</summary>
    public IReadOnlyList<Texture2D> Pages => _pages;

    /// <summary>Where the image lives on the GPU, uploading it the first time.</summary>
    public AtlasRegion Get(PixelImage image)
    {
        if (_regions.TryGetValue(image.Id, out var region))
            return region;
        region = Upload(image);
        _regions.Add(image.Id, region);
        return region;
    }

    /// <summary>Call once a frame's quads are all submitted: pages replaced during it are let go.</summary>
    public void FrameDrawn()
    {
        foreach (var page in _retired)
            page.Dispose();
        _retired.Clear();
    }

    private AtlasRegion Upload(PixelImage image)
    {
        int w = image.Width, h = image.Height;
        int fw = w + 2 * EXTRUDE, fh = h + 2 * EXTRUDE;
        if (!_packer.TryPack(fw, fh, out int page, out int x, out int y))
        {
            var own = new Texture2D(_device, w, h, false, SurfaceFormat.Color);
            own.SetData(image.Pixels);
            image.ReleasePixels();
            _ownTextures.Add(own);
            return new AtlasRegion(own, new UvRect(0f, 0f, 1f, 1f));
        }
        int needed = _packer.UsedHeight(page);
        if (page == _pages.Count)
            _pages.Add(NewPage(HeightFor(needed, FIRST_PAGE_HEIGHT)));
        else if (needed > _pages[page].Height)
            Grow(page, HeightFor(needed, 2 * _pages[page].Height));
        var texture = _pages[page];
        texture.SetData(0, new Rectangle(x, y, fw, fh), Framed(image), 0, fw * fh);
        image.ReleasePixels();
        var placement = new Placement(page, x + EXTRUDE, y + EXTRUDE, w, h);
        _placements.Add(image.Id, placement);
        return placement.Region(texture);
    }

    /// <summary>A page height of at least <paramref name="needed"/> rows, <paramref name="wanted"/> if that is more, in whole steps, at most the largest page.</summary>
    private static int HeightFor(int needed, int wanted)
    {
        int rows = Math.Max(needed, wanted);
        return Math.Min(MAX_PAGE_HEIGHT, (rows + HEIGHT_STEP - 1) / HEIGHT_STEP * HEIGHT_STEP);
    }

    /// <summary>
    /// Replaces the page by a taller copy made on the GPU (no pixels pass through the CPU), and
    /// points its pictures' regions at the copy. The old page lives until the frame is drawn.
    /// </summary>
    private void Grow(int page, int height)
    {
        var old = _pages[page];
        var taller = new RenderTarget2D(_device, PAGE_WIDTH, height, false, SurfaceFormat.Color, DepthFormat.None, 0,
            RenderTargetUsage.PreserveContents);
        CopyOnGpu(old, taller);
        _pages[page] = taller;
        _retired.Add(old);
        foreach (var (id, placement) in _placements)
        {
            if (placement.Page == page)
                _regions[id] = placement.Region(taller);
        }
    }

    private void CopyOnGpu(Texture2D from, RenderTarget2D to)
    {
        // Drawing may be under way: what the frame's batch relies on is put back afterwards.
        var device = _device;
        var targets = device.GetRenderTargets();
        var viewport = device.Viewport;
        var scissor = device.ScissorRectangle;
        var blend = device.BlendState;
        var depth = device.DepthStencilState;
        var rasterizer = device.RasterizerState;
        var sampler = device.SamplerStates[0];
        device.SetRenderTarget(to);
        _copier ??= new SpriteBatch(device);
        // Point sampling at scale 1 with an opaque blend copies every texel exactly.
        _copier.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _copier.Draw(from, Vector2.Zero, Color.White);
        _copier.End();
        device.SetRenderTargets(targets);
        device.Viewport = viewport;
        device.ScissorRectangle = scissor;
        device.BlendState = blend;
        device.DepthStencilState = depth;
        device.RasterizerState = rasterizer;
        device.SamplerStates[0] = sampler;
    }

    /// <summary>The image with its edge rows and columns repeated once around it.</summary>
    private static uint[] Framed(PixelImage image)
    {
        int w = image.Width, h = image.Height, fw = w + 2 * EXTRUDE, fh = h + 2 * EXTRUDE;
        var framed = new uint[fw * fh];
        var source = image.Pixels;
        for (int fy = 0; fy < fh; fy++)
        {
            int sy = Math.Clamp(fy - EXTRUDE, 0, h - 1);
            for (int fx = 0; fx < fw; fx++)
                framed[fy * fw + fx] = source[sy * w + Math.Clamp(fx - EXTRUDE, 0, w - 1)];
        }
        return framed;
    }

    /// <summary>
    /// A page left as GL makes it, not filled: what lies between the images is never sampled,
    /// since every region's coordinates stay inside its image and filtering reaches at most the
    /// one-pixel frame around it. Filling megabytes of nothing cost tens of milliseconds on the first frame.
    /// </summary>
    private Texture2D NewPage(int height) => new(_device, PAGE_WIDTH, height, false, SurfaceFormat.Color);

    public void Dispose()
    {
        FrameDrawn();
        foreach (var t in _pages)
            t.Dispose();
        foreach (var t in _ownTextures)
            t.Dispose();
        _copier?.Dispose();
        _pages.Clear();
        _ownTextures.Clear();
        _regions.Clear();
        _placements.Clear();
    }

    /// <summary>Where an image sits on its page, in pixels, frame excluded.</summary>
    private readonly record struct Placement(int Page, int X, int Y, int Width, int Height)
    {
        public AtlasRegion Region(Texture2D page)
        {
            float pw = page.Width, ph = page.Height;
            return new AtlasRegion(page, new UvRect(X / pw, Y / ph, (X + Width) / pw, (Y + Height) / ph));
        }
    }
}

public readonly record struct AtlasRegion(Texture2D Texture, UvRect Uv);
