using System.Globalization;
using System.Text.RegularExpressions;
using Velloran.Art;
using Velloran.Desktop.Hosting;

namespace Velloran.Desktop.Tests.EndToEnd;

public partial class PreviewTests
{
    // The 540×960 window shows the 10-unit-high world at 96 pixels a unit, centred.
    private const double PIXELS_PER_UNIT = 96;
    private const int MAX_DRAW_CALLS = 6;
    private const int SECTORS = 72;

    private static (double X, double Y) OnScreen(float x, float y) => (270 + x * PIXELS_PER_UNIT, 480 - y * PIXELS_PER_UNIT);

    [GeneratedRegex(@"(\d+) draw calls in the last frame")]
    private static partial Regex DrawCalls();

    [Fact]
    public void A_game_on_the_scenes_own_field_shows_its_targets_on_the_ring_and_a_ready_star_in_the_launcher_in_a_few_draw_calls()
    {
        using var data = new TemporaryFolder();
        var shot = data.File("preview.png");

        // Taken before the sky's first shooting star can fall, so nothing but the targets crosses the
        // ring's band (game time never runs ahead of the window's clock).
        string quitAfter = (NightSky.FIRST_SHOOTING_STAR_EARLIEST * 0.75f).ToString(CultureInfo.InvariantCulture);
        var result = GameProcess.Run(data.Path, "--preview", "1:4", "--screenshot", shot, "--quit-after", quitAfter, "--fps");

        Assert.True(result.ExitCode == Program.EXIT_OK, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Contains("[info] Preview of level 1, game 4.", result.Output);
        var calls = DrawCalls().Match(result.Output);
        Assert.True(calls.Success, $"no draw call count in the output:\n{result.Output}");
        Assert.InRange(int.Parse(calls.Groups[1].Value, CultureInfo.InvariantCulture), 1, MAX_DRAW_CALLS);

        var picture = new Picture(shot);
        Assert.Equal((540, 960), (picture.Width, picture.Height));

        // The ring: the game's three targets stand apart on it, wherever it has turned to.
        var (cx, cy) = OnScreen(0f, 0.4f);
        var lit = TargetSectors(picture, cx, cy, innerRadius: 1.15 * PIXELS_PER_UNIT, outerRadius: 1.85 * PIXELS_PER_UNIT);
        Assert.True(Targets(lit) == 3, $"expected three targets on the ring, saw {Targets(lit)}: {string.Join(" ", lit)}");
        var inside = TargetSectors(picture, cx, cy, innerRadius: 0.2 * PIXELS_PER_UNIT, outerRadius: 0.9 * PIXELS_PER_UNIT);
        Assert.True(Targets(inside) == 0, $"the middle of the ring should be open sky: {string.Join(" ", inside)}");

        // The launcher at (0, -3) holding its gold star.
        var (lx, ly) = OnScreen(0f, -3f);
        int gold = picture.Count((int)lx - 40, (int)ly - 40, (int)lx + 40, (int)ly + 30, p => p.R > 200 && p.G > 150 && p.B < 160);
        Assert.True(gold > 300, $"no ready star in the launcher: {gold} gold pixels");
        int goldAbove = picture.Count((int)lx - 40, (int)ly - 200, (int)lx + 40, (int)ly - 110, p => p.R > 200 && p.G > 150 && p.B < 160);
        Assert.True(goldAbove < 30, $"the star should stand in the launcher, not be flying: {goldAbove} gold pixels above it");
    }

    [Theory]
    [InlineData("99:9", "there is no level 99")]
    [InlineData("1:9", "level 1 has no game 9")]
    [InlineData("one", "--preview needs LEVEL:GAME")]
    public void A_preview_of_a_game_the_data_does_not_have_says_why_and_exits_2(string game, string reason)
    {
        using var data = new TemporaryFolder();

        var result = GameProcess.Run(data.Path, "--preview", game);

        Assert.Equal(Program.EXIT_USAGE, result.ExitCode);
        Assert.Contains("velloran: --preview", result.Errors);
        Assert.Contains(reason, result.Errors);
        Assert.Contains(CommandLine.HelpHint, result.Errors);
    }

    /// <summary>How many bright pixels each sector of a ring band holds.</summary>
    private static int[] TargetSectors(Picture picture, double cx, double cy, double innerRadius, double outerRadius)
    {
        var counts = new int[SECTORS];
        for (int y = (int)(cy - outerRadius); y <= cy + outerRadius; y++)
        {
            for (int x = (int)(cx - outerRadius); x <= cx + outerRadius; x++)
            {
                double dx = x - cx, dy = cy - y, r = Math.Sqrt(dx * dx + dy * dy);
                if (r < innerRadius || r > outerRadius)
                    continue;
                var (red, green, blue) = picture[x, y];
                if (0.2126 * red + 0.7152 * green + 0.0722 * blue < 90)
                    continue;
                double degrees = (Math.Atan2(dy, dx) * 180 / Math.PI + 360) % 360;
                counts[(int)(degrees / (360.0 / SECTORS)) % SECTORS]++;
            }
        }
        return counts;
    }

    /// <summary>
    /// Runs of bright sectors around the circle that hold a target's worth of pixels. A target
    /// covers 500 or more; the sky's stars, sparkles included, are placed at random and hold a few
    /// dozen at most, though a sparkle on a sector's edge lights two sectors.
    /// </summary>
    private static int Targets(int[] counts)
    {
        const int BRIGHT_SECTOR = 12, TARGET_PIXELS = 200;
        int n = counts.Length;
        if (counts.All(c => c >= BRIGHT_SECTOR))
            return 1;
        int start = Array.FindIndex(counts, c => c < BRIGHT_SECTOR);
        int targets = 0, run = 0;
        for (int k = 1; k <= n; k++)
        {
            int c = counts[(start + k) % n];
            if (c >= BRIGHT_SECTOR)
            {
                run += c;
                continue;
            }
            if (run >= TARGET_PIXELS)
                targets++;
            run = 0;
        }
        return targets;
    }
}
