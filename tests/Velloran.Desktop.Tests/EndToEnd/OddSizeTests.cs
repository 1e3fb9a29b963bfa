using Velloran.Desktop.Drawing;
using Velloran.Desktop.Hosting;

namespace Velloran.Desktop.Tests.EndToEnd;

/// <summary>The picture keeps its shape in any window from the smallest up, and its text is drawn at the size it shows.</summary>
public sealed class OddSizeTests
{
    [Theory]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    [InlineData(1001, 1377)]
    [InlineData(2160, 3840)]
    public void The_menu_fills_its_letterbox_and_its_text_is_sharp_at_any_size(int width, int height)
    {
        using var data = new TemporaryFolder();
        new WindowPlacement(new ScreenRect(0, 0, width, height), FullScreen: false).Save(data.Path);
        var shot = data.File("menu.png");

        var result = GameProcess.RunOnOwnScreen(width, height, data.Path,
            "--data-dir", data.Path, "--scene", "MainMenu", "--quit-after", "1.5", "--screenshot", shot);

        Assert.True(result.ExitCode == Program.EXIT_OK, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var picture = new Picture(shot);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        var box = Letterbox.Fit(width, height);
        // The bars are black and the sky fills the picture between them, edge to edge.
        if (box.X > 2)
            Assert.True(picture.MeanLuminance(0, 0, box.X - 1, height) < 1, "the left bar is black");
        if (box.Y > 2)
            Assert.True(picture.MeanLuminance(0, 0, width, box.Y - 1) < 1, "the top bar is black");
        Assert.True(picture.MeanLuminance(box.X + 1, box.Y + 1, box.X + 6, box.Y + box.Height - 1) > 5, "the sky reaches the picture's left edge");
        Assert.True(picture.MeanLuminance(box.X + box.Width - 6, box.Y + 1, box.X + box.Width - 1, box.Y + box.Height - 1) > 5,
            "the sky reaches the picture's right edge");

        // The "Levels" label: rasterised at its drawn size, its strokes go from dark to light in a
        // pixel or two; a glyph made small and scaled up would fade over several.
        float s = box.CanvasScale;
        int x0 = box.X + (int)(220 * s), x1 = box.X + (int)(380 * s), y0 = box.Y + (int)(1180 * s), y1 = box.Y + (int)(1240 * s);
        int sharpest = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                sharpest = Math.Max(sharpest, (int)Math.Abs(Picture.Luminance(picture[x + 1, y]) - Picture.Luminance(picture[x, y])));
        Assert.True(sharpest > 110, $"the label's sharpest step is {sharpest} of 255");
    }
}
