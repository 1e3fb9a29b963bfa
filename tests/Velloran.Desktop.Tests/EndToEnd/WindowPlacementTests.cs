using System.Text.Json;
using Velloran.Desktop.Hosting;

namespace Velloran.Desktop.Tests.EndToEnd;

/// <summary>The window opens where it was left, clamped to the screen, and full screen works without a window manager.</summary>
public sealed class WindowPlacementEndToEndTests
{
    private const int SCREEN_WIDTH = 1280;
    private const int SCREEN_HEIGHT = 1080;

    // Stored placement (x, y, width, height, fullscreen; "" for none) and extra options, then the
    // frame's size and what is stored after the run.
    [Theory]
    [InlineData("50 40 600 900 false", "", "600x900", "50 40 600 900 false")]
    [InlineData("3000 -40 5000 900 false", "", "1280x900", "0 0 1280 900 false")]
    [InlineData("50 40 600 900 true", "", "1280x1080", "50 40 600 900 true")]
    [InlineData("", "--fullscreen", "1280x1080", "fullscreen")]
    public void The_window_comes_back_as_it_was_left_on_the_screen_there_is(string stored, string option, string frame, string kept)
    {
        using var data = new TemporaryFolder();
        if (stored.Length > 0)
            File.WriteAllText(data.File(WindowPlacement.FILE_NAME), Json(stored));
        var shot = data.File("frame.png");
        var args = new List<string> { "--data-dir", data.Path, "--quit-after", "2.5", "--screenshot", shot };
        if (option.Length > 0)
            args.Add(option);

        var result = GameProcess.RunOnOwnScreen(SCREEN_WIDTH, SCREEN_HEIGHT, data.Path, args.ToArray());

        Assert.True(result.ExitCode == Program.EXIT_OK, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var picture = new Picture(shot);
        Assert.Equal(frame, $"{picture.Width}x{picture.Height}");
        var after = WindowPlacement.Load(data.Path);
        Assert.NotNull(after);
        if (kept == "fullscreen")
            Assert.True(after.FullScreen);
        else
            Assert.Equal(Parse(kept), after);
        if (frame == $"{SCREEN_WIDTH}x{SCREEN_HEIGHT}")
        {
            Assert.Contains("using a borderless window the size of the display", result.Output);
            // The whole screen is the game's: the picture's middle is the sky, not a stale black frame.
            Assert.True(picture.MeanLuminance(SCREEN_WIDTH / 2 - 100, 300, SCREEN_WIDTH / 2 + 100, 700) > 8, "the middle of the screen is drawn");
        }
    }

    private static WindowPlacement Parse(string text)
    {
        var v = text.Split(' ');
        return new WindowPlacement(new ScreenRect(int.Parse(v[0], null), int.Parse(v[1], null), int.Parse(v[2], null), int.Parse(v[3], null)),
            bool.Parse(v[4]));
    }

    private static string Json(string text)
    {
        var p = Parse(text);
        return JsonSerializer.Serialize(new { x = p.Bounds.X, y = p.Bounds.Y, width = p.Bounds.Width, height = p.Bounds.Height, fullscreen = p.FullScreen });
    }
}
