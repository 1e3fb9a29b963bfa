using System.Globalization;
using System.Text.RegularExpressions;
using Velloran.Desktop.Hosting;

namespace Velloran.Desktop.Tests.EndToEnd;

public partial class UiGalleryTests
{
    // Interface pixels per canvas unit in the 540×960 window.
    private const double SCALE = 0.5;
    private const int MAX_DRAW_CALLS = 6;

    [GeneratedRegex(@"(\d+) draw calls in the last frame")]
    private static partial Regex DrawCalls();

    private static (int X, int Y) OnScreen(double x, double y) => ((int)(x * SCALE), (int)((1920 - y) * SCALE));

    [Fact]
    public void The_kit_gallery_shows_a_panel_with_a_gold_pill_a_half_full_bar_and_a_clipped_list_in_a_few_draw_calls()
    {
        using var data = new TemporaryFolder();
        var shot = data.File("gallery.png");

        var result = GameProcess.Run(data.Path, "--scene", "UiGallery", "--screenshot", shot, "--quit-after", "2", "--fps");

        Assert.True(result.ExitCode == Program.EXIT_OK, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var calls = DrawCalls().Match(result.Output);
        Assert.True(calls.Success, $"no draw call count in the output:\n{result.Output}");
        Assert.InRange(int.Parse(calls.Groups[1].Value, CultureInfo.InvariantCulture), 1, MAX_DRAW_CALLS);
        var picture = new Picture(shot);

        // The primary pill: warm gold left of the panel's top.
        var (px, py) = OnScreen(310, 1520);
        int gold = picture.Count(px - 60, py - 20, px + 60, py + 20, p => p.R > 220 && p.G > 150 && p.B < 140);
        Assert.True(gold > 2500, $"no gold pill: {gold} gold pixels");

        // The bar: gold up to 60 % of its groove, dark after it.
        var (bx, by) = OnScreen(540, 910);
        int barLeft = OnScreen(140, 0).X, barRight = OnScreen(940, 0).X;
        int filled = picture.Count(barLeft + 10, by - 4, barRight - 10, by + 4, p => p.R > 180 && p.R > p.B + 40);
        double share = filled / (8.0 * (barRight - barLeft - 20));
        Assert.InRange(share, 0.5, 0.65);
        Assert.True(picture[bx + 100, by].R < 60, "the bar beyond its value should be the dark groove");

        // The list is clipped at the viewport's bottom: panel fill there, not a fifth row's gold badge.
        // The list's viewport ends at y 175; the fifth row's badge would reach up to 178.
        var (lx, ly) = OnScreen(195, 165);
        int badgeBelow = picture.Count(lx - 30, ly - 4, lx + 30, ly + 4, p => p.R > 200 && p.G > 140 && p.B < 140);
        Assert.True(badgeBelow < 10, $"a row shows past the list's bottom: {badgeBelow} gold pixels");
        var (fx, fy) = OnScreen(195, 292);
        Assert.True(picture.Count(fx - 30, fy - 30, fx + 30, fy + 30, p => p.R > 200 && p.G > 140 && p.B < 140) > 400,
            "the fourth row's badge should show inside the list");
    }

    [Fact]
    public void A_scene_that_is_not_registered_is_refused()
    {
        using var data = new TemporaryFolder();

        var result = GameProcess.Run(data.Path, "--scene", "Nowhere");

        Assert.Equal(Program.EXIT_USAGE, result.ExitCode);
        Assert.Contains("there is no scene 'Nowhere'", result.Errors);
        Assert.Contains("MainMenu", result.Errors);
        Assert.Contains(CommandLine.HelpHint, result.Errors);
    }
}
