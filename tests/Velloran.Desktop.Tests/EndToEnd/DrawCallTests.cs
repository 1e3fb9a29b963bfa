using System.Globalization;
using System.Text.RegularExpressions;

namespace Velloran.Desktop.Tests.EndToEnd;

public partial class DrawCallTests
{
    // Software renderers fill pixels slowly but every call costs too: a screen draws in a handful.
    private const int MAX_DRAW_CALLS = 6;

    [GeneratedRegex(@"(\d+) draw calls in the last frame")]
    private static partial Regex DrawCalls();

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("SelectingLevel")]
    [InlineData("StarShop")]
    [InlineData("Level_1")]
    [InlineData("UiGallery")]
    public void Every_screen_draws_in_at_most_six_calls(string scene)
    {
        using var data = new TemporaryFolder();

        var result = GameProcess.Run(data.Path, "--scene", scene, "--quit-after", "1.5", "--fps", "--uncapped");

        Assert.True(result.ExitCode == Program.EXIT_OK, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var calls = DrawCalls().Match(result.Output);
        Assert.True(calls.Success, $"no draw call count in the output:\n{result.Output}");
        Assert.InRange(int.Parse(calls.Groups[1].Value, CultureInfo.InvariantCulture), 1, MAX_DRAW_CALLS);
    }

    // The shop's video button shows once an ad has loaded, on the network's own time: either way
    // the screen must cost the same, or a frame near the load could draw more than the others.
    [Fact]
    public void The_shop_draws_in_as_many_calls_with_an_ad_ready_as_without()
    {
        Assert.Equal(ShopCallsWithAdLatency("0"), ShopCallsWithAdLatency("30"));
    }

    private static int ShopCallsWithAdLatency(string seconds)
    {
        using var game = new TemporaryFolder();
        using var data = new TemporaryFolder();
        BrokenDataTests.CopyFolder(AppContext.BaseDirectory, game.Path);
        var ads = Path.Combine(game.Path, "assets", "data", "ads.json");
        File.WriteAllText(ads, LatencySetting().Replace(File.ReadAllText(ads), $"\"latencySeconds\": {seconds}", 1));

        var result = GameProcess.RunFrom(game.Path, data.Path, "--scene", "StarShop", "--quit-after", "1.5", "--fps", "--uncapped");

        Assert.True(result.ExitCode == Program.EXIT_OK, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var calls = DrawCalls().Match(result.Output);
        Assert.True(calls.Success, $"no draw call count in the output:\n{result.Output}");
        return int.Parse(calls.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex("\"latencySeconds\":\\s*[0-9.]+")]
    private static partial Regex LatencySetting();
}
