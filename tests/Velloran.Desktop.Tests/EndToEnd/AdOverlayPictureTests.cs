namespace Velloran.Desktop.Tests.EndToEnd;

public class AdOverlayPictureTests
{
    [Fact]
    public void An_ad_covers_the_window_with_the_stars_on_their_ring_and_the_golden_close_button_at_its_end()
    {
        using var data = new TemporaryFolder();
        var during = data.File("during.png");
        var after = data.File("after.png");

        // The ad opens once the network has started and loaded (its latency is real time, 1.6 s in
        // all, which the game's clock behind --quit-after never runs ahead of) and fades in; its close
        // button comes 5 s of game time later. Both pictures keep clear of those moments.
        var first = GameProcess.Run(data.Path, "--scene", "AdGallery", "--screenshot", during, "--quit-after", "3.5");
        var second = GameProcess.Run(data.Path, "--scene", "AdGallery", "--screenshot", after, "--quit-after", "9");

        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}\n{first.Output}\n{first.Errors}");
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}\n{second.Output}\n{second.Errors}");
        Assert.Contains("[info] Ad started to load.", first.Output);
        Assert.Contains("[info] [Video Ad] You got the reward: 100 coins!", second.Output);

        var open = new Picture(during);
        // The ring of stars fills the middle; the close button's place is still dark.
        int starPixels = open.Count(40, 240, 500, 640, p => p.R > 200 || p.G > 200 || p.B > 200);
        Assert.True(starPixels > 300, $"no stars on the ring: {starPixels} bright pixels");
        int goldDuring = open.Count(140, 830, 400, 890, IsGold);
        Assert.True(goldDuring < 50, $"the close button shows before the countdown ends: {goldDuring} gold pixels");

        int goldAfter = new Picture(after).Count(140, 830, 400, 890, IsGold);
        Assert.True(goldAfter > 3000, $"no close button once the countdown ended: {goldAfter} gold pixels");
    }

    private static bool IsGold((byte R, byte G, byte B) p) => p.R > 180 && p.G > 120 && p.B < 120;
}
