using System.Numerics;
using Localization;
using Velloran.Art;
using Velloran.Engine;
using Velloran.Ui;

namespace Velloran.Scenes;

/// <summary>What the shop and the level list share: the sky, a screen with a back button and a title, and their placings.</summary>
internal static class ListScreenFrame
{
    public const float MARGIN = UiKit.SAFE_MARGIN;
    public const float WIDTH = Canvas.REFERENCE_WIDTH - 2f * MARGIN;
    public const float HEADER_Y = -MARGIN - 60f;
    public const float TITLE_SIZE = 80f;

    public static Vector2 Top { get; } = new(0.5f, 1f);

    public static Vector2 Bottom { get; } = new(0.5f, 0f);

    public static Vector2 Left { get; } = new(0f, 0.5f);

    public static Vector2 Right { get; } = new(1f, 0.5f);

    /// <summary>The long-lived managers, the night sky and a screen with its back button and localized title; Esc does what the button does.</summary>
    public static Entity Open(GameContent content, string screenName, string title, string titleKey, Action back)
    {
        ManagerTemplates.AddRoot(content);
        new Entity("NightSky").AddComponent<NightSky>();
        var screen = UiKit.Screen(screenName);
        UiKit.IconButton(screen, "Back", UiIcons.Back, new Vector2(0f, 1f), new Vector2(MARGIN + 60f, HEADER_Y), 120f, back);
        var backKey = new DesignerEvent();
        backKey.AddListener(back);
        screen.Add(new BackAction { backAction = backKey });
        // A little under the kit's size, so long translations clear the back button.
        Localize(UiKit.Title(screen, "Title", title, Top, new Vector2(0f, HEADER_Y)), titleKey).FontSize = TITLE_SIZE;
        return screen;
    }

    /// <summary>Makes a template's root a list row of the given height whose background takes presses.</summary>
    public static (UiImage Background, UiButton Button) PressableRow(Entity root, float height, Sprite background)
    {
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(0f, height);
        var image = root.Add(new UiImage { Sprite = background, Fit = ImageFit.Sliced });
        var button = root.AddComponent<UiButton>();
        button.TargetGraphic = image;
        return (image, button);
    }

    public static Label Localize(Label label, string key)
    {
        label.Entity.Add(new LocalizedText { localizedKey = key });
        return label;
    }
}
