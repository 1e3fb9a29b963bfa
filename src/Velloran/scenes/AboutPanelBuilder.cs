using System.Numerics;
using URL;
using Velloran.Engine;
using Velloran.Ui;

namespace Velloran.Scenes;

/// <summary>The about panel's parts: its root (shown and hidden as one), its component and buttons.</summary>
public sealed record AboutPanel(Entity Root, UIAboutMenu Menu, UiButton Close, UiButton CloseIcon, UiButton Link);

/// <summary>The about panel of the main menu: how to play in a few lines, a link out, and close; Esc closes it too.</summary>
public static class AboutPanelBuilder
{
    public const float PANEL_WIDTH = 880f;
    public const float PANEL_HEIGHT = 800f;
    private static readonly Vector2 _centre = new(0.5f, 0.5f);

    public static AboutPanel Build(Entity screen, GameContent content)
    {
        var root = new Entity("AboutMenu", screen);
        root.AddComponent<RectTransform>().Stretch();
        var about = root.AddComponent<UIAboutMenu>();
        var back = new DesignerEvent();
        back.AddListener(about.CloseAction);
        root.Add(new BackAction { backAction = back });

        UiKit.Dimmer(root, 0.7f);
        var panel = UiKit.Panel(root, "Panel", _centre, Vector2.Zero, new Vector2(PANEL_WIDTH, PANEL_HEIGHT), deep: true);
        panel.AddComponent<PanelEntrance>();
        PanelHeader.Title(panel, PANEL_WIDTH, "About", "about_title");
        // Right under the title, the buttons right under the text: no empty band in between.
        var text = UiKit.Text(panel, "HowToPlay", "", UiKit.LABEL_SIZE, _centre, new Vector2(0f, 120f), new Vector2(760f, 220f));
        MainMenuSceneBuilder.Localize(text, "about_text");

        var opener = panel.Add(new OpenURLAction { URL = content.Links.About });
        var link = UiKit.SecondaryButton(panel, "Link", "Visit our page", _centre, new Vector2(0f, -60f), new Vector2(560f, 116f), opener.OpenURL);
        MainMenuSceneBuilder.Localize(link, "about_link");
        var close = UiKit.PrimaryButton(panel, "Close", "Close", _centre, new Vector2(0f, -210f), new Vector2(440f, 128f), about.CloseAction);
        MainMenuSceneBuilder.Localize(close, "about_close");
        var closeIcon = PanelHeader.CloseButton(panel, about.CloseAction);

        root.SetActive(false);
        return new AboutPanel(root, about, close, closeIcon, link);
    }
}
