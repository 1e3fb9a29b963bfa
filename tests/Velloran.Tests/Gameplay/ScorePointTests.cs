/*
 * Checks how hits in a run raise points worth one more each time, how those points return to their
 * pool, and how they add up to the level and best scores. Tests build a PlayFieldFixture, most
 * through Playing, which parks the ring and the mine before the game starts. Hit then puts a star
 * on a target and finds the newly raised point by comparing the live ones before and after. The
 * run's last value, the level score and the best score are held by different managers and end at
 * different moments, which is what the tests tell apart.
 */
using System.Numerics;
using Game;
using Interfaces;
using Managers;
using Targets;
using Velloran.Engine;
using Velloran.Scenes;

namespace Velloran.Tests.Gameplay;

/// <summary>The rising points of hits in a run, and the level score they add up to.</summary>
[Collection(GameCollection.NAME)]
public sealed class ScorePointTests
{
    /// <summary>
    /// Top, left, bottom and right at radius 1.5. Blinking is off, so a lit target stays lit
    /// however long a test runs.
    /// </summary>
    private static readonly GameData _four = new(
        new GameTargetPoints([new(0f, 1.5f), new(-1.5f, 0f), new(0f, -1.5f), new(1.5f, 0f)]), [1f], 3f, 1f, isBlinkEnabled: false);

    /// <summary>
    /// Ring and mine are set aside before play begins, so neither moves a target nor ends the game
    /// in mid-test. The caller disposes the fixture.
    /// </summary>
    private static PlayFieldFixture Playing(BaseGameData game)
    {
        var f = new PlayFieldFixture();
        f.ParkRing();
        f.ParkMineAside();
        f.Play(game);
        return f;
    }

    /// <summary>
    /// Looks at active roots only, so points waiting in the pool are left out, and a point parented
    /// to something would not be found.
    /// </summary>
    private static List<ScorePoint> LivePoints(PlayFieldFixture f)
    {
        var live = new List<ScorePoint>();
        foreach (var root in f.Host.ActiveScene.Roots)
            if (root.ActiveSelf && root.GetComponent<ScorePoint>() is { } point)
                live.Add(point);
        return live;
    }

    /// <summary>Lights the target and returns the text of the point it raised.</summary>
    private static string Hit(PlayFieldFixture f, PlayerController star, TargetStar target)
    {
        // Earlier points may still be showing, so the new one is found as the difference from this
        // list.
        var before = LivePoints(f);
        f.Touch(star, target);
        var raised = LivePoints(f).Where(p => !before.Contains(p)).ToList();
        Assert.True(raised.Count == 1, $"target {f.Targets.ToList().IndexOf(target)}: {raised.Count} raised, score {f.Field.LevelScore.Score}, done {target.IsDone}");
        var point = raised[0];
        var at = target.Transform.Position;
        // Depth is left out. Neighbouring targets of the four lie about 2.1 apart, so 0.2 cannot
        // pass a point raised at the wrong one.
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(point.Transform.Position.X, point.Transform.Position.Y)) < 0.2f,
            "the point should rise where the target is");
        return point.scorePointText!.textMesh!.Text;
    }

    /// <summary>A star that has lit something flies into the left wall, ending the run there.</summary>
    private static void IntoAWall(PlayFieldFixture f)
    {
        var runner = f.TakeStar(new Vector2(-2.3f, -4.3f));
        // Set by hand in place of a real hit, so that no target is used up and the score does not
        // change.
        runner.IsHitted = true;
        runner.MoveInDirection(-Vector3.UnitX);
        Assert.True(f.Host.RunUntil(() => f.Field.ScoreCounter.LastScorePointValue == 0, 1f), "the star never reached the wall");
    }

    [Fact]
    public void Higher_points_read_larger()
    {
        using var f = Playing(_four);
        var point = f.Field.Pool.PopOrCreate(f.Field.ScoreCounter.scorePointTemplate!);

        var sizes = new[] { 1, 2, 3 }.Select(v =>
        {
            // One point is used for all three values, so its size has to be read before the next
            // value is set.
            point.ScorePointValue = v;
            return point.scorePointText!.textMesh!.Size;
        }).ToList();

        Assert.True(sizes[0] < sizes[1] && sizes[1] < sizes[2], string.Join(", ", sizes));
    }

    [Fact]
    public void A_run_counts_up_one_two_three_and_a_wall_starts_it_again_at_one()
    {
        using var f = Playing(_four);
        var star = f.TakeStar(PlayFieldFixture.outOfTheWay);

        // The list is built at once, so the hits happen in order and the score is already 1 + 2 +
        // 3 = 6 on the next line.
        Assert.Equal(["+1", "+2", "+3"], f.Targets.Take(3).Select(t => Hit(f, star, t)).ToList());
        Assert.Equal(6, f.Field.LevelScore.Score);

        IntoAWall(f);
        Assert.Equal("+1", Hit(f, star, f.Targets[3]));
        // The wall ends the run but not the score: 6 + 1 = 7. The fourth hit also completes the
        // game.
        Assert.Equal(7, f.Field.LevelScore.Score);
        Assert.Equal(GameState.GameEndedSuccessful, f.State);
    }

    [Fact]
    public void A_run_carries_on_into_the_next_game_when_the_last_one_ended_at_the_mine()
    {
        using var f = Playing(_four);
        // Brings the mine back into play. The ring's turn of 45 degrees moves the targets about
        // 1.06 to either side of x = 0, which clears that line.
        f.ParkMine(new Vector2(0f, PlayFieldLayout.mineCentre.Y));
        f.ParkRing(45f);
        var star = f.TakeStar(PlayFieldFixture.outOfTheWay);
        Hit(f, star, f.Targets[0]);
        Hit(f, star, f.Targets[1]);
        f.Host.Tap();
        Assert.True(f.Host.RunUntil(() => f.State == GameState.GameEndedFailure, 3f), "the mine never ended the game");

        f.Play(_four);
        // Losing at the mine resets neither the run nor the level score: +1 and +2 are followed by
        // +3, making 6.
        Assert.Equal("+3", Hit(f, star, f.Targets[0]));
        Assert.Equal(6, f.Field.LevelScore.Score);
    }

    [Fact]
    public void Each_point_goes_back_empty_with_its_base_value_a_second_and_a_half_after_its_own_hit()
    {
        using var f = Playing(_four);
        var star = f.TakeStar(PlayFieldFixture.outOfTheWay);
        Hit(f, star, f.Targets[0]);
        var first = Assert.Single(LivePoints(f));
        // Two frames are left out to make room for those of the next touch, so the second hit
        // comes about 0.5 s after the first.
        f.Host.RunFor(0.5f - 2 * PlayFieldFixture.FRAME);
        Hit(f, star, f.Targets[1]);
        var second = LivePoints(f).Single(p => p != first);
        Assert.Equal((1, 2), (first.Value, second.Value));

        // This reaches about 1.4 s after the first hit, with both points showing. Then 0.2 s takes
        // the first past its 1.5 s while the second is near 1.1 s, and another 0.5 s ends that one
        // too.
        f.Host.RunFor(ScoreCounterManager.SCORE_POINT_LIFETIME - 0.5f - 0.1f);
        Assert.Equal(2, LivePoints(f).Count);
        f.Host.RunFor(0.2f);
        Assert.Equal([second], LivePoints(f));
        Assert.Equal(("", 1, Vector3.Zero), (first.scorePointText!.textMesh!.Text, first.Value, first.Transform.Position));
        f.Host.RunFor(0.5f);
        Assert.Empty(LivePoints(f));
        Assert.Equal(("", 1), (second.scorePointText!.textMesh!.Text, second.ScorePointValue));
        // The pool is back at its starting size, so both points came out of it and no extra copy
        // was made.
        Assert.Equal(GameSceneBuilder.SCORE_POINT_POOL, f.Field.Pool.CountForKey(nameof(ScorePoint)));
    }

    /// <summary>
    /// The least that AddScore accepts, so scores can be added without a star or a target.
    /// </summary>
    private sealed record Points(int Value) : IScorePoint;

    [Fact]
    public void The_level_score_raises_the_best_score_only_past_it_and_a_reset_keeps_the_best()
    {
        using var f = new PlayFieldFixture();
        var scores = f.Field.LevelScore;
        var level = GameLevelManager.Instance!.GameLevels.CurrentLevel();
        level.BestScore = 12;

        var best = new List<int>();
        // The score runs 5, 9, 15 against a best of 12, so only the last addition raises the best.
        foreach (int value in new[] { 5, 4, 6 })
        {
            scores.AddScore(new Points(value));
            best.Add(level.BestScore);
        }
        Assert.Equal([12, 12, 15], best);
        Assert.Equal(15, scores.Score);

        level.BestScore = 15;
        scores.SaveScoreForLevel(level);
        // A score of 15 under a best of 20 must not pull it down.
        level.BestScore = 20;
        scores.SaveScoreForLevel(level);
        Assert.Equal(20, level.BestScore);

        scores.ResetScore();
        Assert.Equal(0, scores.Score);
        Assert.Equal(20, level.BestScore);
    }

    [Fact]
    public void A_second_level_score_manager_goes_away_and_a_new_game_scene_starts_from_nothing()
    {
        using var f = new PlayFieldFixture();
        var scores = f.Field.LevelScore;
        scores.AddScore(new Points(4));

        // Unlike a new PoolManager, a second score manager gives way: within a step its entity is
        // gone, and the first keeps both the instance and its score.
        var second = new Entity("SecondScore").AddComponent<LevelScoreManager>();
        f.Host.Step();
        Assert.True(second.Entity.IsDestroyed);
        Assert.Same(scores, LevelScoreManager.Instance);
        Assert.Equal(4, scores.Score);

        // Loading the scene again brings a new manager with a score of 0. The best score of 4
        // outlives it because it is kept on the level in GameLevelManager.
        f.Host.Runtime.Scenes.LoadNow(GameSceneBuilder.SCENE_NAME);
        f.Host.Step();
        Assert.NotSame(scores, LevelScoreManager.Instance);
        Assert.Equal(0, LevelScoreManager.Instance!.Score);
        Assert.Equal(4, GameLevelManager.Instance!.GameLevels.CurrentLevel().BestScore);
    }
}
