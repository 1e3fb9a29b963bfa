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
}
