/*
 * Checks where the desktop window opens: a stored place is clamped to the displays present, saved
 * and loaded through a file in a folder, and a first window gets a whole-number scale. The file
 * test works in a temporary folder that it deletes afterwards.
 */
using Velloran.Desktop.Hosting;

namespace Velloran.Desktop.Tests;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// The second display stands upright to the right of the first and starts above it, so its y
    /// runs from -200 to 1720.
    /// </summary>
    private static readonly ScreenRect[] _twoDisplays = [new(0, 0, 1920, 1080), new(1920, -200, 1080, 1920)];

    /// <summary>
    /// For the third row the second display ends at x 3000 and y 1720, so the window moves to 3000
    /// - 540 = 2460 and 1720 - 960 = 760.
    /// </summary>
    public static TheoryData<string, ScreenRect, ScreenRect> Clamps => new()
    {
        { "on a display it stays", new(100, 80, 540, 960), new(100, 80, 540, 960) },
        { "on the second display it stays there", new(2000, 0, 540, 960), new(2000, 0, 540, 960) },
        { "mostly on the second it moves wholly onto it", new(2800, 1500, 540, 960), new(2460, 760, 540, 960) },
        { "on no display it lands on the first", new(-5000, 4000, 540, 960), new(0, 120, 540, 960) },
        { "larger than its display it shrinks to it", new(10, 10, 2500, 1200), new(0, 0, 1920, 1080) },
        { "smaller than the smallest picture it grows", new(10, 10, 100, 100), new(10, 10, 360, 640) },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void A_stored_place_is_clamped_to_the_displays_there_are_now(string why, ScreenRect stored, ScreenRect expected)
    {
        var placement = new WindowPlacement(stored, FullScreen: true).ClampTo(_twoDisplays);

        Assert.True(expected == placement.Bounds, $"{why}: {placement.Bounds}");
        Assert.True(placement.FullScreen);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ \"x\": 1 }")]
    [InlineData("{ \"x\": 1, \"y\": 2, \"width\": 0, \"height\": 10, \"fullscreen\": false }")]
    [InlineData("not json")]
    public void A_file_that_does_not_read_opens_the_default_window_and_is_left_alone(string text)
    {
        var folder = Directory.CreateTempSubdirectory("velloran-window-").FullName;
        try
        {
            var path = WindowPlacement.PathIn(folder);
            File.WriteAllText(path, text);

            // An unreadable file gives null rather than an exception, and loading must not rewrite
            // it.
            Assert.Null(WindowPlacement.Load(folder));
            Assert.Equal(text, File.ReadAllText(path));

            var placement = new WindowPlacement(new ScreenRect(-20, 30, 600, 900), FullScreen: false);
            placement.Save(folder);
            Assert.Equal(placement, WindowPlacement.Load(folder));
            // Saving replaces the bad file and leaves no other file beside it.
            Assert.Equal([WindowPlacement.FILE_NAME], Directory.GetFiles(folder).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(1920, 1080, 1)]
    [InlineData(1080, 1920, 1)]
    [InlineData(2560, 1440, 1)]
    [InlineData(3840, 2160, 2)]
    [InlineData(2160, 3840, 3)]
    [InlineData(800, 600, 1)]
    public void The_first_window_grows_in_whole_steps_on_large_displays(int width, int height, int scale)
    {
        // An exact fit is not taken: 2160 x 3840 holds 540 x 960 four times over and gives 3,
        // while 2160 / 960 = 2.25 gives 2. A display too small for one still gives 1.
        Assert.Equal(scale, WindowKeeper.DefaultScale(new ScreenRect(0, 0, width, height), 540, 960));
    }
}
