using Velloran.Engine;

namespace Scene;

/// <summary>Every scene switch of the game goes through here, by <see cref="SceneName"/>.</summary>
public class SceneLoader : Component
{
    // The registered names; each scene's builder registers its scene under one of these.
    public const string MAIN_MENU = "MainMenu";
    public const string GAME_OF_LEVEL = "Level_1";
    public const string LIST_OF_LEVELS = "SelectingLevel";
    public const string STARS_SHOP = "StarShop";
    public const string LOADING = "LoadingScene";

    public static string StringSceneName(SceneName name) => name switch
    {
        SceneName.MainMenu => MAIN_MENU,
        SceneName.GameOfLevel => GAME_OF_LEVEL,
        SceneName.ListOfLevels => LIST_OF_LEVELS,
        SceneName.StarsShop => STARS_SHOP,
        SceneName.Loading => LOADING,
        _ => "",
    };

    /// <summary>Replaces the current scene at the start of the next frame.</summary>
    public static void LoadScene(SceneName name) => Runtime.Current.Scenes.Load(StringSceneName(name));

    /// <summary>The same switch, loaded in the background; the operation reports progress and done.</summary>
    public static SceneLoadOperation LoadSceneAsync(SceneName name) => Runtime.Current.Scenes.LoadAsync(StringSceneName(name));
}
