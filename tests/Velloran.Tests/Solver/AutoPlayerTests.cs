using Velloran.Scenes;
using Velloran.Solver;
using Velloran.Tests.Services;

namespace Velloran.Tests.Solver;

[Collection(GameCollection.NAME)]
public sealed class AutoPlayerTests
{
    [Fact]
    public void From_the_main_menu_it_plays_game_after_game_through_the_screens_and_the_break_and_logs_each_win()
    {
        using var game = new BootedGame();
        AdTestSupport.CompleteAtOnce();
        game.Start();
        var player = AutoPlayer.Start(game.Content);
        var host = game.Host;

        // Past the fourth game: the break's video comes between games and has to be closed.
        Assert.True(host.RunUntil(() => player.Won >= 5, 180f), $"won {player.Won} games in three minutes");

        var wins = host.LogLines.Lines.Where(l => l.StartsWith("[info] Autoplay: won level", StringComparison.Ordinal)).ToList();
        Assert.Equal(["[info] Autoplay: won level 1, game 1", "[info] Autoplay: won level 1, game 2", "[info] Autoplay: won level 1, game 3",
                "[info] Autoplay: won level 1, game 4", "[info] Autoplay: won level 2, game 1"],
            wins.Select(l => l[..l.IndexOf(" with", StringComparison.Ordinal)]));
        Assert.Equal(GameSceneBuilder.SCENE_NAME, host.ActiveScene.Name);
        Assert.DoesNotContain(host.LogLines.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }
}
