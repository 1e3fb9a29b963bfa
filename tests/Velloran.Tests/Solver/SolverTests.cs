using System.Numerics;
using Game;
using Velloran.Scenes;
using Velloran.Solver;

namespace Velloran.Tests.Solver;

[Collection(GameCollection.NAME)]
public sealed class SolverTests
{
    [Fact]
    public void A_shipped_game_is_won_by_its_presses_replayed_from_a_fresh_start_every_time()
    {
        var proof = GameSolver.Prove(0, 0);

        Assert.True(proof.Won, proof.Failure);
        Assert.NotEmpty(proof.Presses);
        Assert.InRange(proof.SecondsToWin, 0.5f, 60f);
        Assert.True(proof.Difficulty >= 0f);
        // Reproducible: the same seed finds the same line, and its replay wins at the same moment.
        Assert.Equal(proof.Presses, GameSolver.Prove(0, 0).Presses);
        var replay = GameSolver.Replay(0, 0, proof.Presses);
        Assert.True(replay.Won, replay.Failure);
        Assert.Equal(proof.SecondsToWin, replay.SecondsToWin);
        // The proof is the game's own verdict: without the presses nothing is won.
        Assert.False(GameSolver.Replay(0, 0, []).Won);
    }

    [Fact]
    public void A_game_with_a_target_no_flight_can_reach_is_reported_not_won()
    {
        var options = new SolverOptions
        {
            // Far off the ring, beyond the walls whichever way the ring is turned.
            LoadContent = () => WithFirstLayout(new Vector2(0f, 1.5f), new Vector2(0f, 9f)),
        };

        var proof = GameSolver.Prove(0, 0, options);

        Assert.False(proof.Won);
        Assert.Empty(proof.Presses);
        Assert.False(string.IsNullOrEmpty(proof.Failure));
    }

    private static GameContent WithFirstLayout(params Vector2[] points)
    {
        var content = GameContent.LoadShipped();
        var game = ((GameLevel)content.Data.GameLevels.Levels[0]).games[0];
        game.gameTargetPoints = new GameTargetPoints(points);
        return content;
    }
}
