/*
 * Pins the life of a Paint: draw, turn it into an image once with ToImage, after which reading,
 * drawing and converting again all throw, and pixels outside its bounds are refused.
 */
using Velloran.Art;
using Velloran.Engine;

namespace Velloran.Tests.Art;

/// <summary>A paint's canvas lives outside the collected heap and is given back when its picture is made.</summary>
public sealed class PaintCanvasTests
{
    [Fact]
    public void The_canvas_is_given_back_once_the_picture_is_made_and_never_read_after()
    {
        var paint = new Paint(3, 2);
        paint.Over(1, 1, new Rgba(1f, 0f, 0f, 1f), 0.5f);
        paint.Add(2, 0, Rgba.White, 0.25f);

        var image = paint.ToImage("test");

        Assert.Equal(PixelImage.Pack(1f, 0f, 0f, 0.5f), image[1, 1]);
        Assert.Equal(PixelImage.Pack(1f, 1f, 1f, 0.25f), image[2, 0]);
        Assert.Equal(0u, image[0, 0]);
        Assert.Throws<ObjectDisposedException>(() => paint[0, 0]);
        Assert.Throws<ObjectDisposedException>(() => paint.Over(0, 0, Rgba.White));
        Assert.Throws<ObjectDisposedException>(() => paint.ToImage("again"));
        // Disposing after ToImage has given the canvas back must do nothing, so a using block
        // round a finished paint doesn't throw.
        paint.Dispose();
    }

    [Fact]
    public void A_pixel_outside_the_canvas_throws_rather_than_writing_past_it()
    {
        using var paint = new Paint(4, 4);
        // Rows run from 0 to 3 here, so 4 is the first one past the end.
        Assert.Throws<IndexOutOfRangeException>(() => paint.Add(0, 4, Rgba.White));
        Assert.Throws<IndexOutOfRangeException>(() => paint[-1, 0] = default);
    }
}
