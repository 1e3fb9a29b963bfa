/*
 * Checks which video drivers count as usable: x11 and wayland pass unasked, offscreen and dummy
 * only when requested by the same name, whatever its letter case, and a missing driver is refused.
 */
using Velloran.Desktop.Hosting;

namespace Velloran.Desktop.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData("x11", null, true)]
    [InlineData("wayland", null, true)]
    [InlineData("offscreen", null, false)]
    [InlineData("dummy", "x11", false)]
    [InlineData(null, null, false)]
    [InlineData("offscreen", "offscreen", true)]
    [InlineData("dummy", "DUMMY", true)]
    public void A_window_nobody_can_see_is_refused_unless_that_driver_was_asked_for(string? driver, string? requested, bool usable)
    {
        Assert.Equal(usable, DisplayCheck.Problem(driver, requested) is null);
    }
}
