/*
 * Checks the chain from a scene's enum value to a scene that can be opened: its text name, its
 * registration at boot, and the wiring check when it is built. The wiring tests register a
 * callback that builds a scene and then nulls one field, and LoadNow must throw an error naming
 * the scene, the component and the field. The name test needs no running engine, while the others
 * create a host and share GameCollection.
 */
using Scene;
using Velloran.Engine;
using Velloran.Scenes;

namespace Velloran.Tests.Game;

public sealed class SceneLoaderTests
{
    /// <summary>
    /// C# lets any integer be cast to an enum, so 7 and -1 reach the method as undefined values and
    /// must give empty text.
    /// </summary>
    [Theory]
    [InlineData(0, "MainMenu")]
    [InlineData(1, "Level_1")]
    [InlineData(2, "SelectingLevel")]
    [InlineData(3, "StarShop")]
    [InlineData(4, "LoadingScene")]
    [InlineData(7, "")]
    [InlineData(-1, "")]
    public void Each_scene_has_its_registered_name_and_anything_else_names_none(int value, string name) =>
        Assert.Equal(name, SceneLoader.StringSceneName((SceneName)value));
}

[Collection(GameCollection.NAME)]
public sealed class SceneRegistrationTests
{
    [Fact]
    public void The_boot_registers_a_scene_for_every_scene_name()
    {
        using var game = new BootedGame();

        // Walks the enum itself, so a newly added scene name without a registration fails here.
        foreach (var name in Enum.GetValues<SceneName>())
            Assert.True(game.Host.Runtime.Scenes.IsRegistered(SceneLoader.StringSceneName(name)), $"{name} has no scene");
    }
}

[Collection(GameCollection.NAME)]
public sealed class GameSceneWiringTests
{
    [Fact]
    public void The_game_scene_without_its_game_over_screen_fails_when_built_and_names_the_scene()
    {
        using var host = new HeadlessHost();
        var content = GameContent.LoadShipped();
        // The field is cleared after Build has returned, so the error has to come from a check
        // that runs once the callback is done.
        host.Runtime.Scenes.Register(GameSceneBuilder.SCENE_NAME, _ => GameSceneBuilder.Build(content).Screens.gameOverUi = null);

        var error = Assert.Throws<SceneWiringException>(() => host.Runtime.Scenes.LoadNow(GameSceneBuilder.SCENE_NAME));

        // Only the start and end are compared, which leaves the entity's name in the middle free.
        Assert.StartsWith("Scene 'Level_1' is not wired: GameUIManager on ", error.Message);
        Assert.EndsWith(" has no gameOverUi.", error.Message);
    }

    /// <summary>
    /// The piece in each row must be the field that BuildWithout clears for that scene.
    /// </summary>
    [Theory]
    [InlineData(StarShopSceneBuilder.SCENE_NAME, "UIShopStarMenu", "watchVideoButton")]
    [InlineData(LevelListSceneBuilder.SCENE_NAME, "UILevelsViewController", "tableCellTemplate")]
    [InlineData(MainMenuSceneBuilder.SCENE_NAME, "UIMainMenu", "aboutUIMenu")]
    [InlineData(GameSceneBuilder.SCENE_NAME, "GameLoaderController", "fieldArranger")]
    public void A_screen_without_a_piece_it_needs_fails_when_built_and_names_the_scene(string scene, string component, string piece)
    {
        using var host = new HeadlessHost();
        var content = GameContent.LoadShipped();
        host.Runtime.Scenes.Register(scene, _ => BuildWithout(scene, content));

        var error = Assert.Throws<SceneWiringException>(() => host.Runtime.Scenes.LoadNow(scene));

        Assert.StartsWith($"Scene '{scene}' is not wired: {component} on ", error.Message);
        Assert.EndsWith($" has no {piece}.", error.Message);
    }

    /// <summary>
    /// The default branch serves the game scene, so a row for a further scene needs its own case
    /// here.
    /// </summary>
    private static void BuildWithout(string scene, GameContent content)
    {
        switch (scene)
        {
            case StarShopSceneBuilder.SCENE_NAME:
                StarShopSceneBuilder.Build(content).watchVideoButton = null;
                break;
            case LevelListSceneBuilder.SCENE_NAME:
                LevelListSceneBuilder.Build(content).tableCellTemplate = null;
                break;
            case MainMenuSceneBuilder.SCENE_NAME:
                MainMenuSceneBuilder.Build(content).Menu.aboutUIMenu = null;
                break;
            default:
                GameSceneBuilder.Build(content).Loader.fieldArranger = null;
                break;
        }
    }
}
