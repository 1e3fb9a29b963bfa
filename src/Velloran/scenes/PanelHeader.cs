using System.Numerics;
using Velloran.Engine;
using Velloran.Ui;

namespace Velloran.Scenes;

/// <summary>The top of a panel over the menu: its title, kept clear of the close button in the corner.</summary>
public static class PanelHeader
{
    public const float TITLE_SIZE = 68f;
    public const float TITLE_LETTER_SPACING = 2f;
    public const float CLOSE_SIZE = 96f;
    public const float CLOSE_INSET = 72f;
    private const float TITLE_Y = -116f;
    private const float GAP = 10f;

    /// <summary>The width a title may take on a panel this wide: the close button's column is kept free on both sides.</summary>
    public static float TitleWidth(float panelWidth) => panelWidth - 2f * (CLOSE_INSET + CLOSE_SIZE / 2f + GAP);

    public static Label Title(Entity panel, float panelWidth, string text, string key)
    {
        var title = UiKit.Title(panel, "Title", text, new Vector2(0.5f, 1f), new Vector2(0f, TITLE_Y));
        title.FontSize = TITLE_SIZE;
        title.LetterSpacing = TITLE_LETTER_SPACING;
        title.Entity.GetComponent<RectTransform>()!.SizeDelta = new Vector2(TitleWidth(panelWidth), TITLE_SIZE * 1.5f);
        MainMenuSceneBuilder.Localize(title, key);
        return title;
    }

    public static UiButton CloseButton(Entity panel, Action close) =>
        UiKit.IconButton(panel, "CloseIcon", UiIcons.Close, new Vector2(1f, 1f), new Vector2(-CLOSE_INSET, -CLOSE_INSET), CLOSE_SIZE, close);
}
