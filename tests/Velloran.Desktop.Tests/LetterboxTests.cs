using System.Numerics;
using Velloran.Desktop.Drawing;

namespace Velloran.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall: bars above and below
    [InlineData(0, 0, 0, 0, 1, 1)]              // minimised
    public void Fits_the_largest_portrait_picture_in_the_middle(int w, int h, int x, int y, int width, int height)
    {
        Assert.Equal(new Letterbox(x, y, width, height), Letterbox.Fit(w, h));
    }

    [Theory]
    [InlineData(656f, 0f, 0f, 1920f, true)]       // top left of the picture
    [InlineData(960f, 540f, 540f, 960f, true)]    // centre
    [InlineData(1264f, 1080f, 1080f, 0f, true)]   // bottom right
    [InlineData(100f, 540f, -987.6f, 960f, false)] // in the left bar
    public void Maps_window_pixels_to_the_canvas_through_the_bars(float px, float py, float cx, float cy, bool inside)
    {
        var box = Letterbox.Fit(1920, 1080);

        var canvas = box.WindowToCanvas(new Vector2(px, py), out var isInside);

        Assert.Equal(inside, isInside);
        Assert.Equal(cx, canvas.X, 0.5f);
        Assert.Equal(cy, canvas.Y, 0.5f);
    }
}
