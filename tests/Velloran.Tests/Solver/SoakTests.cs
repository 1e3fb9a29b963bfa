using System.Diagnostics;
using System.Globalization;
using Game;
using Interfaces;
using Velloran.Engine;
using Velloran.Scenes;
using Velloran.Solver;
using Velloran.Tests.Services;
using Xunit.Abstractions;

namespace Velloran.Tests.Solver;

/// <summary>
/// The solver plays game after game in one game scene through the games manager, losing some
/// on purpose: the scene must hold up, its pools stay bounded and the managed heap flat.
/// CI plays <see cref="CI_GAMES"/>; VELLORAN_SOAK_GAMES=1000 plays the full soak.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class SoakTests
{
    public const int CI_GAMES = 200;
    /// <summary>Every this many games one is lost on purpose; the losses alternate between a retry and a continue.</summary>
    private const int LOSE_EVERY = 7;
    /// <summary>A game not over by then is given up and its level started again (the live solver's sight is short).</summary>
    private const int GIVE_UP_FRAMES = 60 * 45;

    private readonly ITestOutputHelper _output;

    public SoakTests(ITestOutputHelper output) => _output = output;

    private static int Games =>
        int.TryParse(Environment.GetEnvironmentVariable("VELLORAN_SOAK_GAMES"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : CI_GAMES;

    [Fact]
    public void The_solver_plays_game_after_game_with_losses_and_the_scene_holds_up()
    {
        using var game = new BootedGame();
        AdTestSupport.CompleteAtOnce();
        var ads = CapturingPresenter.Install();
        var host = game.Host;
        host.Runtime.Scenes.LoadNow(GameSceneBuilder.SCENE_NAME);
        host.Step();
        var solver = LiveSolver.Add(host.Runtime, game.Content.Data.CurrentPlayer.star!.moveSpeed);
        var clock = Stopwatch.StartNew();

        int games = Games;
        int givenUp = 0, won = 0, lost = 0, retries = 0, continues = 0, interstitials = 0, presses = 0;
        long heapEarly = 0;
        int entitiesEarly = 0, mostFirstHalf = 0, mostSecondHalf = 0;
        bool pressed = false;
        for (int played = 0; played < games; played++)
        {
            if (played % LOSE_EVERY == LOSE_EVERY - 1)
                solver.LoseOnPurpose = true;
            int frames = 0;
            GameState state;
            while ((state = StateOf(host)) is not (GameState.GameEndedSuccessful or GameState.GameEndedFailure) && ++frames < GIVE_UP_FRAMES)
            {
                if (pressed)
                    host.Release();
                pressed = solver.PressNext;
                if (pressed)
                {
                    host.Press();
                    presses++;
                }
                host.Step();
                // The interstitial between games is watched to its end.
                foreach (var showing in ads.Showings)
                    if (!showing.IsClosed)
                    {
                        showing.Close();
                        interstitials++;
                    }
            }
            if (pressed)
            {
                host.Release();
                pressed = false;
            }
            host.RunFor(0.5f);
            var manager = GamesManager.Instance!;
            if (frames >= GIVE_UP_FRAMES)
            {
                givenUp++;
                manager.RestartLevel();
            }
            else if (state == GameState.GameEndedSuccessful)
            {
                won++;
                manager.NextGame();
            }
            else if (++lost % 2 == 1)
            {
                retries++;
                manager.RestartLevel();
            }
            else
            {
                continues++;
                manager.ContinueGame();
            }
            // The end stays in view until the next game is under way.
            Assert.True(host.RunUntil(() => StateOf(host) == GameState.GamePlaying, 2f), $"game {played + 2} never started");
            if (played == games / 10)
            {
                heapEarly = Heap();
                entitiesEarly = Entities(host);
            }
            if (played < games / 2)
                mostFirstHalf = Math.Max(mostFirstHalf, Entities(host));
            else
                mostSecondHalf = Math.Max(mostSecondHalf, Entities(host));
        }
        long heapLate = Heap();
        _output.WriteLine($"{games} games in {clock.Elapsed.TotalSeconds:F1} s: {won} won, {lost} lost ({retries} retried, {continues} continued), {givenUp} given up, " +
            $"{presses} presses, {interstitials} interstitials; heap {heapEarly / 1024} KB at game {games / 10}, {heapLate / 1024} KB at the end; " +
            $"entities {entitiesEarly} at game {games / 10}, at most {mostFirstHalf} in the first half and {mostSecondHalf} in the second");

        Assert.DoesNotContain(host.LogLines.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        // Losses come only when asked for, and a game the solver cannot see through is rare.
        Assert.True(won >= games - games / LOSE_EVERY - games / 10, $"only {won} of {games} won");
        Assert.True(givenUp <= games / 20, $"{givenUp} of {games} games given up");
        // The shipped games come round again and again: the second half needs no more entities than the first.
        Assert.True(mostSecondHalf <= mostFirstHalf, $"the scene grew from at most {mostFirstHalf} entities to {mostSecondHalf}");
        Assert.True(heapLate - heapEarly < 4 * 1024 * 1024, $"the heap grew from {heapEarly / 1024} KB to {heapLate / 1024} KB");
    }

    private static GameState StateOf(HeadlessHost host) => StageField.Find(host.Runtime)!.GameState.State();

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static int Entities(HeadlessHost host)
    {
        int n = 0;
        foreach (var root in host.ActiveScene.Roots)
            n += Count(root);
        return n;
    }

    /// <summary>The game's own entities; the solver's ghosts and shadows come and go with its flights.</summary>
    private static int Count(Entity e)
    {
        if (e.Name.StartsWith("SolverGhost", StringComparison.Ordinal) || e.Name.StartsWith("Shadow", StringComparison.Ordinal))
            return 0;
        int n = 1;
        foreach (var child in e.Children)
            n += Count(child);
        return n;
    }
}
