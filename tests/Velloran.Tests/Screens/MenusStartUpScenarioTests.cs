/*
 * Boots the whole game headless and follows a player's first steps: from the loading screen to the
 * main menu, and on through Play or the level list into the game scene. A test owns its BootedGame
 * and disposes it through a using declaration. It first runs the host until the main menu is the
 * active scene, because the boot opens the loading screen first. Entities are found by name in the
 * active scene and tapped at the place where they are drawn.
 */
using System.Numerics;
using Audio;
using Game;
using Velloran.Engine;
using Velloran.Scenes;

namespace Velloran.Tests.Screens;

[Collection(GameCollection.NAME)]
public sealed class MenusStartUpScenarioTests
{
    /// <summary>
    /// Searches the roots in order and returns the first match. A missing name throws with the
    /// scene's name in the message, which says more than a null reference further on.
    /// </summary>
    private static Entity Find(HeadlessHost host, string name)
    {
        foreach (var root in host.ActiveScene.Roots)
            if (FindIn(root, name) is { } found)
                return found;
        throw new InvalidOperationException($"The scene '{host.ActiveScene.Name}' has no entity '{name}'.");
    }

    /// <summary>
    /// Depth first, the entity itself before its children. Where a name occurs twice, the outer or
    /// earlier entity wins; null means that this branch has none.
    /// </summary>
    private static Entity? FindIn(Entity entity, string name)
    {
        if (entity.Name == name)
            return entity;
        foreach (var child in entity.Children)
            if (FindIn(child, name) is { } found)
                return found;
        return null;
    }

    [Fact]
    public void From_the_loading_screen_to_the_menu_and_through_its_play_button_into_the_game()
    {
        using var game = new BootedGame().Start();
        var host = game.Host;
        // Fetched while the loading scene is still active, and held so that its destruction can be
        // checked once the menu is open.
        var loadingText = Find(host, "LoadingText").GetComponent<Label>()!;

        host.Step();
        Assert.Equal("Loading", loadingText.Text);
        Assert.True(host.RunUntil(() => host.ActiveScene.Name == MainMenuSceneBuilder.SCENE_NAME, 3f), "the main menu never opened");
        Assert.Contains("[info] Load scene progress: 0", host.LogLines.Lines);
        Assert.True(loadingText.IsDestroyed);
        Assert.NotNull(GameLevelManager.Instance);

        host.RunFor(1f);
        var play = Find(host, "Play").GetComponent<RectTransform>()!;
        Assert.Equal("Play", play.Entity.FindChild("Text")!.GetComponent<Label>()!.Text);
        // The rect's centre is in the entity's own coordinates, and CanvasMatrix carries it to the
        // canvas point that TapAt expects.
        host.TapAt(Vector2.Transform(play.Rect.Center, play.CanvasMatrix));
        host.Step();

        Assert.Equal(GameSceneBuilder.SCENE_NAME, host.ActiveScene.Name);
        Assert.NotNull(GamesManager.Instance);
        // Entering the game must also move the music on to the game's sound.
        Assert.Same(ThemeMusicManager.Instance!.GameSound, ThemeMusicManager.Instance.CurrentSound);
        host.RunFor(1f);
        // Covers the log of the whole run from boot on, including the second just played in the
        // game scene.
        Assert.DoesNotContain(host.LogLines.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(InputState.NEXT)]
    [InlineData(InputState.DOWN)]
    public void The_first_key_on_the_menu_shows_the_focus_on_play_not_on_the_audio_switch_above_it(string key)
    {
        using var game = new BootedGame().Start();
        var host = game.Host;
        Assert.True(host.RunUntil(() => host.ActiveScene.Name == MainMenuSceneBuilder.SCENE_NAME, 3f), "the main menu never opened");
        host.RunFor(1f);

        // The first key only brings the focus into view. Had it moved the focus as well, it would
        // no longer stand on Play.
        host.Tap(key);

        Assert.True(host.Runtime.Focus.Shown);
        Assert.Equal("Play", host.Runtime.Focus.Focused?.Entity.Name);
    }

    [Fact]
    public void On_a_first_start_the_level_list_shows_the_first_level_playable_before_play_was_ever_pressed()
    {
        using var game = new BootedGame().Start();
        var host = game.Host;
        Assert.True(host.RunUntil(() => host.ActiveScene.Name == MainMenuSceneBuilder.SCENE_NAME, 3f), "the main menu never opened");

        // Goes straight to the list, so nothing that Play does on the way can have unlocked the
        // level.
        host.Runtime.Scenes.LoadNow(LevelListSceneBuilder.SCENE_NAME);
        host.Step();
        var rows = new List<UILevelTableCell>();
        foreach (var root in host.ActiveScene.Roots)
            root.GetComponentsInChildren(rows);

        Assert.Equal(game.Content.Data.GameLevels.Levels.Length, rows.Count);
        Assert.False(rows[0].IsLocked);
        Assert.All(rows.Skip(1), row => Assert.True(row.IsLocked));
        // The data must agree with the row, not just its display.
        Assert.False(game.Content.Data.GameLevels.Levels[0].IsLocked);
        var first = rows[0].Entity.GetComponent<RectTransform>()!;
        host.TapAt(Vector2.Transform(first.Rect.Center, first.CanvasMatrix));
        host.Step();
        // The unlocked row also has to work: a tap on its centre opens the game.
        Assert.Equal(GameSceneBuilder.SCENE_NAME, host.ActiveScene.Name);
    }
}
