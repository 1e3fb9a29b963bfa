/*
 * Loads games onto the real ring and checks the targets that come out, then watches the ring's
 * speed, spin and drag as time passes. Ring builds a layout of any size and Speeds wraps one in a
 * game with a given list of speeds; the fixture's loader or Load then sets it up. Loading a game
 * first returns the previous game's targets to the pool, so the order of loads decides which
 * objects come out. The motion tests read CurrentSpeed for what the ring is told to do and
 * AngularBody for how it really turns.
 */
using System.Numerics;
using Game;
using Targets;
using Velloran.Engine;
using Velloran.Scenes;

namespace Velloran.Tests.Gameplay;

/// <summary>Games set up on the real ring, and the ring's speeds over time.</summary>
[Collection(GameCollection.NAME)]
public sealed class SetUpAndMotionTests
{
    /// <summary>
    /// Spreads the points evenly on a circle of radius 1.5, starting at 0.3 radians. Three points
    /// lie at about 0.3, 2.39 and 4.49.
    /// </summary>
    private static GameTargetPoints Ring(int count)
    {
        var points = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count + 0.3f;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 1.5f;
        }
        return new GameTargetPoints(points);
    }

    private static GameData Speeds(float period, params float[] speeds) => new(Ring(3), speeds, period, 1f);

    [Fact]
    public void Five_points_give_five_targets_on_the_ring_at_those_points_with_one_look_and_the_games_blink_settings()
    {
        using var f = new PlayFieldFixture();
        // The ring turns for a while first, so a target placed by world position would miss its
        // local point below.
        f.Host.RunFor(0.7f);
        var layout = Ring(5);
        var game = new GameData(layout, [1f], isBlinkEnabled: true, blinkTimeDelay: 7f, countOfBlinks: 3);

        var conditions = f.Field.Loader.LoadLevelGame(game);

        // What the loader returns as the game's conditions are the targets themselves, in layout
        // order.
        Assert.Equal(f.Targets, conditions.Cast<TargetStar>());
        var look = f.Targets[0].gameStar!;
        Assert.Contains(look, f.Content.Data.RandomGameStar.stars);
        for (int i = 0; i < 5; i++)
        {
            var target = f.Targets[i];
            Assert.Same(f.Field.Ring.Entity, target.Entity.Parent);
            Assert.Equal(new Vector3(layout.Points[i], 0f), target.Transform.LocalPosition);
            Assert.True(target.Entity.ActiveInHierarchy);
            Assert.False(target.IsDone);
            // The look is drawn once per game and shared, so all five must hold the same object as
            // the first target.
            Assert.Same(look, target.gameStar);
            Assert.Equal((true, 7f, 3), (target.isBlinkEnabled, target.blinkTimeDelay, target.countOfBlinks));
            Assert.Same(look.Sprite, target.spriteRenderer!.Sprite);
            Assert.Equal(look.CircleColliderRadius, target.circleCollider2D!.Radius);
        }
        Assert.Same(game, f.Field.Ring.gameLevelData);
    }

    [Fact]
    public void Each_game_returns_the_last_ones_targets_to_the_pool_before_it_takes_any()
    {
        using var f = new PlayFieldFixture();
        var first = f.Field.Loader.LoadLevelGame(new GameData(Ring(5), [1f])).Cast<TargetStar>().ToList();
        var second = f.Field.Loader.LoadLevelGame(new GameData(Ring(3), [1f])).Cast<TargetStar>().ToList();

        // The first five go to the back of the queue, so the next three come from the front and
        // none is used twice in a row.
        Assert.Empty(first.Intersect(second));
        Assert.All(first, t => Assert.False(t.Entity.ActiveSelf));
        Assert.All(first, t => Assert.Null(t.Entity.Parent));
        Assert.All(second, t => Assert.Same(f.Field.Ring.Entity, t.Entity.Parent));

        // A layout as large as the pool is served from it alone only if the last game's three
        // were queued before anything was taken.
        var third = f.Field.Loader.LoadLevelGame(new GameData(Ring(GameSceneBuilder.TARGET_POOL), [1f])).Cast<TargetStar>();
        // The five and the three together make up the whole pool. Sets are compared because only
        // who was taken matters here.
        Assert.Equal(first.Concat(second).ToHashSet(), third.ToHashSet());
    }

    [Fact]
    public void Games_draw_every_look_the_last_one_included()
    {
        using var f = new PlayFieldFixture();
        var drawn = new HashSet<Stars.GameStar>();
        // If looks are equally likely, a given one of n is missed with chance (1 - 1/n)^40, about
        // 0.01% for n = 5. A much longer list of looks would need more draws.
        for (int i = 0; i < 40; i++)
            drawn.Add(f.Field.Loader.LoadLevelGame(new GameData(Ring(1), [1f])).Cast<TargetStar>().Single().gameStar!);

        Assert.Equal(f.Content.Data.RandomGameStar.stars.ToHashSet(), drawn);
    }

    /// <summary>
    /// A period of zero or less falls back to one second, as the last two rows expect.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(-2f, 1f)]
    public void The_ring_takes_the_games_next_speed_at_each_period(float timeOfSpeedUpdate, float period)
    {
        using var f = new PlayFieldFixture();
        f.Load(Speeds(timeOfSpeedUpdate, 2f, -1f, 0.5f));

        var seen = new List<float>();
        float start = f.Host.Clock.Time;
        for (int k = 0; k < 5; k++)
        {
            // Samples in the middle of each period, at 0.25 s, 0.75 s and so on for a period of
            // 0.5, so a frame more or less cannot change the reading.
            while (f.Host.Clock.Time - start < (k + 0.5f) * period)
                f.Host.Step();
            seen.Add(f.Field.Ring.CurrentSpeed);
        }

        // The default speed lasts until the first period ends. After the third speed the list
        // starts over at 2.
        Assert.Equal([Behavior.Rotator.DEFAULT_SPEED, 2f, -1f, 0.5f, 2f], seen);
    }

    [Fact]
    public void A_frame_longer_than_a_period_changes_the_speed_once_and_the_next_frame_again()
    {
        using var f = new PlayFieldFixture();
        f.Load(Speeds(0.5f, 2f, -1f, 0.5f));

        // 1.2 s covers two periods of 0.5, but a frame takes only one speed. The second change
        // follows in the next frame, and the 0.2 s left over is too little for a third.
        f.Host.Step(1.2f);
        Assert.Equal(2f, f.Field.Ring.CurrentSpeed);
        f.Host.Step();
        Assert.Equal(-1f, f.Field.Ring.CurrentSpeed);
        f.Host.Step();
        Assert.Equal(-1f, f.Field.Ring.CurrentSpeed);
    }

    [Fact]
    public void Before_any_game_the_ring_turns_clockwise_at_speed_one_and_a_negative_speed_turns_it_back()
    {
        using var f = new PlayFieldFixture();
        var body = f.Field.Ring.GetComponent<AngularBody>()!;
        // Long enough for the spin to settle within the 5% allowed below. Clockwise is negative.
        f.Host.RunFor(4f);
        Assert.Equal(Behavior.Rotator.DEFAULT_SPEED, f.Field.Ring.CurrentSpeed);
        // The steady spin of a push s against drag d on inertia I is s / (I d).
        float steady = Behavior.Rotator.DEFAULT_SPEED / (PlayFieldLayout.RING_INERTIA * PlayFieldLayout.RING_DRAG);
        Assert.Equal(-steady, body.AngularVelocity, 0.05f * steady);

        f.Load(Speeds(1f, -2f));
        // The default speed holds for the first second, until the period ends. The other 1.5 s let
        // the ring slow down, turn round and pass half the steady spin.
        f.Host.RunFor(1f + 1.5f);
        Assert.True(body.AngularVelocity > 0.5f * steady, $"a negative speed should turn the ring anticlockwise, not at {body.AngularVelocity}");
        Assert.True(body.AngularVelocity <= PlayFieldLayout.RING_MAX_SPEED);
    }

    /// <summary>
    /// The game asks for a drag of 0.7 in both rows, but without a debug build the ring keeps its
    /// own.
    /// </summary>
    [Theory]
    [InlineData(false, PlayFieldLayout.RING_DRAG)]
    [InlineData(true, 0.7f)]
    public void Only_a_debug_build_gives_the_ring_the_games_drag(bool debugBuild, float drag)
    {
        using var f = new PlayFieldFixture(debugBuild);
        f.Load(new GameData(Ring(3), [1f], 1f, angularDrag: 0.7f));
        f.Host.Step();

        Assert.Equal(drag, f.Field.Ring.GetComponent<AngularBody>()!.AngularDrag);
    }
}
