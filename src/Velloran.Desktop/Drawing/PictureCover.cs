using Velloran.Engine;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Velloran.Desktop.Drawing;

/// <summary>
/// Which square cells of a picture hold anything a draw can show, so a big picture that is mostly
/// empty (the ring, rays, soft halos) is drawn as the quads over its cells that do: a software
/// renderer pays for every pixel a quad covers, even a fully transparent one. A cell counts as
/// empty only when every texel bilinear filtering can reach from inside it (its own and a
/// one-texel rim) is zero in all four channels; such texels leave the screen unchanged under any
/// tint and either blend, so the trimmed drawing is the same picture. It also holds the picture's
/// <see cref="FlatPatch"/>, the block of one colour a sliced panel's fill makes.
/// </summary>
public sealed class PictureCover
{
    /// <summary>Pictures smaller than this (either side) are always drawn whole: their quad costs little.</summary>
    public const int SMALLEST_TRIMMED = 64;

    /// <summary>Trimming pays only when at least this share of the area is empty; below it the picture is drawn whole.</summary>
    public const float LEAST_EMPTY_SHARE = 0.2f;

    /// <summary>
    /// The smallest a cell may be on screen, in pixels: every quad costs the renderer a set-up of its
    /// own, worth a few hundred pixels, so cells are chosen no smaller than this from the sizes kept.
    /// Joined runs of an upright quad make few quads, so they may use smaller cells.
    /// </summary>
    public const float SMALLEST_CELL_PIXELS = 32f;

    public const float SMALLEST_UPRIGHT_CELL_PIXELS = 16f;

    /// <summary>
    /// The side, in screen pixels, of the upright squares a turned picture is drawn in. The
    /// software renderer draws a 64-pixel tile on its fast path only while every quad in it is
    /// upright: one turned quad sends the whole tile, the sky beneath included, down its general
    /// path. So a turned picture is drawn as upright squares of the screen that show it through
    /// turned texture coordinates, and only the squares its edge crosses (where it holds anything)
    /// are cut to its shape.
    /// </summary>
    public const int TURNED_CELL_PIXELS = 32;

    private static readonly int[] _cellSizes = [8, 16, 32, 64];
    private static readonly PictureCover _whole = new([], default);

    private readonly Level[] _levels;

    private PictureCover(Level[] levels, FlatPatch flat)
    {
        _levels = levels;
        Flat = flat;
    }

    /// <summary>The picture's cells at one size: which hold anything.</summary>
    private sealed class Level(int cell, int columns, int rows, bool[] visible)
    {
        public int Cell { get; } = cell;

        public int Columns { get; } = columns;

        public int Rows { get; } = rows;

        public bool Visible(int column, int row) => visible[row * Columns + column];
    }

    /// <summary>Whether every size of cell is full enough that the picture is always drawn as one quad.</summary>
    public bool IsWhole => _levels.Length == 0;

    /// <summary>The block of one colour about the picture's middle (a panel's fill), or an empty patch.</summary>
    public FlatPatch Flat { get; }

    /// <summary>Works the cover out from the picture's pixels; the atlas does it once, as it uploads the picture.</summary>
    public static PictureCover Of(PixelImage image)
    {
        int w = image.Width, h = image.Height;
        var flat = FlatPatch.Of(image);
        var levels = new List<Level>();
        for (int i = 0; i < _cellSizes.Length && w >= SMALLEST_TRIMMED && h >= SMALLEST_TRIMMED; i++)
        {
            int cell = _cellSizes[i];
            if (cell * 2 > Math.Min(w, h))
                break;
            if (LevelOf(image, cell) is { } level)
                levels.Add(level);
        }
        return levels.Count > 0 || !flat.IsEmpty ? new PictureCover(levels.ToArray(), flat) : _whole;
    }

    /// <summary>The picture's cells of one size, or null when too few are empty for trimming to pay.</summary>
    private static Level? LevelOf(PixelImage image, int cell)
    {
        int w = image.Width, h = image.Height;
        int columns = (w + cell - 1) / cell, rows = (h + cell - 1) / cell;
        var pixels = image.Pixels;
        var visible = new bool[columns * rows];
        int empty = 0;
        for (int row = 0; row < rows; row++)
        {
            int y0 = Math.Max(0, row * cell - 1), y1 = Math.Min(h, (row + 1) * cell + 1);
            for (int column = 0; column < columns; column++)
            {
                int x0 = Math.Max(0, column * cell - 1), x1 = Math.Min(w, (column + 1) * cell + 1);
                bool any = false;
                for (int y = y0; y < y1 && !any; y++)
                {
                    int at = y * w;
                    for (int x = x0; x < x1; x++)
                    {
                        if (pixels[at + x] != 0)
                        {
                            any = true;
                            break;
                        }
                    }
                }
                visible[row * columns + column] = any;
                empty += any ? 0 : 1;
            }
        }
        return empty >= LEAST_EMPTY_SHARE * visible.Length ? new Level(cell, columns, rows, visible) : null;
    }

    /// <summary>The smallest kept cells at least <paramref name="smallestPixels"/> wide at this many screen pixels per texel; null for none.</summary>
    private Level? LevelFor(float pixelsPerTexel, float smallestPixels)
    {
        foreach (var level in _levels)
        {
            if (level.Cell * pixelsPerTexel >= smallestPixels)
                return level;
        }
        return null;
    }

    /// <summary>
    /// The rectangle from (left, bottom) to (right, top), mapped by <paramref name="m"/>, showing texels
    /// [<paramref name="x0"/>, <paramref name="x1"/>) × [<paramref name="y0"/>, <paramref name="y1"/>) of the picture
    /// at texture coordinates <paramref name="uv"/>. An opaque quad is always drawn whole: its empty
    /// texels would paint black.
    /// </summary>
    public void DrawRect(QuadBatch batch, Microsoft.Xna.Framework.Graphics.Texture2D texture, BlendMode blend, float left, float bottom,
        float right, float top, in System.Numerics.Matrix3x2 m, in UvRect uv, float x0, float y0, float x1, float y1,
        Microsoft.Xna.Framework.Color colour)
    {
        if (IsWhole || blend == BlendMode.Opaque)
        {
            batch.DrawRect(texture, blend, left, bottom, right, top, m, uv, colour);
            return;
        }
        Draw(batch, texture, blend, WorldRenderer.At(left, top, m), WorldRenderer.At(right, top, m), WorldRenderer.At(left, bottom, m),
            WorldRenderer.At(right, bottom, m), uv, x0, y0, x1, y1, colour);
    }

    /// <summary>
    /// Draws the part of the picture inside texels [<paramref name="x0"/>, <paramref name="x1"/>) ×
    /// [<paramref name="y0"/>, <paramref name="y1"/>) (y down), shown on the quad with these corners and
    /// texture coordinates, as the quads over its non-empty cells. Each corner of a cell is placed
    /// by the same interpolation as its neighbours' corners, so cells meet without seams; on an
    /// upright quad, runs of cells in a row are joined into one quad.
    /// </summary>
    public void Draw(IQuadSink batch, Microsoft.Xna.Framework.Graphics.Texture2D texture, BlendMode blend, XnaVector2 topLeft,
        XnaVector2 topRight, XnaVector2 bottomLeft, XnaVector2 bottomRight, in UvRect uv, float x0, float y0, float x1, float y1,
        Microsoft.Xna.Framework.Color colour)
    {
        if (IsWhole || blend == BlendMode.Opaque || x1 <= x0 || y1 <= y0)
        {
            batch.Draw(texture, blend, topLeft, topRight, bottomLeft, bottomRight, uv, colour);
            return;
        }
        bool upright = topLeft.Y == topRight.Y && bottomLeft.Y == bottomRight.Y && topLeft.X == bottomLeft.X && topRight.X == bottomRight.X;
        var across = topRight - topLeft;
        var down = bottomLeft - topLeft;
        float screenArea = MathF.Abs(across.X * down.Y - across.Y * down.X);
        float pixelsPerTexel = MathF.Sqrt(screenArea / ((x1 - x0) * (y1 - y0)));
        if (!upright && LevelFor(pixelsPerTexel, SMALLEST_CELL_PIXELS) is not null &&
            DrawTurned(batch, texture, blend, topLeft, topRight, bottomLeft, bottomRight, uv, x0, y0, x1, y1, colour))
            return;
        if (LevelFor(pixelsPerTexel, upright ? SMALLEST_UPRIGHT_CELL_PIXELS : SMALLEST_CELL_PIXELS) is not { } level)
        {
            batch.Draw(texture, blend, topLeft, topRight, bottomLeft, bottomRight, uv, colour);
            return;
        }
        int cell = level.Cell;
        int firstColumn = Math.Max(0, (int)MathF.Floor(x0 / cell)), lastColumn = Math.Min(level.Columns - 1, (int)MathF.Ceiling(x1 / cell) - 1);
        int firstRow = Math.Max(0, (int)MathF.Floor(y0 / cell)), lastRow = Math.Min(level.Rows - 1, (int)MathF.Ceiling(y1 / cell) - 1);
        var corners = new Corners(topLeft, topRight, bottomLeft, bottomRight, uv, x0, y0, x1, y1);
        for (int row = firstRow; row <= lastRow; row++)
        {
            float ty0 = MathF.Max(y0, row * cell), ty1 = MathF.Min(y1, (row + 1) * cell);
            int column = firstColumn;
            while (column <= lastColumn)
            {
                if (!level.Visible(column, row))
                {
                    column++;
                    continue;
                }
                int end = column;
                if (upright)
                {
                    while (end < lastColumn && level.Visible(end + 1, row))
                        end++;
                }
                float tx0 = MathF.Max(x0, column * cell), tx1 = MathF.Min(x1, (end + 1) * cell);
                corners.Emit(batch, texture, blend, tx0, ty0, tx1, ty1, colour);
                column = end + 1;
            }
        }
    }

    /// <summary>
    /// Draws a turned (parallelogram) quad as upright squares of the screen, <see cref="TURNED_CELL_PIXELS"/>
    /// on a side: each shows the picture through texture coordinates taken from the quad's own
    /// mapping at its corners, so every pixel samples exactly where the quad would have sampled it.
    /// Squares that see only empty texels are left out; a square that reaches past the quad's edge
    /// (where the picture holds anything) is cut to the quad, as triangles. False, drawing nothing,
    /// when the quad is not a parallelogram.
    /// </summary>
    private bool DrawTurned(IQuadSink batch, Microsoft.Xna.Framework.Graphics.Texture2D texture, BlendMode blend, XnaVector2 tl,
        XnaVector2 tr, XnaVector2 bl, XnaVector2 br, in UvRect uv, float x0, float y0, float x1, float y1,
        Microsoft.Xna.Framework.Color colour)
    {
        var across = tr - tl;
        var down = bl - tl;
        float det = across.X * down.Y - across.Y * down.X;
        var fourth = tl + across + down;
        if (MathF.Abs(det) < 1f || MathF.Abs(fourth.X - br.X) > 0.01f || MathF.Abs(fourth.Y - br.Y) > 0.01f)
            return false;
        var map = new TurnedMap(tl, across, down, det, uv, colour);
        var finest = _levels[0];
        const int C = TURNED_CELL_PIXELS;
        float minX = MathF.Min(MathF.Min(tl.X, tr.X), MathF.Min(bl.X, br.X)), maxX = MathF.Max(MathF.Max(tl.X, tr.X), MathF.Max(bl.X, br.X));
        float minY = MathF.Min(MathF.Min(tl.Y, tr.Y), MathF.Min(bl.Y, br.Y)), maxY = MathF.Max(MathF.Max(tl.Y, tr.Y), MathF.Max(bl.Y, br.Y));
        Span<System.Numerics.Vector2> shape = stackalloc System.Numerics.Vector2[12];
        Span<System.Numerics.Vector2> scratch = stackalloc System.Numerics.Vector2[12];
        for (float cy = MathF.Floor(minY / C) * C; cy < maxY; cy += C)
        {
            // Squares wholly inside the quad that follow each other in the row are drawn as one
            // rectangle: the texture's map is the same affine one, so every pixel samples where it
            // did, and the renderer sets up fewer triangles.
            float runStart = 0f, runEnd = float.NegativeInfinity;
            for (float cx = MathF.Floor(minX / C) * C; cx < maxX; cx += C)
            {
                // The square's corners in the quad's own (s, t), 0..1 across the drawn part.
                var a = map.Local(cx, cy);
                var b = map.Local(cx + C, cy);
                var c = map.Local(cx, cy + C);
                var d = map.Local(cx + C, cy + C);
                float s0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), s1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
                float t0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), t1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
                bool shows = s1 > 0f && s0 < 1f && t1 > 0f && t0 < 1f &&
                             AnyVisible(finest, x0 + (x1 - x0) * MathF.Max(s0, 0f), y0 + (y1 - y0) * MathF.Max(t0, 0f),
                                 x0 + (x1 - x0) * MathF.Min(s1, 1f), y0 + (y1 - y0) * MathF.Min(t1, 1f));
                if (shows && s0 >= 0f && s1 <= 1f && t0 >= 0f && t1 <= 1f)
                {
                    if (runEnd != cx)
                    {
                        DrawRun(batch, texture, blend, map, runStart, runEnd, cy, C);
                        runStart = cx;
                    }
                    runEnd = cx + C;
                    continue;
                }
                DrawRun(batch, texture, blend, map, runStart, runEnd, cy, C);
                runEnd = float.NegativeInfinity;
                if (!shows)
                    continue;
                shape[0] = new(tl.X, tl.Y);
                shape[1] = new(tr.X, tr.Y);
                shape[2] = new(br.X, br.Y);
                shape[3] = new(bl.X, bl.Y);
                int n = ConvexClip.ToBox(shape, 4, scratch, cx, cy, cx + C, cy + C);
                var first = map.Vertex(shape[0]);
                for (int i = 1; i + 1 < n; i += 2)
                {
                    var q = map.Vertex(shape[i]);
                    var r = map.Vertex(shape[i + 1]);
                    if (i + 2 < n)
                    {
                        // Two triangles of the fan as one quad (the batch splits it along q-t): the
                        // piece is convex, so the quad covers exactly them.
                        var t = map.Vertex(shape[i + 2]);
                        batch.Draw(texture, blend, first, q, t, r);
                    }
                    else
                    {
                        // A triangle as a quad whose last two corners meet.
                        batch.Draw(texture, blend, first, q, r, r);
                    }
                }
            }
            DrawRun(batch, texture, blend, map, runStart, runEnd, cy, C);
        }
        return true;
    }

    /// <summary>The squares of a row from <paramref name="start"/> to <paramref name="end"/> as one rectangle; nothing for an empty run.</summary>
    private static void DrawRun(IQuadSink batch, Microsoft.Xna.Framework.Graphics.Texture2D texture, BlendMode blend, in TurnedMap map,
        float start, float end, float top, float side)
    {
        if (end <= start)
            return;
        float bottom = top + side;
        batch.Draw(texture, blend, map.Vertex(start, top, map.Local(start, top)), map.Vertex(end, top, map.Local(end, top)),
            map.Vertex(start, bottom, map.Local(start, bottom)), map.Vertex(end, bottom, map.Local(end, bottom)));
    }

    /// <summary>Whether any cell of the level touching texels [x0, x1] × [y0, y1] holds anything a draw can show.</summary>
    private static bool AnyVisible(Level level, float x0, float y0, float x1, float y1)
    {
        int c = level.Cell;
        int firstColumn = Math.Max(0, (int)MathF.Floor(x0 / c)), lastColumn = Math.Min(level.Columns - 1, (int)MathF.Floor(x1 / c));
        int firstRow = Math.Max(0, (int)MathF.Floor(y0 / c)), lastRow = Math.Min(level.Rows - 1, (int)MathF.Floor(y1 / c));
        for (int row = firstRow; row <= lastRow; row++)
            for (int column = firstColumn; column <= lastColumn; column++)
                if (level.Visible(column, row))
                    return true;
        return false;
    }

    /// <summary>A turned quad's mapping from screen points to its own (s, t) and to texture coordinates.</summary>
    private readonly struct TurnedMap(XnaVector2 origin, XnaVector2 across, XnaVector2 down, float det, UvRect uv, Microsoft.Xna.Framework.Color colour)
    {
        public XnaVector2 Local(float x, float y)
        {
            float dx = x - origin.X, dy = y - origin.Y;
            return new XnaVector2((dx * down.Y - dy * down.X) / det, (across.X * dy - across.Y * dx) / det);
        }

        public Microsoft.Xna.Framework.Graphics.VertexPositionColorTexture Vertex(float x, float y, XnaVector2 local) =>
            new(new Microsoft.Xna.Framework.Vector3(x, y, 0f), colour,
                new XnaVector2(uv.U0 + (uv.U1 - uv.U0) * local.X, uv.V0 + (uv.V1 - uv.V0) * local.Y));

        public Microsoft.Xna.Framework.Graphics.VertexPositionColorTexture Vertex(System.Numerics.Vector2 at) => Vertex(at.X, at.Y, Local(at.X, at.Y));
    }

    /// <summary>Maps texel positions of the drawn part to screen positions and texture coordinates.</summary>
    private readonly struct Corners(XnaVector2 tl, XnaVector2 tr, XnaVector2 bl, XnaVector2 br, UvRect uv, float x0, float y0, float x1, float y1)
    {
        public void Emit(IQuadSink batch, Microsoft.Xna.Framework.Graphics.Texture2D texture, BlendMode blend, float tx0, float ty0, float tx1,
            float ty1, Microsoft.Xna.Framework.Color colour)
        {
            float s0 = S(tx0), s1 = S(tx1), t0 = T(ty0), t1 = T(ty1);
            var piece = new UvRect(uv.U0 + (uv.U1 - uv.U0) * s0, uv.V0 + (uv.V1 - uv.V0) * t0, uv.U0 + (uv.U1 - uv.U0) * s1,
                uv.V0 + (uv.V1 - uv.V0) * t1);
            batch.Draw(texture, blend, At(s0, t0), At(s1, t0), At(s0, t1), At(s1, t1), piece, colour);
        }

        // The quad's own ends map exactly to its corners, so an untrimmed edge stays where it was.
        private float S(float x) => x <= x0 ? 0f : x >= x1 ? 1f : (x - x0) / (x1 - x0);

        private float T(float y) => y <= y0 ? 0f : y >= y1 ? 1f : (y - y0) / (y1 - y0);

        private XnaVector2 At(float s, float t)
        {
            var top = s == 0f ? tl : s == 1f ? tr : tl + (tr - tl) * s;
            var bottom = s == 0f ? bl : s == 1f ? br : bl + (br - bl) * s;
            return t == 0f ? top : t == 1f ? bottom : top + (bottom - top) * t;
        }
    }
}

/// <summary>
/// A rectangle of texels (y down, ends exclusive) that all hold one premultiplied colour, found by
/// growing a box from the picture's middle a texel at a time on each side while it stays that colour.
/// A quad that samples only inside it can be filled with the colour and no texture.
/// </summary>
public readonly record struct FlatPatch(int X0, int Y0, int X1, int Y1, uint Colour)
{
    /// <summary>Patches thinner than this are not worth cutting out.</summary>
    public const int SMALLEST = 8;

    /// <summary>
    /// A patch must span at least this share of the picture both ways: a narrow band (a step of a
    /// gradient) would only cut the picture into more quads.
    /// </summary>
    public const float LEAST_SHARE = 0.5f;

    public bool IsEmpty => X1 - X0 < SMALLEST || Y1 - Y0 < SMALLEST;

    /// <summary>The patch about the middle of <paramref name="image"/>; empty when the middle is clear (trimming deals with that) or varies.</summary>
    public static FlatPatch Of(PixelImage image)
    {
        int w = image.Width, h = image.Height;
        if (w < SMALLEST || h < SMALLEST)
            return default;
        var pixels = image.Pixels;
        int x0 = w / 2, y0 = h / 2, x1 = x0 + 1, y1 = y0 + 1;
        uint colour = pixels[y0 * w + x0];
        if (colour == 0)
            return default;
        bool grew = true;
        while (grew)
        {
            grew = false;
            if (x0 > 0 && Holds(pixels, w, x0 - 1, y0, 1, y1 - y0, colour))
            {
                x0--;
                grew = true;
            }
            if (x1 < w && Holds(pixels, w, x1, y0, 1, y1 - y0, colour))
            {
                x1++;
                grew = true;
            }
            if (y0 > 0 && Holds(pixels, w, x0, y0 - 1, x1 - x0, 1, colour))
            {
                y0--;
                grew = true;
            }
            if (y1 < h && Holds(pixels, w, x0, y1, x1 - x0, 1, colour))
            {
                y1++;
                grew = true;
            }
        }
        var patch = new FlatPatch(x0, y0, x1, y1, colour);
        return patch.IsEmpty || x1 - x0 < LEAST_SHARE * w || y1 - y0 < LEAST_SHARE * h ? default : patch;
    }

    private static bool Holds(uint[] pixels, int stride, int x, int y, int width, int height, uint colour)
    {
        for (int row = y; row < y + height; row++)
        {
            int at = row * stride + x;
            for (int i = 0; i < width; i++)
            {
                if (pixels[at + i] != colour)
                    return false;
            }
        }
        return true;
    }
}

/// <summary>Takes quads given by corners (top left, top right, bottom left, bottom right) and a texture region.</summary>
public interface IQuadSink
{
    void Draw(Microsoft.Xna.Framework.Graphics.Texture2D texture, BlendMode blend, XnaVector2 topLeft, XnaVector2 topRight, XnaVector2 bottomLeft,
        XnaVector2 bottomRight, in UvRect uv, Microsoft.Xna.Framework.Color premultiplied);

    /// <summary>One quad whose corners carry their own texture coordinates (and premultiplied colour).</summary>
    void Draw(Microsoft.Xna.Framework.Graphics.Texture2D texture, BlendMode blend, in Microsoft.Xna.Framework.Graphics.VertexPositionColorTexture topLeft,
        in Microsoft.Xna.Framework.Graphics.VertexPositionColorTexture topRight, in Microsoft.Xna.Framework.Graphics.VertexPositionColorTexture bottomLeft,
        in Microsoft.Xna.Framework.Graphics.VertexPositionColorTexture bottomRight);
}
