using Velloran.Engine;

namespace Velloran.Scenes;

/// <summary>The first scene: the night sky and the title while the game loads.</summary>
public static class LoadingSceneBuilder
{
    public const string SCENE_NAME = "LoadingScene";

    public static void Build(LoadedScene scene)
    {
        var title = new Entity("Canvas");
        title.AddComponent<Canvas>();
        var label = new Entity("Title", title);
        label.AddComponent<RectTransform>().Stretch();
        label.Add(new Label { Text = "Velloran", FontSize = 150, Weight = FontWeight.Bold });
    }
}
