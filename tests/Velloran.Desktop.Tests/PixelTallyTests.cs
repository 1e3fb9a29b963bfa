using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Velloran.Desktop.Drawing;

namespace Velloran.Desktop.Tests;

public class PixelTallyTests
{
    /// <summary>A quad with these corners, clockwise from the top left, and the texture coordinates at them.</summary>
    public sealed record Quad(string Name, Vector2[] Corners, Vector2[] Uv, int SlowTiles);

    private static readonly Vector2[] _box = [new(10, 10), new(100, 10), new(10, 50), new(100, 50)];

    public static TheoryData<Quad> Quads => new()
    {
        new Quad("upright", _box, [new(0, 0), new(1, 0), new(0, 1), new(1, 1)], 0),
        new Quad("upright, mirrored", _box, [new(1, 0), new(0, 0), new(1, 1), new(0, 1)], 0),
        // A turned picture's square: upright on screen, its texture turned by 30 degrees. It spans two tiles.
        new Quad("upright, turned texture", _box, [new(0.2f, 0f), new(0.65f, 0.26f), new(0f, 0.35f), new(0.45f, 0.61f)], 2),
        new Quad("turned", [new(40, 10), new(100, 40), new(10, 70), new(70, 100)], [new(0, 0), new(1, 0), new(0, 1), new(1, 1)], 4),
    };

    // The renderer fills a tile on its fast path only while every quad in it is upright with a
    // texture running along its sides; the tally must count every other tile, or it hides their cost.
    [Theory]
    [MemberData(nameof(Quads))]
    public void Tiles_under_a_turned_quad_or_texture_count_as_slow(Quad quad)
    {
        var tally = new PixelTally(1);
        tally.FrameStarted(Letterbox.Fit(540, 960));
        var v = new VertexPositionColorTexture[4];
        for (int i = 0; i < 4; i++)
            v[i] = new VertexPositionColorTexture(new Vector3(quad.Corners[i], 0f), Color.White, quad.Uv[i]);

        tally.Add(false, v[0], v[1], v[2], v[3], null);

        Assert.Contains($"\n  {quad.SlowTiles} of 135 64-pixel tiles hold turned quads or turned textures", tally.Report());
    }
}
