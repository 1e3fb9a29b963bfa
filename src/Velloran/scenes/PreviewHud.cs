using System.Globalization;
using System.Numerics;
using Managers;
using Velloran.Art;
using Velloran.Engine;

namespace Velloran.Scenes;

/// <summary>What a designer previewing a game needs to see: which game it is and the score so far.</summary>
public sealed class PreviewHud : Component
{
    public Label? score;

    private int _shownScore = -1;

    protected override void OnFrame()
    {
        int now = LevelScoreManager.Instance?.Score ?? 0;
        if (now == _shownScore || score is null)
            return;
        _shownScore = now;
        score.Text = now.ToString(CultureInfo.InvariantCulture);
    }

    public static void Add(PreviewGame preview)
    {
        var canvas = new Entity("PreviewCanvas");
        canvas.AddComponent<Canvas>();
        var title = HudLabel(canvas, "PreviewTitle", TextAlign.Bottom, new Vector2(0.5f, 0f), new Vector2(0f, 48f), 40f, FontWeight.Regular);
        title.Text = $"Preview · level {preview.LevelIndex + 1} · game {preview.GameIndex + 1}";
        title.Colour = Palette.Starlight.WithAlpha(0.7f);
        var score = HudLabel(canvas, "PreviewScore", TextAlign.TopRight, new Vector2(1f, 1f), new Vector2(-48f, -40f), 64f, FontWeight.Bold);
        score.Colour = Palette.ScorePoint;
        score.Glow = Palette.ScorePointGlow;
        canvas.Add(new PreviewHud { score = score });
    }

    private static Label HudLabel(Entity canvas, string name, TextAlign align, Vector2 anchor, Vector2 offset, float size, FontWeight weight)
    {
        var entity = new Entity(name, canvas);
        var rect = entity.AddComponent<RectTransform>().At(anchor, offset, new Vector2(600f, 90f));
        // Pinned by its own corner to the screen's corner.
        rect.Pivot = anchor;
        return entity.Add(new Label { FontSize = size, Weight = weight, Align = align });
    }
}
