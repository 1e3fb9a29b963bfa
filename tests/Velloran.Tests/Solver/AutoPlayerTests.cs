/*
 * Lets AutoPlayer play the booted game by itself and judges it by its win count and its log. One
 * test starts at the main menu and follows five wins across screens and a break; the other plays
 * as many games as the shipped levels hold. Outcomes turns the log into short "won" or "lost"
 * entries, and LostTwiceInARow looks through these for a game that was lost again on its retry.
 */
using Velloran.Engine;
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
        // Each line is cut at " with", as what follows differs from run to run. Level 1 has four
        // games, so the fifth win must be level 2, game 1.
        Assert.Equal(["[info] Autoplay: won level 1, game 1", "[info] Autoplay: won level 1, game 2", "[info] Autoplay: won level 1, game 3",
                "[info] Autoplay: won level 1, game 4", "[info] Autoplay: won level 2, game 1"],
            wins.Select(l => l[..l.IndexOf(" with", StringComparison.Ordinal)]));
        Assert.Equal(GameSceneBuilder.SCENE_NAME, host.ActiveScene.Name);
        Assert.DoesNotContain(host.LogLines.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    [Fact]
    public void It_plays_every_shipped_game_in_order_and_wins_each_at_the_first_or_second_try()
    {
        using var game = new BootedGame();
        AdTestSupport.CompleteAtOnce();
        game.Start();
        var player = AutoPlayer.Start(game.Content);
        var host = game.Host;
        var levels = game.Content.Data.GameLevels.Levels;
        // The wait below lasts until that many wins, or stops early at a double loss. Its limit
        // grows with the count at 40 seconds a game, so 10 games would get 400.
        int games = levels.Sum(l => ((global::Game.Level)l).games.Length);

        // A game reloaded after a loss once played on a stale forecast and was lost again and again.
        host.RunUntil(() => player.Won >= games || LostTwiceInARow(Outcomes(host)), games * 40f);

        // The wait's own result is not used, so a timeout shows up here: the win count falls
        // short. The double loss is checked first because its message lists all outcomes.
        var outcomes = Outcomes(host);
        Assert.False(LostTwiceInARow(outcomes), string.Join("; ", outcomes));
        Assert.Equal(games, player.Won);
        var lastLevel = levels.Length;
        Assert.Equal($"won level {lastLevel}, game {((global::Game.Level)levels[^1]).games.Length}", outcomes.Last());
        Assert.DoesNotContain(host.LogLines.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    private static List<string> Outcomes(HeadlessHost host)
    {
        const string PREFIX = "[info] Autoplay: ";
        var outcomes = new List<string>();
        foreach (var line in host.LogLines.Lines)
            if (line.StartsWith(PREFIX, StringComparison.Ordinal))
            {
                // "won level L, game G" or "lost level L, game G"
                var rest = line[PREFIX.Length..];
                // In "won level 2, game 1 with" the word "game " starts at 13, so the number
                // starts at 18. Searching for the end from there skips the earlier spaces and
                // gives "won level 2, game 1"; without a space or semicolon the whole rest is
                // kept.
                int game = rest.IndexOf("game ", StringComparison.Ordinal) + 5;
                int end = rest.IndexOfAny([';', ' '], game);
                outcomes.Add(end < 0 ? rest : rest[..end]);
            }
        return outcomes;
    }

    /// <summary>
    /// Compares neighbours only, with level and game in the text. Losing a game once and then
    /// winning it is fine, and so are losses of two different games in a row.
    /// </summary>
    private static bool LostTwiceInARow(List<string> outcomes)
    {
        for (int i = 1; i < outcomes.Count; i++)
            if (outcomes[i] == outcomes[i - 1] && outcomes[i].StartsWith("lost", StringComparison.Ordinal))
                return true;
        return false;
    }
}
