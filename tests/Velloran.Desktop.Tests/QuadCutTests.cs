using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Velloran.Desktop.Drawing;

namespace Velloran.Desktop.Tests;

public class QuadCutTests
{
    private static readonly Rectangle _screen = new(0, 0, 100, 200);
    private static readonly Color _tint = new(200, 180, 90, 255);

    /// <summary>A quad from (x0, y0) to (x1, y1) whose texture coordinates at a point follow one affine map.</summary>
    public sealed record Quad(string Name, float X0, float Y0, float X1, float Y1, Func<float, float, Vector2> Map);

    private static Vector2 Upright(float x, float y) => new(0.1f + x * 0.002f, 0.5f - y * 0.001f);

    // A picture turned by 30 degrees, as turned pictures are drawn in upright squares.
    private static Vector2 Turned(float x, float y) =>
        new(0.3f + (x * 0.866f - y * 0.5f) * 0.003f, 0.4f + (x * 0.5f + y * 0.866f) * 0.003f);

    public static TheoryData<Quad> Quads => new()
    {
        new Quad("past the left and top", -30f, -12.5f, 40f, 60f, Upright),
        new Quad("past the right and bottom", 70.25f, 150f, 130f, 260f, Upright),
        new Quad("mirrored, past the right", 120f, 10f, 80f, 50f, Upright),
        new Quad("turned texture, past three sides", -20f, -20f, 140f, 90f, Turned),
    };

    // Cut to the screen, a quad must show the same texel at every point it still covers, or the
    // cut would move the picture; the part outside is dropped.
    [Theory]
    [MemberData(nameof(Quads))]
    public void A_quad_cut_to_the_screen_keeps_its_texture_where_it_still_covers(Quad quad)
    {
        var tl = Corner(quad, quad.X0, quad.Y0);
        var tr = Corner(quad, quad.X1, quad.Y0);
        var bl = Corner(quad, quad.X0, quad.Y1);
        var br = Corner(quad, quad.X1, quad.Y1);

        Assert.True(QuadBatch.CutTo(_screen, ref tl, ref tr, ref bl, ref br));

        foreach (var corner in new[] { tl, tr, bl, br })
        {
            var p = corner.Position;
            Assert.InRange(p.X, _screen.Left, _screen.Right);
            Assert.InRange(p.Y, _screen.Top, _screen.Bottom);
            var expected = quad.Map(p.X, p.Y);
            Assert.Equal(expected.X, corner.TextureCoordinate.X, 5);
            Assert.Equal(expected.Y, corner.TextureCoordinate.Y, 5);
            Assert.Equal(_tint, corner.Color);
        }
        // Still the same rectangle, spanning what it covered on screen.
        Assert.Equal(tl.Position.Y, tr.Position.Y);
        Assert.Equal(bl.Position.Y, br.Position.Y);
        Assert.Equal(tl.Position.X, bl.Position.X);
        Assert.Equal(tr.Position.X, br.Position.X);
        Assert.Equal(Math.Clamp(MathF.Min(quad.X0, quad.X1), 0f, 100f), MathF.Min(tl.Position.X, tr.Position.X));
        Assert.Equal(Math.Clamp(MathF.Max(quad.X0, quad.X1), 0f, 100f), MathF.Max(tl.Position.X, tr.Position.X));
        Assert.Equal(Math.Clamp(MathF.Min(quad.Y0, quad.Y1), 0f, 200f), MathF.Min(tl.Position.Y, bl.Position.Y));
        Assert.Equal(Math.Clamp(MathF.Max(quad.Y0, quad.Y1), 0f, 200f), MathF.Max(tl.Position.Y, bl.Position.Y));
    }

    [Fact]
    public void A_quad_wholly_off_the_screen_is_dropped()
    {
        var quad = new Quad("off", 101f, 20f, 140f, 60f, Upright);
        var tl = Corner(quad, quad.X0, quad.Y0);
        var tr = Corner(quad, quad.X1, quad.Y0);
        var bl = Corner(quad, quad.X0, quad.Y1);
        var br = Corner(quad, quad.X1, quad.Y1);

        Assert.False(QuadBatch.CutTo(_screen, ref tl, ref tr, ref bl, ref br));
    }

    // A turned quad past the edge becomes triangles inside the screen that show the same texels
    // and cover exactly what the quad covered on screen: here a square turned by 45 degrees about
    // the screen's corner, a quarter of it on screen, and one turned past all four sides.
    [Theory]
    [InlineData(0f, 0f, 20f, 200f)]
    [InlineData(50f, 100f, 120f, 18200f)]
    public void A_turned_quad_cut_to_the_screen_becomes_triangles_showing_the_same_texels(float centreX, float centreY, float reach,
        float expectedArea)
    {
        var quad = new Quad("turned", 0f, 0f, 0f, 0f, Turned);
        var tl = Corner(quad, centreX, centreY - reach);
        var tr = Corner(quad, centreX + reach, centreY);
        var bl = Corner(quad, centreX - reach, centreY);
        var br = Corner(quad, centreX, centreY + reach);
        var into = new VertexPositionColorTexture[QuadBatch.MOST_CUT_TRIANGLES * 3];

        int corners = QuadBatch.CutToTriangles(_screen, tl, tr, bl, br, into);

        Assert.True(corners > 0 && corners % 3 == 0);
        double area = 0;
        for (int i = 0; i < corners; i += 3)
        {
            Vector3 a = into[i].Position, b = into[i + 1].Position, c = into[i + 2].Position;
            area += Math.Abs((b.X - a.X) * (double)(c.Y - a.Y) - (c.X - a.X) * (double)(b.Y - a.Y)) / 2;
        }
        Assert.Equal(expectedArea, area, 1);
        foreach (var corner in into.AsSpan(0, corners))
        {
            var p = corner.Position;
            Assert.InRange(p.X, _screen.Left, _screen.Right);
            Assert.InRange(p.Y, _screen.Top, _screen.Bottom);
            var expected = Turned(p.X, p.Y);
            Assert.Equal(expected.X, corner.TextureCoordinate.X, 5);
            Assert.Equal(expected.Y, corner.TextureCoordinate.Y, 5);
            Assert.Equal(_tint, corner.Color);
        }
    }

    [Fact]
    public void A_turned_quad_wholly_off_the_screen_leaves_nothing()
    {
        var quad = new Quad("off", 0f, 0f, 0f, 0f, Turned);
        var into = new VertexPositionColorTexture[QuadBatch.MOST_CUT_TRIANGLES * 3];

        int corners = QuadBatch.CutToTriangles(_screen, Corner(quad, 130f, 10f), Corner(quad, 150f, 30f), Corner(quad, 110f, 30f),
            Corner(quad, 130f, 50f), into);

        Assert.Equal(0, corners);
    }

    private static VertexPositionColorTexture Corner(Quad quad, float x, float y) => new(new Vector3(x, y, 0f), _tint, quad.Map(x, y));
}
