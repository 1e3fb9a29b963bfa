using Velloran.Desktop.Drawing;

namespace Velloran.Desktop.Tests;

public class FontLocatorTests
{
    [Fact]
    public void Takes_what_fontconfig_matches_when_the_file_exists()
    {
        var locator = new FontLocator(
            pattern => pattern == "sans" ? "/fonts/Sans.ttf" : "/fonts/Sans-Bold.ttf",
            path => path.StartsWith("/fonts/", StringComparison.Ordinal));

        Assert.Equal(new FontFiles("/fonts/Sans.ttf", "/fonts/Sans-Bold.ttf"), locator.Find());
    }

    [Fact]
    public void Without_any_font_it_explains_what_it_tried_and_how_to_fix_it()
    {
        var locator = new FontLocator(_ => null, _ => false);

        Assert.Null(locator.Find());
        var message = locator.FailureMessage();
        Assert.StartsWith("No usable font was found.", message);
        Assert.NotEmpty(locator.Tried);
        foreach (var tried in locator.Tried)
            Assert.Contains(tried, message);
        Assert.Contains(FontLocator.INSTALL_HINT, message);
    }
}
