using Scene;

namespace Velloran.Tests.Game;

public sealed class SceneLoaderTests
{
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

        foreach (var name in Enum.GetValues<SceneName>())
            Assert.True(game.Host.Runtime.Scenes.IsRegistered(SceneLoader.StringSceneName(name)), $"{name} has no scene");
    }
}
