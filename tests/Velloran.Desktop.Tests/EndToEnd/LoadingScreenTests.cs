namespace Velloran.Desktop.Tests.EndToEnd;

public class LoadingScreenTests
{
    private const int ATTEMPTS = 3;

    /// <summary>
    /// Shoots the window before the loader's half-second wait can be over: the quit comes on the
    /// game's clock, whose frames are at most 0.1 s, so the last frame ends before 0.4 s of game time. A slow start may leave that moment on the window's first frame or two,
    /// whose top half can still be black while the window settles; then it tries again.
    /// </summary>
    private static (GameProcess.Result Result, Picture Picture) ShootWhileLoading(TemporaryFolder data)
    {
        for (int attempt = 1; ; attempt++)
        {
            var shot = data.File($"loading-{attempt}.png");
            var result = GameProcess.Run(data.Path, "--screenshot", shot, "--quit-after", "0.3", "--fps");
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
            var picture = new Picture(shot);
            bool unsettled = picture.MeanLuminance(0, 0, picture.Width, picture.Height / 2) < 1;
            if (!unsettled || attempt == ATTEMPTS)
                return (result, picture);
        }
    }

    [Fact]
    public void The_window_shows_the_night_sky_the_title_and_the_loading_line()
    {
        using var data = new TemporaryFolder();

        var (result, picture) = ShootWhileLoading(data);

        Assert.Contains("[info] First frame drawn", result.Output);
        Assert.True(File.Exists(Path.Combine(data.Path, "velloran.log")), "no log file in the data folder");

        Assert.Equal((540, 960), (picture.Width, picture.Height));
        Assert.True(picture.LuminanceSpread() > 4, "the picture is flat: nothing was drawn");

        // The sky: deep indigo at the top, lighter towards the bottom, never black.
        double top = picture.MeanLuminance(0, 60, 540, 160), bottom = picture.MeanLuminance(0, 840, 540, 940);
        Assert.True(top is >= 8 and <= 60, $"the top of the sky has luminance {top:0.0}\n{result.Output}");
        Assert.True(bottom > top, $"the sky should lighten downwards (top {top:0.0}, bottom {bottom:0.0})");
        var (r, g, b) = picture[270, 900];
        Assert.True(b > r + 20 && b > g + 20, $"the bottom of the sky should be a blue violet, not ({r}, {g}, {b})");

        // The title: a band of warm bright letters where the main menu has it, and open sky below the ring.
        int letters = picture.Count(100, 230, 440, 300, p => p.R > 220 && p.G > 200 && p.B > 150);
        int emptySky = picture.Count(100, 560, 440, 700, p => p.R > 220 && p.G > 200 && p.B > 150);
        Assert.True(letters > 2000, $"the title is missing: {letters} bright pixels where it should be");
        Assert.True(emptySky < 100, $"the sky under the ring is too bright: {emptySky} bright pixels");

        // Still loading: the pale blue "Loading" line where the play button will come.
        Assert.DoesNotContain("Load scene progress: ", result.Output);
        int loading = picture.Count(200, 490, 360, 530, p => p.B > 200 && p.R > 140 && p.G > 160);
        Assert.True(loading > 150, $"the loading line is missing: {loading} pale pixels where it should be");
    }
}
