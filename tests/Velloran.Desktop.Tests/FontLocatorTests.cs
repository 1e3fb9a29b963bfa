/*
 * Checks how FontLocator picks a regular and a bold font file and how FontFileCheck refuses
 * damaged ones. Most cases pass in functions for matching a pattern, testing that a path exists
 * and checking that a file loads, so no installed font matters. The last case uses the real
 * machine and needs a usable font on it. Tried and FailureMessage are read after Find, which
 * gathers the candidates they report.
 */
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

    [Fact]
    public void A_font_file_that_does_not_load_falls_through_to_the_next_candidate()
    {
        // A common fallback path is marked broken too, so getting past the fontconfig match alone
        // does not pass. The load check returns a reason for a refused file and null for a good
        // one.
        var broken = new HashSet<string> { "/fonts/Broken.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" };
        var locator = new FontLocator(
            pattern => pattern == "sans" ? "/fonts/Broken.ttf" : "/fonts/Bold.ttf",
            _ => true,
            path => broken.Contains(path) ? "too short to be a font" : null);

        var found = locator.Find();

        Assert.NotNull(found);
        Assert.DoesNotContain(found!.Regular, broken);
        // The faces are settled separately: a refused regular face leaves the matched bold one in
        // place.
        Assert.Equal("/fonts/Bold.ttf", found.Bold);
        Assert.Contains("fc-match 'sans' gave '/fonts/Broken.ttf' (too short to be a font)", locator.Tried);
    }

    [Fact]
    public void Only_when_no_candidate_loads_is_there_no_font()
    {
        var locator = new FontLocator(_ => "/fonts/Broken.ttf", _ => true, _ => "not a TrueType or OpenType font");

        Assert.Null(locator.Find());
        Assert.All(locator.Tried, tried => Assert.Contains("not a TrueType or OpenType font", tried));
    }

    [Fact]
    public void Broken_font_files_are_refused_before_the_rasteriser_sees_them_and_a_real_one_loads()
    {
        var real = new FontLocator().Find();
        Assert.NotNull(real);
        var good = File.ReadAllBytes(real!.Regular);
        var folder = Directory.CreateTempSubdirectory("velloran-fonts-").FullName;
        try
        {
            // A fixed seed gives the same bytes on each run, so a failure can be repeated.
            var random = new byte[4096];
            new Random(3).NextBytes(random);
            var cases = new (string Name, byte[] Bytes)[]
            {
                ("empty", []),
                ("random", random),
                ("cut to its header", good[..64]),
                ("cut in half", good[..(good.Length / 2)]),
            };
            foreach (var (name, bytes) in cases)
            {
                var path = Path.Combine(folder, name + ".ttf");
                File.WriteAllBytes(path, bytes);
                Assert.NotNull(FontFileCheck.Problem(path));
            }
            // The intact files must pass, or a check that refused everything would satisfy the
            // loop above.
            Assert.Null(FontFileCheck.Problem(real.Regular));
            Assert.Null(FontFileCheck.Problem(real.Bold));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
