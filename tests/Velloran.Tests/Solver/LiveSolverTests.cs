using Game;
using Interfaces;
using Velloran.Engine;
using Velloran.Scenes;
using Velloran.Solver;
using Velloran.Tests.Services;
using Xunit.Abstractions;

namespace Velloran.Tests.Solver;

/// <summary>The live solver on the games that once beat it, played through the games manager as the demo plays them.</summary>
[Collection(GameCollection.NAME)]
public sealed class LiveSolverTests
{
    private const int GIVE_UP_FRAMES = 60 * 45;
    private const int ATTEMPTS = 5;
    private readonly ITestOutputHelper _output;

    public LiveSolverTests(ITestOutputHelper output) => _output = output;

    // Level 5, game 4 blinks while two mines sweep the field, and a star can meet a mine in the
    // frame it lights the last target. Each attempt starts from another state: fresh, after a
    // loss of the same game, after a wait.
    [Theory]
    [InlineData(4, 3)]
    public void A_hard_game_is_won_live_at_every_attempt_whatever_came_before(int levelIndex, int gameIndex)
    {
        using var game = new BootedGame();
        AdTestSupport.CompleteAtOnce();
        var ads = CapturingPresenter.Install();
        var host = game.Host;
        host.Runtime.Scenes.LoadNow(GameSceneBuilder.SCENE_NAME);
        host.Step();
        var solver = LiveSolver.Add(host.Runtime, game.Content.Data.CurrentPlayer.star!.moveSpeed);
        var levels = game.Content.Data.GameLevels;
        levels.SetCurrentLevel(levelIndex);
        var level = (global::Game.Level)levels.CurrentLevel();
        for (int i = 0; i < gameIndex; i++)
        {
            level.CurrentGame.IsGameDone = true;
            level.ShowNextGame();
        }
        var results = new List<string>();
        int wins = 0;
        for (int attempt = 0; attempt < ATTEMPTS; attempt++)
        {
            // Every other attempt comes straight after a loss of the same game; the others after a wait.
            if (attempt % 2 == 1)
            {
                solver.LoseOnPurpose = true;
                Load(host, level);
                var (lost, _) = Play(host, solver, ads);
                results.Add($"on purpose {lost}");
                host.RunFor(0.5f);
            }
            Load(host, level);
            host.RunFor(0.37f * attempt);
            var (state, frames) = Play(host, solver, ads);
            results.Add($"{state} after {frames / 60f:F1} s");
            if (state == GameState.GameEndedSuccessful)
                wins++;
            host.RunFor(0.5f);
        }
        _output.WriteLine(string.Join("; ", results));
        Assert.True(wins == ATTEMPTS, string.Join("; ", results));
    }

    /// <summary>The same game again, through the games manager as after a win or a loss.</summary>
    private static void Load(HeadlessHost host, global::Game.Level level)
    {
        level.IsLevelDone = false;
        level.CurrentGame.IsGameDone = false;
        GamesManager.Instance!.NextGame();
        Assert.True(host.RunUntil(() => StateOf(host) == GameState.GamePlaying, 2f), "the game never started");
    }

    private static (GameState, int) Play(HeadlessHost host, LiveSolver solver, CapturingPresenter ads)
    {
        bool pressed = false;
        int frames = 0;
        GameState state;
        while ((state = StateOf(host)) is not (GameState.GameEndedSuccessful or GameState.GameEndedFailure) && ++frames < GIVE_UP_FRAMES)
        {
            if (pressed)
                host.Release();
            pressed = solver.PressNext;
            if (pressed)
                host.Press();
            host.Step();
            foreach (var showing in ads.Showings)
                if (!showing.IsClosed)
                    showing.Close();
        }
        if (pressed)
            host.Release();
        return (state, frames);
    }

    private static GameState StateOf(HeadlessHost host) => StageField.Find(host.Runtime)!.GameState.State();
}
