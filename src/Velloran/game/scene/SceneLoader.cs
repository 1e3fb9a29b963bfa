using Velloran.Engine;

namespace Scene;

/// <summary>Every scene switch of the game goes through here, by <see cref="SceneName"/>.</summary>
public class SceneLoader : Component
{
    public static string StringSceneName(SceneName name) => name switch
    {
        SceneName.MainMenu => "MainMenu",
        SceneName.GameOfLevel => "Level_1",
        SceneName.ListOfLevels => "SelectingLevel",
        SceneName.StarsShop => "StarShop",
        SceneName.Loading => "LoadingScene",
        _ => "",
    };

    /// <summary>Replaces the current scene at the start of the next frame.</summary>
    public static void LoadScene(SceneName name) => Runtime.Current.Scenes.Load(StringSceneName(name));

    /// <summary>The same switch, loaded in the background; the operation reports progress and done.</summary>
    public static SceneLoadOperation LoadSceneAsync(SceneName name) => Runtime.Current.Scenes.LoadAsync(StringSceneName(name));
}
