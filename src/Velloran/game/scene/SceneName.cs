namespace Scene;

/// <summary>The game's scenes; <see cref="SceneLoader.StringSceneName"/> gives each one's registered name.</summary>
public enum SceneName
{
    MainMenu = 0,
    GameOfLevel = 1,
    ListOfLevels = 2,
    StarsShop = 3,
    Loading = 4,
}
