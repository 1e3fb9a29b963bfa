namespace Velloran.Desktop.Tests.EndToEnd;

public class AutoplayTests
{
    [Fact]
    public void The_demo_plays_the_real_window_from_the_menu_logs_its_wins_and_keeps_the_players_saves_untouched()
    {
        using var data = new TemporaryFolder();

        var result = GameProcess.Run(data.Path, "--autoplay", "--quit-after", "25");

        Assert.True(result.ExitCode == Program.EXIT_OK, $"exit {result.ExitCode}\n{result.Errors}");
        Assert.Contains("[info] Autoplay: won level 1, game 1 with", result.Output);
        Assert.DoesNotContain("[error]", result.Output);
        Assert.False(Directory.Exists(Path.Combine(data.Path, "storedData")), "the demo wrote into the player's data folder");
    }
}
