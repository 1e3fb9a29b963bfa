namespace Velloran.Desktop.Tests.EndToEnd;

public class MainMenuScreenTests
{
    [Fact]
    public void After_loading_the_main_menu_shows_its_title_coins_and_gold_play_button()
    {
        using var data = new TemporaryFolder();
        var shot = data.File("menu.png");

        var result = GameProcess.Run(data.Path, "--screenshot", shot, "--quit-after", "3");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Contains("[info] Data did load.", result.Output);
        Assert.Contains("[info] Load scene progress: ", result.Output);
        Assert.DoesNotContain("[error]", result.Output);

        var picture = new Picture(shot);
        static bool Gold((byte R, byte G, byte B) p) => p.R > 220 && p.G > 140 && p.B < 150;
        static bool Warm((byte R, byte G, byte B) p) => p.R > 220 && p.G > 200 && p.B > 150;

        // The title, higher than on the loading screen, over the turning ring.
        int title = picture.Count(100, 215, 440, 315, Warm);
        Assert.True(title > 2000, $"the title is missing: {title} bright pixels");

        // The play button: a wide gold pill in the middle, with dark letters on it.
        int pill = picture.Count(120, 470, 420, 550, Gold);
        Assert.True(pill > 15000, $"the play button is missing: {pill} gold pixels");
        int letters = picture.Count(230, 495, 310, 525, p => p.R < 90 && p.G < 70);
        Assert.True(letters > 100, $"the play button has no label: {letters} dark pixels");

        // The coin in the top left corner; the sky between the title and the coin stays dark.
        int coin = picture.Count(24, 30, 68, 76, Gold);
        Assert.True(coin > 600, $"the coin is missing: {coin} gold pixels");
        int sky = picture.Count(100, 120, 440, 160, Gold);
        Assert.True(sky < 80, $"gold where the sky should be: {sky} pixels");

        // The secondary buttons are translucent: lighter than the sky beside them, far from gold.
        double buttons = picture.MeanLuminance(60, 590, 250, 630), beside = picture.MeanLuminance(0, 590, 20, 630);
        Assert.True(buttons > beside + 8, $"the level list and shop buttons do not show ({buttons:0.0} against {beside:0.0})");
    }
}
