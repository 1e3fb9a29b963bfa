using System.Numerics;
using UI;
using Velloran.Engine;
using Velloran.Scenes;
using Velloran.Ui;

namespace Velloran.Tests.Screens;

/// <summary>
/// A fresh host with the shipped content and the real main menu scene, started; the scenes it
/// leads to are empty stand-ins, so a test sees which one opened.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    /// <param name="adsAtOnce">The ad network completes at once, so a test knows when the videos have loaded; else no video ever loads.</param>
    public MenuFixture(bool adsAtOnce = false)
    {
        Host = new HeadlessHost();
        if (adsAtOnce)
            Services.AdTestSupport.CompleteAtOnce();
        else
            Services.AdTestSupport.NeverAnswer();
        Content = GameContent.LoadShipped();
        foreach (var name in new[] { "Level_1", "SelectingLevel", "StarShop" })
            Host.Runtime.Scenes.Register(name, _ => { });
        MainMenuScreen? screen = null;
        Host.OpenScene(MainMenuSceneBuilder.SCENE_NAME, _ => screen = MainMenuSceneBuilder.Build(Content));
        Screen = screen!;
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public GameContent Content { get; }

    public MainMenuScreen Screen { get; }

    public UIMainMenu Menu => Screen.Menu;

    public Entity About => Screen.AboutPanel.Root;

    public Label CoinsText => Menu.coinsText!;

    public UiImage AudioImage => Menu.audioImage!;

    /// <summary>
    /// Taps the middle of a button as the player would, then runs the frame where a scene switch
    /// it asked for lands; the panels' entrances are let finish first.
    /// </summary>
    public void Press(UiButton button)
    {
        Host.RunFor(PanelEntrance.ENTER_SECONDS + 0.05f);
        var rect = button.GetComponent<RectTransform>()!;
        Vector2 centre = Vector2.Transform(rect.Rect.Center, rect.CanvasMatrix);
        Host.TapAt(centre);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
