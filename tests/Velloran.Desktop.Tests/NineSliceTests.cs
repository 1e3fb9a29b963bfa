/*
 * Checks that NineSlice.Cut splits a bordered panel into pieces that cover a rectangle once and
 * show the same texels as a plain nine-slice. FlatPatch.Of first looks for an area of one colour
 * in the image, and Cut uses it to make a piece that needs no texture. The tests draw a small
 * panel, cut it, then sample points and compare each with Texel, a separate and simpler
 * calculation of the same mapping. Rectangles have y up and texels y down, so the comparisons flip
 * between the two.
 */
using Velloran.Desktop.Drawing;
using Velloran.Engine;

namespace Velloran.Desktop.Tests;

public class NineSliceTests
{
    /// <summary>
    /// The radius is smaller than every border below, so the rounded corners lie wholly inside the
    /// corner pieces and don't stretch.
    /// </summary>
    private const int WIDTH = 48, HEIGHT = 40, RADIUS = 10;
    private static readonly SpriteBorder _border = new(14, 12, 14, 16);
    private static readonly uint _fill = PixelImage.Pack(0.1f, 0.1f, 0.3f, 0.8f);
    private static readonly uint _edge = PixelImage.Pack(0.9f, 0.9f, 1f, 0.9f);

    /// <summary>A small panel: a rounded box of one fill with a lighter two-texel edge, clear outside.</summary>
    private static PixelImage Panel(Func<int, int, uint>? fill = null)
    {
        var image = new PixelImage("panel", WIDTH, HEIGHT);
        for (int y = 0; y < HEIGHT; y++)
        {
            for (int x = 0; x < WIDTH; x++)
            {
                // dx and dy are how far the texel's centre lies beyond the box left after taking
                // the radius off each side. For x = 0 at mid-height, dx is 9.5 and inside is 0.5,
                // an edge texel; x = 2 gives 2.5, fill. At the corner (0, 0) the distance is about
                // 13.4, so inside is negative and the texel stays clear.
                float dx = MathF.Max(MathF.Max(RADIUS - (x + 0.5f), x + 0.5f - (WIDTH - RADIUS)), 0f);
                float dy = MathF.Max(MathF.Max(RADIUS - (y + 0.5f), y + 0.5f - (HEIGHT - RADIUS)), 0f);
                float inside = RADIUS - MathF.Sqrt(dx * dx + dy * dy);
                if (inside > 0f)
                    image[x, y] = inside < 2f ? _edge : fill?.Invoke(x, y) ?? _fill;
            }
        }
        return image;
    }

    public static TheoryData<string, float, float> Sizes => new()
    {
        { "stretched", 310.5f, 123.25f },
        { "its own size", WIDTH, HEIGHT },
        { "narrower than its borders", 20f, 90f },
    };

    // Every point of the rectangle lies in exactly one piece. A textured piece shows the texel the
    // plain nine-slice would; a flat one stands only where filtering would have mixed fill texels alone.
    [Theory]
    [MemberData(nameof(Sizes))]
    public void Pieces_tile_the_rectangle_and_flat_ones_stand_only_on_the_fill(string name, float width, float height)
    {
        var image = Panel();
        var patch = FlatPatch.Of(image);
        Assert.False(patch.IsEmpty);
        Assert.Equal(_fill, patch.Colour);
        var rect = new UiRect(5f, 7f, width, height);
        // The panel is a 48 by 40 part of a 1024 texel texture, so a mix-up between panel and
        // texture coordinates shows.
        var uv = new UvRect(0.25f, 0.5f, 0.25f + WIDTH / 1024f, 0.5f + HEIGHT / 1024f);
        var pieces = new NineSlice.Piece[NineSlice.MAX_PIECES];

        int count = NineSlice.Cut(rect, _border, WIDTH, HEIGHT, uv, patch, pieces);

        // Cut fills the front of the array and returns the count; entries past it are not part of
        // the result.
        var cut = pieces.AsSpan(0, count).ToArray();
        // The fill's pieces join into one.
        int flats = cut.Count(p => p.Flat);
        Assert.Equal(1, flats);
        Assert.All(cut.Take(flats), p => Assert.True(p.Flat, $"{name}: flat pieces come first"));
        // The odd steps and offsets spread the samples over many positions within a texel. Points
        // on a seam are skipped, as rounding decides which piece they belong to.
        for (float y = rect.Y + 0.013f; y < rect.Y + height; y += 0.29f)
        {
            for (float x = rect.X + 0.017f; x < rect.X + width; x += 0.31f)
            {
                var inside = cut.Where(p => x > p.Left && x < p.Right && y > p.Bottom && y < p.Top).ToList();
                if (cut.Any(p => OnSeam(p, x, y)))
                    continue;
                // No piece would mean a gap and two an overlap, which would blend a translucent
                // panel twice.
                Assert.True(inside.Count == 1, $"{name}: {inside.Count} pieces at ({x}, {y})");
                var (tx, ty) = Texel(rect, x, y);
                var piece = inside[0];
                if (piece.Flat)
                {
                    // A flat piece has one colour, so it matches the textured picture just where
                    // filtering would mix fill with fill.
                    Assert.True(FootprintHolds(image, tx, ty, _fill), $"{name}: a flat piece at texel ({tx:0.00}, {ty:0.00}) covers more than the fill");
                    continue;
                }
                // s runs from left to right and t from the top down, the way V and texel rows
                // grow.
                float s = (x - piece.Left) / (piece.Right - piece.Left), t = (piece.Top - y) / (piece.Top - piece.Bottom);
                // The tolerance of 2e-5 is about 0.02 texels of a 1024 texel texture.
                Assert.Equal(uv.U0 + (uv.U1 - uv.U0) * tx / WIDTH, piece.Uv.U0 + (piece.Uv.U1 - piece.Uv.U0) * s, 2e-5f);
                Assert.Equal(uv.V0 + (uv.V1 - uv.V0) * ty / HEIGHT, piece.Uv.V0 + (piece.Uv.V1 - piece.Uv.V0) * t, 2e-5f);
                Assert.Equal(tx, piece.X0 + (piece.X1 - piece.X0) * s, 1e-3f);
                Assert.Equal(ty, piece.Y0 + (piece.Y1 - piece.Y0) * t, 1e-3f);
            }
        }
    }

    [Fact]
    public void A_fill_that_varies_has_no_flat_patch_and_is_cut_into_the_nine_pieces()
    {
        // Each row gets its own alpha, so the colour is constant along a row but not over an area.
        var image = Panel((x, y) => PixelImage.Pack(0.1f, 0.1f, 0.3f, 0.5f + y * 0.01f));
        var patch = FlatPatch.Of(image);
        var pieces = new NineSlice.Piece[NineSlice.MAX_PIECES];

        int count = NineSlice.Cut(new UiRect(0f, 0f, 200f, 100f), _border, WIDTH, HEIGHT, new UvRect(0f, 0f, 1f, 1f), patch, pieces);

        Assert.True(patch.IsEmpty);
        Assert.Equal(9, count);
        Assert.DoesNotContain(pieces.Take(count), p => p.Flat);
    }

    /// <summary>
    /// The second condition keeps to the piece's own outline: an edge's line runs on past its ends,
    /// where the point may lie well inside another piece.
    /// </summary>
    private static bool OnSeam(NineSlice.Piece p, float x, float y) =>
        (MathF.Abs(x - p.Left) < 1e-3f || MathF.Abs(x - p.Right) < 1e-3f || MathF.Abs(y - p.Bottom) < 1e-3f || MathF.Abs(y - p.Top) < 1e-3f) &&
        x >= p.Left - 1e-3f && x <= p.Right + 1e-3f && y >= p.Bottom - 1e-3f && y <= p.Top + 1e-3f;

    /// <summary>The texel position (y down) the plain nine-slice shows at a point of the rectangle (y up).</summary>
    private static (float X, float Y) Texel(UiRect rect, float x, float y)
    {
        // A rectangle too small for its borders shrinks them all by one factor, the smaller of the
        // two axes', so corners keep their proportions.
        float shrink = MathF.Min(MathF.Min(1f, rect.Width / (_border.Left + _border.Right)), MathF.Min(1f, rect.Height / (_border.Bottom + _border.Top)));
        float tx = Along(x - rect.X, rect.Width, _border.Left * shrink, _border.Right * shrink, _border.Left, _border.Right, WIDTH);
        float fromBottom = Along(y - rect.Y, rect.Height, _border.Bottom * shrink, _border.Top * shrink, _border.Bottom, _border.Top, HEIGHT);
        return (tx, HEIGHT - fromBottom);
    }

    /// <summary>
    /// Maps a distance along one axis to texels: the two borders scale by themselves and the middle
    /// stretches. With length 100, borders of 10 units and 10 texels and 40 texels in all, 5 gives
    /// 5, 50 gives 10 + 40 / 80 * 20 = 20, and 95 gives 35. When shrunken borders fill the whole
    /// length, the first two branches take the points and the middle's zero length is not divided
    /// by.
    /// </summary>
    private static float Along(float at, float length, float low, float high, int lowTexels, int highTexels, int texels)
    {
        if (at <= low)
            return at / low * lowTexels;
        if (at >= length - high)
            return texels - (length - at) / high * highTexels;
        return lowTexels + (at - low) / (length - low - high) * (texels - lowTexels - highTexels);
    }

    /// <summary>Whether the four texels bilinear filtering mixes at a texel position all hold the colour.</summary>
    private static bool FootprintHolds(PixelImage image, float tx, float ty, uint colour)
    {
        // Texel centres lie at halves, so position 10.0 mixes texels 9 and 10, and 10.7 mixes 10
        // and 11. Clamping below repeats the outer texels at the image's rim.
        int ax = (int)MathF.Floor(tx - 0.5f), ay = (int)MathF.Floor(ty - 0.5f);
        for (int y = ay; y <= ay + 1; y++)
            for (int x = ax; x <= ax + 1; x++)
                if (image[Math.Clamp(x, 0, WIDTH - 1), Math.Clamp(y, 0, HEIGHT - 1)] != colour)
                    return false;
        return true;
    }
}
