namespace Velloran.Desktop.Tests.EndToEnd;

public class AutoplayTests
{
    [Fact]
    public void The_demo_plays_the_real_window_from_the_menu_logs_its_wins_and_keeps_the_players_saves_untouched()
    {
        using var data = new TemporaryFolder();

        // Stopped once the first game is won, however long a loaded machine takes to get there.
        var output = GameProcess.RunUntilLine(data.Path, line => line.StartsWith("[info] Autoplay: won level 1, game 1 with", StringComparison.Ordinal),
            TimeSpan.FromMinutes(3), "--autoplay");

        Assert.Contains("[info] Data did load.", output);
        Assert.DoesNotContain("[error]", output);
        Assert.False(Directory.Exists(Path.Combine(data.Path, "storedData")), "the demo wrote into the player's data folder");
    }
}
