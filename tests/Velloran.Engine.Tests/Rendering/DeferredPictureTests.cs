/*
 * Covers pictures that are promised with a name and size and a function that paints them later.
 * Reading the pixels runs that function and holds its result against the promised size. Releasing
 * the pixels ends reading, for promised and ready-made pictures alike.
 */
namespace Velloran.Engine.Tests;

public sealed class DeferredPictureTests
{
    [Fact]
    public void A_deferred_picture_knows_its_size_at_once_and_is_painted_once_when_its_pixels_are_read()
    {
        int paints = 0;
        var image = PixelImage.Deferred("dot", 2, 3, () =>
        {
            paints++;
            return new PixelImage("dot", 2, 3, [1, 2, 3, 4, 5, 6]);
        });

        Assert.Equal((2, 3, "dot"), (image.Width, image.Height, image.Name));
        Assert.False(image.IsPainted);
        Assert.Equal(0, paints);

        // Pixels lie row by row, so x 1, y 2 in a picture 2 wide is index 2 * 2 + 1 = 5, which
        // holds 6. This read is also what triggers the painting.
        Assert.Equal(6u, image[1, 2]);
        Assert.Same(image.Pixels, image.Pixels);
        Assert.True(image.IsPainted);
        Assert.Equal(1, paints);
    }

    [Fact]
    public void A_deferred_picture_painted_at_another_size_than_promised_is_refused()
    {
        var image = PixelImage.Deferred("dot", 2, 2, () => new PixelImage("dot", 3, 3));

        var error = Assert.Throws<InvalidOperationException>(() => image.Pixels);
        Assert.Contains("promised at 2×2", error.Message);
    }

    [Fact]
    public void A_released_picture_counts_as_painted_and_refuses_to_be_read_again()
    {
        int paints = 0;
        var deferred = PixelImage.Deferred("dot", 1, 1, () =>
        {
            paints++;
            return new PixelImage("dot", 1, 1, [7]);
        });
        var plain = new PixelImage("plain", 1, 1, [8]);

        foreach (var image in new[] { deferred, plain })
        {
            // On the deferred picture the release itself runs the painter, since the reads after
            // it throw.
            image.ReleasePixels();

            Assert.True(image.IsPainted);
            Assert.Throws<InvalidOperationException>(() => image.Pixels);
        }
        // Released before it was ever read: painted once, for the host that took it.
        Assert.Equal(1, paints);
    }
}
