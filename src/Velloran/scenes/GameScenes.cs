using Velloran.Engine;

namespace Velloran.Scenes;

/// <summary>Registers every scene of the game with the runtime.</summary>
public static class GameScenes
{
    public const string FIRST_SCENE = LoadingSceneBuilder.SCENE_NAME;

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(LoadingSceneBuilder.SCENE_NAME, LoadingSceneBuilder.Build);
        runtime.Scenes.Register(ArtGallerySceneBuilder.SCENE_NAME, ArtGallerySceneBuilder.Build);
    }
}
