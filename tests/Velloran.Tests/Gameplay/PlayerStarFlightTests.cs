/*
 * Flies stars through a field whose ring and mine stand still, so that each flight has a known
 * path and outcome. Field parks both and then starts a shipped game; a test either taps the
 * launcher through Launch or takes a star from the pool and gives it a direction itself. Outcomes
 * are read from the game state, the star's hit flag and the number of stars queued in the pool.
 * That number is noted once the star is out, so its return must add exactly one.
 */
using System.Numerics;
using Interfaces;
using Velloran.Engine;
using Velloran.Scenes;

namespace Velloran.Tests.Gameplay;

/// <summary>Flights of the real star through the real field: walls, the reflector, the mine and the pool.</summary>
[Collection(GameCollection.NAME)]
public sealed class PlayerStarFlightTests
{
    // With the ring parked upright the first target stands right above the launcher; turned by
    // 30 degrees every target is clear of the straight flight up and back down.
    private const float TARGET_IN_THE_WAY = 0f;
    private const float TARGETS_CLEAR = 30f;

    /// <summary>
    /// Puts the mine at the given place, or aside from the flight when none is given. The ring and
    /// mine are parked before play starts, so neither drifts while the game gets under way.
    /// </summary>
    private static PlayFieldFixture Field(float ringDegrees, Vector2? mine = null)
    {
        var f = new PlayFieldFixture();
        f.ParkRing(ringDegrees);
        if (mine is { } at)
            f.ParkMine(at);
        else
            f.ParkMineAside();
        f.Play(f.ShippedGame(1, 4));
        return f;
    }

    private static PlayerController Launch(PlayFieldFixture f)
    {
        // Kept before the tap, because the tap also releases the button and the launcher then
        // holds the next star.
        var star = (PlayerController)f.Field.Launcher.PlayerTool!;
        f.Host.Tap();
        Assert.True(star.IsFlying);
        return star;
    }

    /// <summary>
    /// The pool files its stars under the type's name, so this key has to match the one used when
    /// they are put away.
    /// </summary>
    private static int QueuedStars(PlayFieldFixture f) => f.Field.Pool.CountForKey(nameof(PlayerController));

    [Fact]
    public void A_star_that_lit_a_target_ends_nothing_at_the_wall_and_is_put_away_two_seconds_later()
    {
        using var f = Field(TARGET_IN_THE_WAY);
        var star = Launch(f);
        // Counted after the tap, which also readies the next star, so the only change expected
        // from here on is this star's return.
        int queued = QueuedStars(f);

        // The wall contact is the moment the run of hits ends.
        Assert.True(f.Host.RunUntil(() => f.Field.ScoreCounter.LastScorePointValue == 1, 2f), "the star lit nothing");
        Assert.True(f.Host.RunUntil(() => f.Field.ScoreCounter.LastScorePointValue == 0, 5f), "the star never reached a wall");
        Assert.True(star.IsHitted);
        Assert.True(f.Targets[0].IsDone);
        // The star rises, turns at the reflector and falls back past the launcher, so a height
        // above -4.5 would mean it met something else first.
        Assert.True(star.Transform.Position.Y < -4.5f, $"the wall it met should be the bottom one, not at y {star.Transform.Position.Y}");

        // Looks 0.1 s before the delay runs out, then 0.05 s after it, which pins the return to a
        // narrow window.
        f.Host.RunFor(PlayerController.WALL_RETURN_DELAY - 0.1f);
        Assert.Equal(GameState.GamePlaying, f.State);
        Assert.True(star.Entity.ActiveSelf, "put away too early");
        Assert.True(star.IsFlying);

        f.Host.RunFor(0.15f);
        Assert.False(star.Entity.ActiveSelf);
        Assert.Equal(queued + 1, QueuedStars(f));
        Assert.Equal(GameState.GamePlaying, f.State);
    }

    [Fact]
    public void A_star_that_lit_nothing_fails_the_game_at_the_wall_and_goes_straight_back()
    {
        using var f = Field(TARGETS_CLEAR);
        var star = Launch(f);
        int queued = QueuedStars(f);

        Assert.True(f.Host.RunUntil(() => f.State != GameState.GamePlaying, 5f), "the flight never ended the game");

        Assert.Equal(GameState.GameEndedFailure, f.State);
        Assert.DoesNotContain(f.Targets, t => t.IsDone);
        Assert.False(star.IsHitted);
        Assert.True(star.Transform.Position.Y < -4.5f, $"the game should end at the bottom wall, not at y {star.Transform.Position.Y}");
        // A star without a hit gets no delay: one frame after the failure it is already in the
        // pool.
        f.Host.Step();
        Assert.False(star.Entity.ActiveSelf);
        Assert.Equal(queued + 1, QueuedStars(f));
        // Longer than the wall delay, so a delayed second return of the same star would show as an
        // extra queued one.
        f.Host.RunFor(3f);
        Assert.Equal(queued + 1, QueuedStars(f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_mine_fails_the_game_even_after_a_hit(bool hitFirst)
    {
        // At x = 0 the mine stands in the line of the straight flight, at its usual height.
        var mine = new Vector2(0f, PlayFieldLayout.mineCentre.Y);
        using var f = Field(hitFirst ? TARGET_IN_THE_WAY : TARGETS_CLEAR, mine);
        var star = Launch(f);

        Assert.True(f.Host.RunUntil(() => f.State != GameState.GamePlaying, 3f), "the flight never ended the game");

        Assert.Equal(GameState.GameEndedFailure, f.State);
        // With the ring at 0 degrees the star lights the first target on its way up and still
        // loses at the mine; at 30 degrees it arrives with nothing lit.
        Assert.Equal(hitFirst, star.IsHitted);
        Assert.Equal(hitFirst, f.Targets[0].IsDone);
        Assert.InRange(star.Transform.Position.Y, 2.5f, 3.2f);
        f.Host.Step();
        Assert.False(star.Entity.ActiveSelf);
    }

    [Fact]
    public void A_reflector_mirrors_the_flight_at_the_point_of_impact()
    {
        using var f = Field(TARGETS_CLEAR);
        // A floor facing up, (0, 1), in a quiet corner of the field.
        var floor = f.Slab(PlayerController.REFLECTION_TAG, new Vector2(-1.5f, -4.4f), new Vector2(1.6f, 0.1f));
        // The slab's centre at -4.4 plus half its height of 0.1.
        float floorTop = -4.35f;
        var star = f.TakeStar(new Vector2(-2.1f, -3.6f));
        var body = star.GetComponent<PhysicsBody>()!;
        star.MoveInDirection(new Vector3(0.6f, -0.8f, 0f));
        // Speed 5 along (0.6, -0.8). Mirrored at a floor facing (0, 1), only the vertical part
        // changes sign, giving (0.6, 0.8) at the same speed. The star falls less than 0.75 and so
        // drifts less than 0.57 sideways, which keeps it over the slab.
        Assert.Equal(new Vector2(3f, -4f), body.Velocity);

        Assert.True(f.Host.RunUntil(() => body.Velocity.Y > 0f, 1f), "the star never turned back");
        float lowest = star.Transform.Position.Y;
        f.Host.Steps(3);

        var direction = Vector2.Normalize(body.Velocity);
        Assert.Equal(0.6f, direction.X, 1e-4f);
        Assert.Equal(0.8f, direction.Y, 1e-4f);
        Assert.Equal(5f, body.Velocity.Length(), 1e-3f);
        // The star's centre turns about one radius above the floor. The height is read only once a
        // frame, while the star moves 4 units a second vertically, hence the wider margin above.
        Assert.InRange(lowest, floorTop + PlayerStarTemplate.COLLIDER_RADIUS - 0.02f, floorTop + PlayerStarTemplate.COLLIDER_RADIUS + 0.12f);
        Assert.True(star.Transform.Position.Y > lowest);
        Assert.Equal(GameState.GamePlaying, f.State);
        Assert.True(floor.ActiveSelf);
    }

    [Fact]
    public void A_second_wall_within_the_two_seconds_still_puts_the_star_away_once()
    {
        using var f = Field(TARGETS_CLEAR);
        // Two thin walls in a row, then the field's own right wall: three wall contacts in about a second.
        f.Slab(PlayerController.WALL_TAG, new Vector2(-1.5f, -4.3f), new Vector2(0.05f, 0.6f));
        f.Slab(PlayerController.WALL_TAG, new Vector2(-1.0f, -4.3f), new Vector2(0.05f, 0.6f));
        var star = f.TakeStar(new Vector2(-2.5f, -4.3f));
        // Set by hand because this star passes no target; without a hit the first wall would fail
        // the game and put the star away at once.
        star.IsHitted = true;
        int queued = QueuedStars(f);
        star.MoveInDirection(Vector3.UnitX);

        // The first wall is 0.83 units away: met after about 0.17 s.
        f.Host.RunFor(0.18f + PlayerController.WALL_RETURN_DELAY - 0.1f);
        Assert.True(star.Entity.ActiveSelf, "put away before the first wall's two seconds were up");
        Assert.True(star.Transform.Position.X > PlayFieldLayout.WALL_X, "the star should have passed all three walls");
        // Ends about 2.33 s after the start. The first wall's return is due at about 2.17 s, while
        // a delay restarted by the field's right wall would run until about 3 s and fail the next
        // check.
        f.Host.RunFor(0.25f);
        Assert.False(star.Entity.ActiveSelf);
        Assert.Equal(queued + 1, QueuedStars(f));

        // Outlasts whatever delay the later walls could have begun, so a second return would be
        // counted by now.
        f.Host.RunFor(3f);
        Assert.Equal(queued + 1, QueuedStars(f));
        Assert.Equal(GameState.GamePlaying, f.State);
    }

    [Fact]
    public void A_reused_star_comes_back_unhit_without_a_trail_and_upright()
    {
        using var f = Field(TARGET_IN_THE_WAY);
        var star = Launch(f);
        var trail = star.Entity.GetComponentInChildren<TrailRenderer>()!;
        var sprite = star.spriteRenderer!;
        f.Host.RunFor(1.1f);
        // These three checks show that the flight really changed the hit flag, the trail and the
        // sprite's rotation; otherwise the reset checks below would prove nothing.
        Assert.True(star.IsHitted);
        Assert.True(trail.Emitting && trail.PointCount > 0);
        Assert.NotEqual(Quaternion.Identity, sprite.Transform.Rotation);

        Assert.True(f.Host.RunUntil(() => !star.Entity.ActiveSelf, 6f), "the star never went back to the pool");
        PlayerController? again = null;
        // Does not rely on the pool's order: stars are taken until this one turns up, at most as
        // many as the pool's size, since an empty pool would go on making new ones.
        for (int i = 0; i < GameSceneBuilder.STAR_POOL && again != star; i++)
            again = f.TakeStar(PlayFieldFixture.outOfTheWay);
        Assert.Same(star, again);

        Assert.True(star.Entity.ActiveSelf);
        Assert.False(star.IsHitted);
        Assert.False(star.IsFlying);
        Assert.False(trail.Emitting);
        Assert.Equal(0, trail.PointCount);
        Assert.Equal(Quaternion.Identity, sprite.Transform.Rotation);
        Assert.Equal(Vector2.Zero, star.GetComponent<PhysicsBody>()!.Velocity);
        // Runs on for ten frames to catch a spin or a trail that starts again by itself after the
        // reset.
        f.Host.Steps(10);
        Assert.Equal(Quaternion.Identity, sprite.Transform.Rotation);
        Assert.Equal(0, trail.PointCount);
    }
}
