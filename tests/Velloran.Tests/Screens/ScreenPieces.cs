using System.Numerics;
using Velloran.Engine;
using Velloran.Ui;

namespace Velloran.Tests.Screens;

/// <summary>Bare UI pieces for screens built by hand in tests.</summary>
public static class ScreenPieces
{
    public static Sprite Picture(string name) => new(new PixelImage(name, 4, 4));

    /// <summary>A child entity with a rect and one component.</summary>
    public static T Child<T>(Entity parent, string name) where T : Component, new()
    {
        var entity = new Entity(name, parent);
        entity.AddComponent<RectTransform>();
        return entity.AddComponent<T>();
    }

    /// <summary>A screen with an empty scrolling list for rows.</summary>
    public static (Entity Root, ScrollView List) ScreenWithList()
    {
        var root = UiKit.Screen("Screen");
        return (root, UiKit.ScrollList(root, "List", new(0.5f, 0.5f), Vector2.Zero, new(1000f, 1200f), 10f));
    }

    /// <summary>Where a UI entity's centre is drawn on the canvas.</summary>
    public static Vector2 CentreOf(Component component)
    {
        var rect = component.GetComponent<RectTransform>()!;
        return Vector2.Transform(rect.Rect.Center, rect.CanvasMatrix);
    }
}
