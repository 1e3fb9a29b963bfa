using Velloran.Engine;

namespace Velloran.Desktop.Drawing;

/// <summary>
/// Cuts a sliced picture drawn over a rectangle into pieces: corners keep their size (one texel per
/// unit), edges stretch one way, the middle both, and borders shrink evenly when the rectangle is
/// smaller than they are. Where the picture has a block of one colour (<see cref="FlatPatch"/>),
/// the part that bilinear filtering reads from that block alone comes out as one flat piece (a few
/// when the block is not a plain rectangle of pieces), given first: it needs no texture, and a
/// panel's fill is most of its pixels.
/// </summary>
public static class NineSlice
{
    /// <summary>Six stops a side make at most 25 pieces.</summary>
    public const int MAX_PIECES = 25;

    /// <summary>
    /// One piece: its rectangle (y up), texture coordinates and the texels it shows,
    /// [<see cref="X0"/>, <see cref="X1"/>) × [<see cref="Y0"/>, <see cref="Y1"/>) with y down; a flat
    /// piece shows the patch's colour.
    /// </summary>
    public readonly record struct Piece(float Left, float Bottom, float Right, float Top, UvRect Uv, float X0, float Y0, float X1, float Y1,
        bool Flat);

    /// <summary>A cut across one side: where it falls in the rectangle, in texels and in texture coordinates.</summary>
    private readonly record struct Stop(float At, float Texel, float Uv);

    /// <summary>Writes the pieces of a <paramref name="width"/> × <paramref name="height"/> picture sliced by <paramref name="border"/> over <paramref name="rect"/>; returns how many.</summary>
    public static int Cut(UiRect rect, SpriteBorder border, int width, int height, in UvRect uv, FlatPatch flat, Span<Piece> into)
    {
        var b = border;
        float shrinkX = b.Left + b.Right > rect.Width ? rect.Width / (b.Left + b.Right) : 1f;
        float shrinkY = b.Bottom + b.Top > rect.Height ? rect.Height / (b.Bottom + b.Top) : 1f;
        float shrink = MathF.Min(shrinkX, shrinkY);
        float w = width, h = height, du = uv.U1 - uv.U0, dv = uv.V1 - uv.V0;
        Span<Stop> across = stackalloc Stop[6];
        Span<Stop> up = stackalloc Stop[6];
        across[0] = new Stop(rect.X, 0f, uv.U0);
        across[1] = new Stop(rect.X + b.Left * shrink, b.Left, uv.U0 + du * b.Left / w);
        across[2] = new Stop(rect.X + rect.Width - b.Right * shrink, w - b.Right, uv.U1 - du * b.Right / w);
        across[3] = new Stop(rect.X + rect.Width, w, uv.U1);
        // Texture v and texel rows run down from the top; the rectangle's y runs up.
        up[0] = new Stop(rect.Y, h, uv.V1);
        up[1] = new Stop(rect.Y + b.Bottom * shrink, h - b.Bottom, uv.V1 - dv * b.Bottom / h);
        up[2] = new Stop(rect.Y + rect.Height - b.Top * shrink, b.Top, uv.V0 + dv * b.Top / h);
        up[3] = new Stop(rect.Y + rect.Height, 0f, uv.V0);
        // Filtering at a texel position t mixes the texels either side of t - 1/2: a piece reads
        // only the patch's colour when its texels lie a texel inside the patch.
        float fx0 = flat.X0 + 1, fx1 = flat.X1 - 1, fy0 = flat.Y0 + 1, fy1 = flat.Y1 - 1;
        bool flats = !flat.IsEmpty;
        int columns = 4, rows = 4;
        if (flats)
        {
            columns = Insert(across, Insert(across, columns, fx0), fx1);
            rows = Insert(up, Insert(up, rows, fy0), fy1);
        }
        int count = 0;
        int flatBelow = -1;
        for (int row = 0; row + 1 < rows; row++)
        {
            Stop bottom = up[row], top = up[row + 1];
            if (top.At - bottom.At <= 0f)
                continue;
            float ty0 = MathF.Min(bottom.Texel, top.Texel), ty1 = MathF.Max(bottom.Texel, top.Texel);
            bool flatRow = flats && ty0 >= fy0 && ty1 <= fy1;
            int flatHere = -1;
            for (int column = 0; column + 1 < columns; column++)
            {
                Stop left = across[column], right = across[column + 1];
                if (right.At - left.At <= 0f)
                    continue;
                bool isFlat = flatRow && left.Texel >= fx0 && right.Texel <= fx1;
                var piece = new Piece(left.At, bottom.At, right.At, top.At, new UvRect(left.Uv, top.Uv, right.Uv, bottom.Uv), left.Texel,
                    top.Texel, right.Texel, bottom.Texel, isFlat);
                if (isFlat && flatHere >= 0 && into[flatHere].Right == piece.Left)
                {
                    into[flatHere] = into[flatHere] with { Right = piece.Right, X1 = piece.X1 };
                    continue;
                }
                if (isFlat)
                    flatHere = count;
                into[count++] = piece;
            }
            // The flat piece of this row carries on the one below when they share both sides.
            if (flatHere >= 0 && flatBelow >= 0 && into[flatBelow].Left == into[flatHere].Left && into[flatBelow].Right == into[flatHere].Right &&
                into[flatBelow].Top == into[flatHere].Bottom)
            {
                into[flatBelow] = into[flatBelow] with { Top = into[flatHere].Top, Y0 = into[flatHere].Y0 };
                for (int i = flatHere; i + 1 < count; i++)
                    into[i] = into[i + 1];
                count--;
                continue;
            }
            flatBelow = flatHere;
        }
        // Flat pieces first: drawn before the textured ones they border, they do not lift those
        // (and whatever lies on the picture) a layer in the batch's regrouping. Then the textured
        // ones below, above, left and right of the fill, so that each side joins into one run of
        // the batch whose bounds stay clear of the fill.
        var fill = FirstFlat(into, count);
        Span<Piece> sorted = stackalloc Piece[MAX_PIECES];
        int placed = 0;
        for (int side = 0; side < 5; side++)
        {
            for (int i = 0; i < count; i++)
                if (Side(into[i], fill) == side)
                    sorted[placed++] = into[i];
        }
        sorted[..count].CopyTo(into);
        return count;
    }

    private static Piece? FirstFlat(Span<Piece> pieces, int count)
    {
        for (int i = 0; i < count; i++)
            if (pieces[i].Flat)
                return pieces[i];
        return null;
    }

    /// <summary>0 for a flat piece, then 1 below the fill, 2 above, 3 left of it, 4 right (or anywhere when there is no fill).</summary>
    private static int Side(in Piece piece, Piece? fill)
    {
        if (piece.Flat)
            return 0;
        if (fill is not { } f)
            return 4;
        if (piece.Top <= f.Bottom)
            return 1;
        if (piece.Bottom >= f.Top)
            return 2;
        return piece.Right <= f.Left ? 3 : 4;
    }

    /// <summary>Adds a stop at <paramref name="texel"/> where it falls strictly inside a stretch of the side; returns the new count.</summary>
    private static int Insert(Span<Stop> stops, int count, float texel)
    {
        for (int i = 0; i + 1 < count; i++)
        {
            Stop a = stops[i], b = stops[i + 1];
            if (!(MathF.Min(a.Texel, b.Texel) < texel && texel < MathF.Max(a.Texel, b.Texel)))
                continue;
            float f = (texel - a.Texel) / (b.Texel - a.Texel);
            for (int j = count; j > i + 1; j--)
                stops[j] = stops[j - 1];
            stops[i + 1] = new Stop(a.At + (b.At - a.At) * f, texel, a.Uv + (b.Uv - a.Uv) * f);
            return count + 1;
        }
        return count;
    }
}
