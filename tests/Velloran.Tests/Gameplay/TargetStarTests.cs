/*
 * Follows single targets from dark to lit, through blinking and back to dark, and into the pool
 * and out again. Playing starts a game on a parked ring and hands back a star held out of the way;
 * Touch puts that star on a target. Lit and Dark read a target's look, and Watch samples look and
 * done state at set times after a hit. Look and done state are checked separately because a
 * blinking target can be dark and still count as done.
 */
using System.Numerics;
using Game;
using Interfaces;
using Targets;
using Velloran.Engine;

namespace Velloran.Tests.Gameplay;

/// <summary>Targets on the parked ring of the real field, lit by a real star put onto them.</summary>
[Collection(GameCollection.NAME)]
public sealed class TargetStarTests
{
    /// <summary>
    /// Three points 120 degrees apart at radius 1.5.
    /// </summary>
    private static readonly Vector2[] _trio = [new(0f, 1.5f), new(-1.299f, -0.75f), new(1.299f, -0.75f)];

    /// <summary>
    /// Without points the game gets the three of _trio.
    /// </summary>
    private static GameData Blinking(float delay, int count, params Vector2[] points) =>
        new(new GameTargetPoints(points.Length == 0 ? _trio : points), [1f], 3f, 1f, isBlinkEnabled: true, blinkTimeDelay: delay, countOfBlinks: count);

    /// <summary>
    /// The star is taken only once the game is playing. The caller owns the fixture, so each test
    /// wraps it in a using block.
    /// </summary>
    private static (PlayFieldFixture, PlayerController) Playing(BaseGameData game)
    {
        var f = new PlayFieldFixture();
        f.ParkRing();
        f.ParkMineAside();
        f.Play(game);
        return (f, f.TakeStar(PlayFieldFixture.outOfTheWay));
    }

    /// <summary>
    /// Lighting and colour must agree. A target with only one of them switched is neither Lit nor
    /// Dark, and Watch shows it as "?".
    /// </summary>
    private static bool Lit(TargetStar t) =>
        t.lighting!.ActiveSelf && t.spriteRenderer!.Colour == Rgba.White;

    private static bool Dark(TargetStar t) =>
        !t.lighting!.ActiveSelf && t.spriteRenderer!.Colour == t.gameStar!.DisabledColor;

    /// <summary>How the target looks at each time after the hit: L lit, D dark; then + done, - not.</summary>
    private static List<string> Watch(PlayFieldFixture f, TargetStar target, Func<float> hit, params float[] times)
    {
        // The hit is made here, and times count from the moment it returns, not from when the call
        // ended.
        float hitAt = hit();
        var seen = new List<string>();
        foreach (float at in times)
        {
            // The clock only runs forward, so the times have to be given in rising order.
            while (f.Host.Clock.Time - hitAt < at)
                f.Host.Step();
            seen.Add((Lit(target) ? "L" : Dark(target) ? "D" : "?") + (target.IsDone ? "+" : "-"));
        }
        return seen;
    }

    /// <summary>
    /// Puts the touch off until Watch calls it, so the hit and its time belong together.
    /// </summary>
    private static Func<float> HitWith(PlayFieldFixture f, PlayerController star, TargetStar target) => () => f.Touch(star, target);

    [Fact]
    public void Only_a_player_star_lights_a_target_and_only_while_the_game_is_played()
    {
        using var f = new PlayFieldFixture();
        f.ParkRing();
        f.ParkMineAside();
        f.Load(f.ShippedGame(1, 4));
        var star = f.TakeStar(PlayFieldFixture.outOfTheWay);
        var target = f.Targets[0];
        // Has a collider and a body like a star but no PlayerController, so only the kind of
        // object can make the difference.
        var stranger = new Entity("Stranger");
        stranger.Transform.Position = new Vector3(PlayFieldFixture.outOfTheWay, 0f);
        stranger.Add(new CircleCollider { Radius = 0.2f });
        stranger.Add(new PhysicsBody { PassThrough = true });

        // The game is loaded but not yet playing, so this first touch by a real star must do
        // nothing.
        Assert.NotEqual(GameState.GamePlaying, f.State);
        f.Touch(star, target);
        Assert.True(f.Host.RunUntil(() => f.State == GameState.GamePlaying, 1f));
        f.Touch(stranger.GetComponent<PhysicsBody>()!, target);
        Assert.True(Dark(target) && !target.IsDone && !star.IsHitted);
        // Checked after both vain touches: no score, no sound, and the run has not begun.
        Assert.Equal((0, 0, 0), (f.Field.LevelScore.Score, f.HitSounds(), f.Field.ScoreCounter.LastScorePointValue));

        f.Touch(star, target);
        Assert.True(Lit(target) && target.IsDone && star.IsHitted);
        Assert.All(target.Entity.Children, c => Assert.True(c.ActiveSelf, $"{c.Name} should show on a lit target"));
        Assert.Equal((1, 1, 1), (f.Field.LevelScore.Score, f.HitSounds(), f.Field.ScoreCounter.LastScorePointValue));
        // One lit target does not win this game, so play goes on.
        Assert.Equal(GameState.GamePlaying, f.State);
    }

    [Fact]
    public void A_second_hit_on_a_lit_target_gives_nothing()
    {
        var (f, star) = Playing(new GameData(new GameTargetPoints(_trio), [1f], 3f, 1f, isBlinkEnabled: false));
        using (f)
        {
            var target = f.Targets[1];
            f.Touch(star, target);
            // If this counted, the score would be 1 + 2 = 3, with two sounds.
            f.Touch(star, target);

            Assert.True(Lit(target));
            Assert.Equal((1, 1, 1), (f.Field.LevelScore.Score, f.HitSounds(), f.Field.ScoreCounter.LastScorePointValue));
        }
    }

    [Fact]
    public void With_the_default_blink_settings_a_lit_target_blinks_from_ten_seconds_and_is_out_at_eleven()
    {
        var (f, star) = Playing(Blinking(TargetStar.DEFAULT_BLINK_DELAY, TargetStar.DEFAULT_COUNT_OF_BLINKS));
        using (f)
        {
            var target = f.Targets[0];
            Assert.Equal(TargetStar.DEFAULT_TIME_BETWEEN_BLINKS, target.timeBetweenBlinks);

            // The look flips every 0.2 s from 10.2 s to 11 s, so each sample sits 0.1 s away from
            // a flip.
            var seen = Watch(f, target, HitWith(f, star, target), 9.9f, 10.1f, 10.3f, 10.5f, 10.7f, 10.9f, 11.1f, 15f);

            // In the dark phases of blinking the target still counts as done (D+). Only the end of
            // the blinking takes that away (D-).
            Assert.Equal(["L+", "L+", "D+", "L+", "D+", "L+", "D-", "D-"], seen);
            Assert.False(target.IsBlinking);
            Assert.Equal(GameState.GamePlaying, f.State);
        }
    }

    [Fact]
    public void With_no_blinks_a_lit_target_goes_out_as_soon_as_its_delay_ends()
    {
        // A count of 0 skips the blinking phase: lit and done up to 1 s, then dark and not done at
        // once.
        var (f, star) = Playing(Blinking(1f, 0));
        using (f)
        {
            var target = f.Targets[0];
            Assert.Equal(["L+", "D-"], Watch(f, target, HitWith(f, star, target), 0.9f, 1.1f));
        }
    }

    [Fact]
    public void A_hit_while_it_blinks_scores_again_and_restarts_the_whole_delay()
    {
        var (f, star) = Playing(Blinking(2f, 5));
        using (f)
        {
            var target = f.Targets[0];
            f.Touch(star, target);
            // Blinking starts at 2 s, and 2.3 s falls in its first dark phase, from 2.2 s to 2.4
            // s.
            f.Host.RunFor(2.3f);
            Assert.True(target.IsBlinking && Dark(target));

            var seen = Watch(f, target, HitWith(f, star, target), 0.1f, 1.9f, 2.3f, 3.1f);

            // The first blink would have put it out 3 s after the first hit; the second one's runs on.
            Assert.Equal(["L+", "L+", "D+", "D-"], seen);
            // Unlike a target that is steadily lit, a blinking one takes a new hit, worth +2 as
            // the second of the run.
            Assert.Equal((1 + 2, 2), (f.Field.LevelScore.Score, f.HitSounds()));
        }
    }

    /// <summary>
    /// With a delay of 2 s, a win at 0.5 s finds the first target still steadily lit, and it stays
    /// so. A win at 2.1 s finds it blinking, and the blinking runs to its end.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(2.1f, true)]
    public void The_winning_hit_starts_no_blink_and_only_a_target_already_blinking_goes_out(float winAfter, bool firstGoesOut)
    {
        var (f, star) = Playing(Blinking(2f, 5, new Vector2(0f, 1.5f), new Vector2(0f, -1.5f)));
        using (f)
        {
            var (first, last) = (f.Targets[0], f.Targets[1]);
            f.Touch(star, first);
            // Two frames are left out to make room for those of the touch, so the winning hit
            // comes at about winAfter.
            f.Host.RunFor(winAfter - 2 * PlayFieldFixture.FRAME);
            Assert.Equal(firstGoesOut, first.IsBlinking);

            f.Touch(star, last);
            Assert.Equal(GameState.GameEndedSuccessful, f.State);
            // Longer than the delay of 2 s and the 1 s of blinking together, so anything still
            // running would have ended.
            f.Host.RunFor(5f);

            Assert.True(Lit(last) && last.IsDone && !last.IsBlinking);
            Assert.Equal(firstGoesOut, Dark(first));
            Assert.Equal(!firstGoesOut, first.IsDone);
        }
    }

    [Fact]
    public void Going_back_to_the_pool_puts_a_target_out_and_off_the_ring_and_it_comes_back_not_done()
    {
        var (f, star) = Playing(Blinking(1f, 5));
        using (f)
        {
            var target = f.Targets[0];
            f.Touch(star, target);
            Assert.True(Lit(target));

            // Setting up the next game pushes every target of this one.
            f.Field.Loader.LoadLevelGame(new GameData(new GameTargetPoints([new(0.3f, 0.3f)]), [1f]));
            // The target was lit a moment ago, so each of these states has to come from the return
            // to the pool itself.
            Assert.False(target.Entity.ActiveSelf);
            Assert.True(Dark(target));
            Assert.False(target.IsDone);
            Assert.Null(target.Entity.Parent);
            Assert.Equal(Vector3.Zero, target.Transform.Position);
            Assert.Equal(Quaternion.Identity, target.Transform.Rotation);
            Assert.All(target.Entity.Children, c => Assert.False(c.ActiveSelf, $"{c.Name} should be off on a pooled target"));

            // Past the old blink's delay: nothing of it runs on in the pool.
            f.Host.RunFor(3f);
            var again = f.Field.Pool.PopOrCreate(f.Field.Loader.targetTemplate!);
            // The queue gives out the longest waiting first, so the target comes up after those
            // ahead of it. The loop ends only because the target is queued; otherwise PopOrCreate
            // would go on making copies.
            while (again != target)
                again = f.Field.Pool.PopOrCreate(f.Field.Loader.targetTemplate!);
            Assert.True(target.Entity.ActiveSelf);
            Assert.False(target.IsDone);
            // The blink delay passes once more with the target active, and nothing from its
            // earlier hit lights it.
            f.Host.RunFor(1f);
            Assert.True(Dark(target));
        }
    }
}
