using Game;
using UI;
using Velloran.Engine;
using Velloran.Scenes;

namespace Velloran.Tests.Screens;

/// <summary>
/// A fresh host with the shipped content, the long-lived managers and a main menu wired as its
/// scene wires it, started; the scenes it leads to are stand-ins that record their opening.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    public MenuFixture()
    {
        Host = new HeadlessHost();
        Content = GameContent.LoadShipped();
        GameContent.Current = Content;
        foreach (var name in new[] { "Level_1", "SelectingLevel", "StarShop", "MainMenu" })
            Host.Runtime.Scenes.Register(name, _ => { });
        Host.OpenScene("MenuUnderTest", _ => Build());
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public GameContent Content { get; }

    public UIMainMenu Menu { get; private set; } = null!;

    public Entity About { get; private set; } = null!;

    public Label CoinsText => Menu.coinsText!;

    public UiImage AudioImage => Menu.audioImage!;

    public Sprite SpeakerOn { get; } = new(new PixelImage("speaker-on", 4, 4));

    public Sprite SpeakerOff { get; } = new(new PixelImage("speaker-off", 4, 4));

    private void Build()
    {
        LongLivedManagers.EnsureCreated(Content);
        new Entity("GameLevelManager").Add(new GameLevelManager { GameLevels = Content.Data.GameLevels });
        About = new Entity("About");
        var about = About.AddComponent<UIAboutMenu>();
        var back = new DesignerEvent();
        back.AddListener(about.CloseAction);
        About.Add(new BackAction { backAction = back });
        About.SetActive(false);
        Menu = new Entity("Menu").Add(new UIMainMenu
        {
            coins = Content.Data.Currency,
            coinsImage = new Entity("CoinIcon").AddComponent<UiImage>(),
            coinsText = new Entity("Coins").AddComponent<Label>(),
            aboutUIMenu = About,
            audioImage = new Entity("Audio").AddComponent<UiImage>(),
            audioEnabledSprite = SpeakerOn,
            audioDisabledSprite = SpeakerOff,
        });
    }

    public void Dispose() => Host.Dispose();
}
