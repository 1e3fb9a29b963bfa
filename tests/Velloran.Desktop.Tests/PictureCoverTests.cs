using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Velloran.Desktop.Drawing;
using Velloran.Engine;

namespace Velloran.Desktop.Tests;

public class PictureCoverTests
{
    private sealed record Quad(Vector2 TopLeft, Vector2 TopRight, Vector2 BottomLeft, Vector2 BottomRight, UvRect Uv);

    /// <summary>A corner as drawn: where it is and the texture coordinates it carries.</summary>
    private readonly record struct Corner(Vector2 At, Vector2 Uv);

    private sealed class Recorder : IQuadSink
    {
        public List<Quad> Quads { get; } = new();

        /// <summary>Every quad drawn, as the two triangles the batch draws it as.</summary>
        public List<(Corner A, Corner B, Corner C)> Triangles { get; } = new();

        public void Draw(Texture2D texture, BlendMode blend, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Vector2 bottomRight,
            in UvRect uv, Color premultiplied)
        {
            Quads.Add(new Quad(topLeft, topRight, bottomLeft, bottomRight, uv));
            Add(new(topLeft, new(uv.U0, uv.V0)), new(topRight, new(uv.U1, uv.V0)), new(bottomLeft, new(uv.U0, uv.V1)),
                new(bottomRight, new(uv.U1, uv.V1)));
        }

        /// <summary>Every upright rectangle drawn with corners of its own (a turned picture's squares): left, top, right, bottom.</summary>
        public List<(float Left, float Top, float Right, float Bottom)> Rectangles { get; } = new();

        public void Draw(Texture2D texture, BlendMode blend, in VertexPositionColorTexture topLeft, in VertexPositionColorTexture topRight,
            in VertexPositionColorTexture bottomLeft, in VertexPositionColorTexture bottomRight)
        {
            if (topLeft.Position.Y == topRight.Position.Y && topLeft.Position.X == bottomLeft.Position.X && bottomRight.Position.X == topRight.Position.X &&
                bottomRight.Position.Y == bottomLeft.Position.Y && topLeft.Position.X < topRight.Position.X)
                Rectangles.Add((topLeft.Position.X, topLeft.Position.Y, bottomRight.Position.X, bottomRight.Position.Y));
            Add(Of(topLeft), Of(topRight), Of(bottomLeft), Of(bottomRight));
        }

        private static Corner Of(in VertexPositionColorTexture v) => new(new Vector2(v.Position.X, v.Position.Y), v.TextureCoordinate);

        private void Add(Corner tl, Corner tr, Corner bl, Corner br)
        {
            Triangles.Add((tl, tr, bl));
            Triangles.Add((tr, br, bl));
        }
    }

    /// <summary>A thin ring of light with one lone dot in the middle: mostly empty, as the game's ring is.</summary>
    private static PixelImage Ring(int size)
    {
        var image = new PixelImage("ring", size, size);
        float half = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float r = MathF.Sqrt((x + 0.5f - half) * (x + 0.5f - half) + (y + 0.5f - half) * (y + 0.5f - half));
                if (MathF.Abs(r - half * 0.85f) < 3f)
                    image[x, y] = PixelImage.Pack(1f, 1f, 1f, 0.5f);
            }
        }
        image[size / 2, size / 2] = PixelImage.Pack(0.2f, 0.2f, 0.2f, 0f);
        return image;
    }

    public static TheoryData<string, float, float, float, float, float, float> Placements => new()
    {
        // name, centre x, y, scale, turn (radians), then the texel part drawn as a share of the picture (from, to)
        { "upright, whole picture", 300f, 300f, 1.3f, 0f, 0f, 1f },
        { "turned and shrunk", 211.3f, 187.9f, 0.7f, 0.61f, 0f, 1f },
        { "upright, a nine-slice piece", 250f, 260f, 2.1f, 0f, 0.2f, 0.7f },
        { "turned, a piece", 250f, 240f, 1.1f, 2.3f, 0.1f, 0.55f },
    };

    // Every point of the original quad shows the same texel through whichever trimmed quad covers
    // it, and a point no trimmed quad covers could only have shown empty texels.
    [Theory]
    [MemberData(nameof(Placements))]
    public void Trimmed_quads_show_every_texel_where_the_whole_quad_did_and_leave_out_only_empty_ones(string name, float cx, float cy,
        float scale, float turn, float from, float to)
    {
        const int SIZE = 256;
        var image = Ring(SIZE);
        var cover = PictureCover.Of(image);
        Assert.False(cover.IsWhole, name);
        float x0 = from * SIZE, x1 = to * SIZE, y0 = from * SIZE * 0.9f, y1 = to * SIZE;
        var uv = new UvRect(0.1f + x0 / 4096f, 0.2f + y0 / 4096f, 0.1f + x1 / 4096f, 0.2f + y1 / 4096f);
        // The picture's corners on screen: a square of side SIZE × scale, turned about its centre.
        Vector2 Place(float tx, float ty)
        {
            float dx = (tx - SIZE / 2f) * scale, dy = (ty - SIZE / 2f) * scale;
            return new Vector2(cx + dx * MathF.Cos(turn) - dy * MathF.Sin(turn), cy + dx * MathF.Sin(turn) + dy * MathF.Cos(turn));
        }
        var whole = new Quad(Place(x0, y0), Place(x1, y0), Place(x0, y1), Place(x1, y1), uv);
        var sink = new Recorder();

        cover.Draw(sink, null!, BlendMode.Additive, whole.TopLeft, whole.TopRight, whole.BottomLeft, whole.BottomRight, uv, x0, y0, x1, y1, Color.White);

        Assert.InRange(sink.Triangles.Count, 4, 8192);
        double area = sink.Triangles.Sum(Area);
        Assert.True(area < Area(whole) * 0.8, $"{name}: the trimmed quads cover {area / Area(whole):P0} of the whole");
        int covered = 0;
        for (float t = 0.0031f; t < 1f; t += 0.0047f)
        {
            for (float s = 0.0029f; s < 1f; s += 0.0043f)
            {
                var point = Lerp(whole, s, t);
                var inside = sink.Triangles.Where(q => Contains(q, point)).ToList();
                Assert.True(inside.Count <= 1, $"{name}: {inside.Count} trimmed quads overlap at {point}");
                float tx = x0 + (x1 - x0) * s, ty = y0 + (y1 - y0) * t;
                if (inside.Count == 1)
                {
                    covered++;
                    var at = UvAt(inside[0], point);
                    Assert.Equal(uv.U0 + (uv.U1 - uv.U0) * s, at.X, 4e-5f);
                    Assert.Equal(uv.V0 + (uv.V1 - uv.V0) * t, at.Y, 4e-5f);
                }
                else if (!sink.Triangles.Any(q => Contains(q, point, -1e-3f)))
                {
                    // (A point on the seam between two quads is drawn by one of them.)
                    Assert.True(FootprintIsEmpty(image, tx, ty), $"{name}: texel ({tx:0.0}, {ty:0.0}) holds light but no quad draws it");
                }
            }
        }
        Assert.True(covered > 0, name);
        // Nothing is drawn outside the picture's own quad.
        foreach (var (a, b, c) in sink.Triangles)
        {
            if (Area((a, b, c)) > 1e-3)
                Assert.True(Inside(whole, (a.At + b.At + c.At) / 3f), $"{name}: a trimmed quad reaches outside the picture");
        }
    }

    // Each square set up costs the software renderer as much as a few hundred pixels, so a turned
    // picture's squares that follow each other in a row go as one rectangle.
    [Fact]
    public void A_turned_pictures_squares_that_meet_in_a_row_are_drawn_as_one_rectangle()
    {
        const int SIZE = 256;
        var cover = PictureCover.Of(Ring(SIZE));
        var uv = new UvRect(0f, 0f, 1f, 1f);
        float turn = 0.3f, scale = 1.6f, cx = 300f, cy = 310f;
        Vector2 Place(float tx, float ty)
        {
            float dx = (tx - SIZE / 2f) * scale, dy = (ty - SIZE / 2f) * scale;
            return new Vector2(cx + dx * MathF.Cos(turn) - dy * MathF.Sin(turn), cy + dx * MathF.Sin(turn) + dy * MathF.Cos(turn));
        }
        var sink = new Recorder();

        cover.Draw(sink, null!, BlendMode.Additive, Place(0, 0), Place(SIZE, 0), Place(0, SIZE), Place(SIZE, SIZE), uv, 0, 0, SIZE, SIZE, Color.White);

        Assert.NotEmpty(sink.Rectangles);
        Assert.Contains(sink.Rectangles, r => r.Right - r.Left > PictureCover.TURNED_CELL_PIXELS);
        foreach (var r in sink.Rectangles)
            Assert.DoesNotContain(sink.Rectangles, o => o.Top == r.Top && o.Left == r.Right);
    }

    [Fact]
    public void Small_full_opaque_and_far_off_pictures_are_drawn_as_the_one_quad_they_were()
    {
        var small = new PixelImage("small", 32, 32);
        var full = new PixelImage("full", 128, 128, Enumerable.Repeat(PixelImage.Pack(0.1f, 0.2f, 0.3f, 1f), 128 * 128).ToArray());
        Assert.True(PictureCover.Of(small).IsWhole);
        Assert.True(PictureCover.Of(full).IsWhole);

        var ring = PictureCover.Of(Ring(256));
        var sink = new Recorder();
        var uv = new UvRect(0f, 0f, 1f, 1f);
        var big = new Quad(new Vector2(0, 0), new Vector2(500, 0), new Vector2(0, 500), new Vector2(500, 500), uv);
        ring.Draw(sink, null!, BlendMode.Opaque, big.TopLeft, big.TopRight, big.BottomLeft, big.BottomRight, uv, 0, 0, 256, 256, Color.White);
        Assert.Equal([big], sink.Quads);

        // So small on screen that even the biggest cells would be a few pixels: one quad costs less than many.
        sink.Quads.Clear();
        var tiny = new Quad(new Vector2(3, 4), new Vector2(43, 4), new Vector2(3, 44), new Vector2(43, 44), uv);
        ring.Draw(sink, null!, BlendMode.Additive, tiny.TopLeft, tiny.TopRight, tiny.BottomLeft, tiny.BottomRight, uv, 0, 0, 256, 256, Color.White);
        Assert.Equal([tiny], sink.Quads);
    }

    private static Vector2 Lerp(Quad q, float s, float t)
    {
        var top = q.TopLeft + (q.TopRight - q.TopLeft) * s;
        var bottom = q.BottomLeft + (q.BottomRight - q.BottomLeft) * s;
        return top + (bottom - top) * t;
    }

    private static double Area(Quad q)
    {
        var a = q.TopRight - q.TopLeft;
        var b = q.BottomLeft - q.TopLeft;
        return Math.Abs(a.X * (double)b.Y - a.Y * (double)b.X);
    }

    /// <summary>The quad's own (s, t) at a point, from its top-left corner and two sides (quads here are parallelograms).</summary>
    private static (float S, float T) Local(Quad q, Vector2 p)
    {
        var a = q.TopRight - q.TopLeft;
        var b = q.BottomLeft - q.TopLeft;
        var d = p - q.TopLeft;
        float det = a.X * b.Y - a.Y * b.X;
        return ((d.X * b.Y - d.Y * b.X) / det, (a.X * d.Y - a.Y * d.X) / det);
    }

    private static bool Inside(Quad q, Vector2 p)
    {
        var (s, t) = Local(q, p);
        return s > -1e-4f && s < 1f + 1e-4f && t > -1e-4f && t < 1f + 1e-4f;
    }

    private static double Area((Corner A, Corner B, Corner C) t)
    {
        var a = t.B.At - t.A.At;
        var b = t.C.At - t.A.At;
        return Math.Abs(a.X * (double)b.Y - a.Y * (double)b.X) / 2;
    }

    /// <summary>The point's weights on the triangle's corners (B's and C's); null for a triangle with no area.</summary>
    private static (float B, float C)? Weights((Corner A, Corner B, Corner C) t, Vector2 p)
    {
        var a = t.B.At - t.A.At;
        var b = t.C.At - t.A.At;
        var d = p - t.A.At;
        float det = a.X * b.Y - a.Y * b.X;
        if (MathF.Abs(det) < 1e-6f)
            return null;
        return ((d.X * b.Y - d.Y * b.X) / det, (a.X * d.Y - a.Y * d.X) / det);
    }

    // Margins in pixels along each side, so thin triangles are judged as fairly as wide ones.
    private static bool Contains((Corner A, Corner B, Corner C) t, Vector2 p, float margin = 1e-4f)
    {
        if (Weights(t, p) is not var (wb, wc))
            return false;
        float twice = (float)(Area(t) * 2);
        float Along(Vector2 from, Vector2 to) => twice / Vector2.Distance(from, to);
        return wb * Along(t.A.At, t.C.At) > margin && wc * Along(t.A.At, t.B.At) > margin && (1f - wb - wc) * Along(t.B.At, t.C.At) > margin;
    }

    private static Vector2 UvAt((Corner A, Corner B, Corner C) t, Vector2 p)
    {
        var (wb, wc) = Weights(t, p)!.Value;
        return t.A.Uv + (t.B.Uv - t.A.Uv) * wb + (t.C.Uv - t.A.Uv) * wc;
    }

    /// <summary>Whether the four texels bilinear filtering mixes at a texel position are all zero.</summary>
    private static bool FootprintIsEmpty(PixelImage image, float tx, float ty)
    {
        int ax = (int)MathF.Floor(tx - 0.5f), ay = (int)MathF.Floor(ty - 0.5f);
        for (int y = ay; y <= ay + 1; y++)
        {
            for (int x = ax; x <= ax + 1; x++)
            {
                if (image[Math.Clamp(x, 0, image.Width - 1), Math.Clamp(y, 0, image.Height - 1)] != 0)
                    return false;
            }
        }
        return true;
    }
}
