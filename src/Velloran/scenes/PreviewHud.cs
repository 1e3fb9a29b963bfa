using System.Numerics;
using Velloran.Art;
using Velloran.Engine;

namespace Velloran.Scenes;

/// <summary>Tells a designer previewing a game which game it is; the play field shows the score itself.</summary>
public static class PreviewHud
{
    public static void Add(PreviewGame preview)
    {
        var canvas = new Entity("PreviewCanvas");
        canvas.AddComponent<Canvas>();
        var entity = new Entity("PreviewTitle", canvas);
        var rect = entity.AddComponent<RectTransform>().At(new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(600f, 90f));
        // Pinned by its bottom edge to the screen's bottom.
        rect.Pivot = new Vector2(0.5f, 0f);
        entity.Add(new Label
        {
            Text = $"Preview · level {preview.LevelIndex + 1} · game {preview.GameIndex + 1}",
            FontSize = 40f,
            Align = TextAlign.Bottom,
            Colour = Palette.Starlight.WithAlpha(0.7f),
        });
    }
}
