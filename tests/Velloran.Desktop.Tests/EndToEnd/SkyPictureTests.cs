using Velloran.Art;

namespace Velloran.Desktop.Tests.EndToEnd;

public class SkyPictureTests
{
    // Where the menu draws nothing over the sky at 540×960 but the odd twinkling star: the left
    // margin beside the buttons, and the band between the coin row and the ring.
    private static readonly (int X0, int Y0, int X1, int Y1)[] _bareSky = [(0, 80, 14, 940), (80, 84, 440, 118)];

    // The sky is painted small and stretched over the window with smooth filtering; what the
    // window shows where nothing covers it must be that picture, magnified, in its own colours.
    // Catches the texture's storage, channel order, region or filtering going wrong.
    [Fact]
    public void Where_nothing_covers_it_the_menu_shows_the_painted_sky_magnified_smoothly()
    {
        using var data = new TemporaryFolder();
        var shot = data.File("menu.png");
        var result = GameProcess.Run(data.Path, "--scene", "MainMenu", "--screenshot", shot, "--quit-after", "1.5");
        Assert.True(result.ExitCode == Program.EXIT_OK, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var picture = new Picture(shot);
        Assert.Equal((540, 960), (picture.Width, picture.Height));

        var sky = SkyArt.Background(360, 640);
        int near = 0, darker = 0, all = 0, worst = 0;
        foreach (var (x0, y0, x1, y1) in _bareSky)
        {
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    var expected = Magnified(sky, (x + 0.5f) * sky.Width / picture.Width - 0.5f, (y + 0.5f) * sky.Height / picture.Height - 0.5f);
                    var seen = picture[x, y];
                    int off = (int)MathF.Round(MathF.Max(MathF.Abs(seen.R - expected.R), MathF.Max(MathF.Abs(seen.G - expected.G), MathF.Abs(seen.B - expected.B))));
                    all++;
                    if (MathF.Max(expected.R - seen.R, MathF.Max(expected.G - seen.G, expected.B - seen.B)) > 2.5f)
                        darker++;
                    if (off <= 3)
                        near++;
                    else
                        worst = Math.Max(worst, off);
                }
            }
        }
        // Twinkling stars drift over a few of these pixels; everywhere else the sky matches to rounding.
        Assert.True(near > all * 0.9, $"only {near} of {all} bare sky pixels match the painted sky (worst off by {worst})");
        // Stars only add light, so a pixel darker than the smoothly magnified sky is drawn wrong
        // (blocky sampling shows as dozens of them around the baked-in star dust).
        Assert.True(darker <= all / 1000, $"{darker} of {all} bare sky pixels are darker than the painted sky");
    }

    /// <summary>The sky's colour at a texel position, filtered between its four nearest texels, edges clamped.</summary>
    private static (float R, float G, float B) Magnified(Velloran.Engine.PixelImage image, float u, float v)
    {
        int x = (int)MathF.Floor(u), y = (int)MathF.Floor(v);
        float fx = u - x, fy = v - y;
        float r = 0, g = 0, b = 0;
        for (int dy = 0; dy <= 1; dy++)
        {
            for (int dx = 0; dx <= 1; dx++)
            {
                float weight = (dx == 0 ? 1 - fx : fx) * (dy == 0 ? 1 - fy : fy);
                uint p = image[Math.Clamp(x + dx, 0, image.Width - 1), Math.Clamp(y + dy, 0, image.Height - 1)];
                r += weight * (p & 0xFF);
                g += weight * ((p >> 8) & 0xFF);
                b += weight * ((p >> 16) & 0xFF);
            }
        }
        return (r, g, b);
    }
}
