using Velloran.Desktop.Drawing;

namespace Velloran.Desktop.Tests;

public class BgraStorageTests
{
    [Fact]
    public void The_texture_class_shipped_still_keeps_its_size_where_a_page_made_one_pixel_big_can_be_given_its_full_size()
    {
        // Otherwise every page is silently made at full size twice again on the first frame.
        Assert.True(BgraStorage.GrowsFromOnePixel);
    }
}
