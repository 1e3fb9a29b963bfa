/*
 * Checks the launcher's cycle: a press during play sends off the held star, and the release puts
 * the next one in its place. Each test builds a parked field without a game, then starts one with
 * Play, which waits until play begins, or with Load, which does not. The launcher's held star and
 * the list of ready stars are then compared, so that a lost, doubled or swapped star shows up. The
 * button acts through the host's frames, so Press and Release are followed by steps before
 * anything is checked.
 */
using System.Numerics;
using Interfaces;
using Velloran.Engine;
using Velloran.Scenes;

namespace Velloran.Tests.Gameplay;

/// <summary>The launcher driven through the "Fire1" button of the headless host.</summary>
[Collection(GameCollection.NAME)]
public sealed class LaunchTests
{
    /// <summary>
    /// Leaves the game unloaded, so a test can still turn the launcher, or press the button, before
    /// play begins.
    /// </summary>
    private static PlayFieldFixture Field()
    {
        var f = new PlayFieldFixture();
        f.ParkRing(30f);
        f.ParkMineAside();
        return f;
    }

    /// <summary>
    /// Reads the launcher's star at the moment of the call. A test must keep the result before a
    /// release, which puts another star there.
    /// </summary>
    private static PlayerController Held(PlayFieldFixture f) => (PlayerController)f.Field.Launcher.PlayerTool!;

    /// <summary>Stars standing ready, active and not flying.</summary>
    private static List<PlayerController> ReadyStars(PlayFieldFixture f)
    {
        var ready = new List<PlayerController>();
        // Looks at scene roots only. Stars put away in the pool are inactive and drop out here, as
        // does the launched one while it flies.
        foreach (var root in f.Host.ActiveScene.Roots)
            if (root.ActiveSelf && root.GetComponent<PlayerController>() is { IsFlying: false } star)
                ready.Add(star);
        return ready;
    }

    private static Vector3 At(PlayerController star) => star.Transform.Position;

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-45f)]
    public void A_press_sends_the_star_along_the_launchers_facing_and_only_the_release_readies_the_next(float degrees)
    {
        using var f = Field();
        f.Field.Launcher.Transform.AngleZ = degrees;
        f.Play(f.ShippedGame(1, 4));
        var star = Held(f);
        Assert.Equal(PlayFieldLayout.launchPoint, At(star));

        f.Host.Press();
        f.Host.Steps(30);

        // The launcher's up direction (0, 1) turned by a is (-sin a, cos a): 30 degrees gives
        // about (-0.5, 0.87), and -45 degrees gives about (0.71, 0.71).
        float a = degrees * MathF.PI / 180f;
        var velocity = star.GetComponent<PhysicsBody>()!.Velocity;
        Assert.True(star.IsFlying);
        Assert.Equal(-MathF.Sin(a), Vector2.Normalize(velocity).X, 1e-4f);
        Assert.Equal(MathF.Cos(a), Vector2.Normalize(velocity).Y, 1e-4f);
        Assert.Equal(f.Content.Data.CurrentPlayer.star!.moveSpeed, velocity.Length(), 1e-3f);
        // After thirty frames of holding, the launcher still refers to the star in flight, and
        // nothing new stands ready.
        Assert.Same(star, Held(f));
        Assert.Empty(ReadyStars(f));

        f.Host.Release();
        f.Host.Step();
        var next = Held(f);
        Assert.NotSame(star, next);
        Assert.Equal([next], ReadyStars(f));
        Assert.Equal(PlayFieldLayout.launchPoint, At(next));
        Assert.True(star.IsFlying);
    }

    [Fact]
    public void The_button_does_nothing_while_the_game_is_not_played()
    {
        using var f = Field();
        var star = Held(f);

        f.Host.Tap();
        f.Load(f.ShippedGame(1, 4));
        f.Host.Tap();
        // Proves the second tap came before play began; in play it would have launched the star.
        Assert.NotEqual(GameState.GamePlaying, f.State);
        f.Host.RunFor(1f);
        f.Field.GameState.GameOver();
        f.Host.Tap();

        Assert.Same(star, Held(f));
        Assert.False(star.IsFlying);
        Assert.Equal([star], ReadyStars(f));
    }

    [Fact]
    public void A_press_on_a_button_over_the_field_is_the_buttons_and_launches_nothing()
    {
        using var f = Field();
        f.Play(f.ShippedGame(1, 4));
        var star = Held(f);
        int clicks = 0;
        var canvas = new Entity("Hud");
        canvas.AddComponent<Canvas>();
        var button = new Entity("Button", canvas);
        button.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
        button.AddComponent<UiImage>();
        button.AddComponent<UiButton>().onClick.AddListener(() => clicks++);
        f.Host.Step();

        f.Host.TapAt(new Vector2(540f, 960f));

        // The click shows the tap reached the button, so the unlaunched star is not just the
        // result of a lost tap.
        Assert.Equal(1, clicks);
        Assert.False(star.IsFlying);
        Assert.Same(star, Held(f));
    }

    [Fact]
    public void A_game_that_ends_while_the_press_is_held_leaves_a_fresh_ready_star_for_the_next_game()
    {
        using var f = Field();
        f.Play(f.ShippedGame(1, 4));
        var launched = Held(f);
        f.Host.Press();
        f.Host.Step();
        Assert.True(launched.IsFlying);

        // The game ends between press and release, so the later release must not ready a second
        // star beside the fresh one.
        f.Field.GameState.GameOver();
        f.Host.Steps(3);
        f.Host.Release();
        f.Host.Step();
        Assert.False(launched.Entity.ActiveSelf);
        var fresh = Assert.Single(ReadyStars(f));
        Assert.Same(fresh, Held(f));
        Assert.Equal(PlayFieldLayout.launchPoint, At(fresh));

        f.Load(f.OwnFieldGame(4));
        Assert.True(f.Host.RunUntil(() => f.State == GameState.GamePlaying, 1f));
        f.Host.Step();
        Assert.Equal([fresh], ReadyStars(f));

        f.Host.Tap();
        Assert.True(fresh.IsFlying);
        Assert.Single(ReadyStars(f));
    }

    [Fact]
    public void A_press_from_before_play_released_during_play_keeps_the_one_ready_star()
    {
        using var f = Field();
        var ready = Held(f);
        // Load rather than Play, because the press has to land before the game is being played.
        f.Load(f.ShippedGame(1, 4));
        f.Host.Press();
        f.Host.Step();
        Assert.True(f.Host.RunUntil(() => f.State == GameState.GamePlaying, 1f));

        // A release normally readies the next star, but this press launched none, so the held star
        // must stay.
        f.Host.Release();
        f.Host.Steps(3);

        Assert.Same(ready, Held(f));
        Assert.False(ready.IsFlying);
        Assert.Equal([ready], ReadyStars(f));
    }
}
