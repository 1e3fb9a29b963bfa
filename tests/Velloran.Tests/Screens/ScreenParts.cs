using Velloran.Engine;

namespace Velloran.Tests.Screens;

/// <summary>Bare UI pieces for screens built by hand in tests.</summary>
public static class ScreenParts
{
    public static Sprite Picture(string name) => new(new PixelImage(name, 4, 4));

    /// <summary>A child entity with a rect and one component.</summary>
    public static T Child<T>(Entity parent, string name) where T : Component, new()
    {
        var entity = new Entity(name, parent);
        entity.AddComponent<RectTransform>();
        return entity.AddComponent<T>();
    }

    /// <summary>A canvas with an empty content entity for a list's rows.</summary>
    public static (Entity Root, Entity Content) CanvasWithContent()
    {
        var root = new Entity("Canvas");
        root.AddComponent<Canvas>();
        var content = new Entity("Content", root);
        content.AddComponent<RectTransform>();
        return (root, content);
    }
}
