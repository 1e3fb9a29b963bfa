using System.Collections;
using System.Numerics;
using Localization;
using UI;
using URL;
using Velloran.Art;
using Velloran.Engine;
using Velloran.Ui;

namespace Velloran.Scenes;

/// <summary>What the main menu is made of, for the tests that press its buttons.</summary>
public sealed record MainMenuScreen(
    UIMainMenu Menu,
    UiButton Play,
    UiButton Levels,
    UiButton Shop,
    UiButton Wheel,
    UiButton About,
    UiButton Share,
    UiButton Quit,
    UiButton Audio,
    AboutPanel AboutPanel,
    LuckyWheelPanel WheelPanel);

/// <summary>
/// The hub, "MainMenu": the night sky with a slowly turning ring of lights behind the title, the
/// coin balance and the audio switch along the top, a big play button and the ways to the other
/// screens; the about and lucky wheel panels open over it.
/// </summary>
public static class MainMenuSceneBuilder
{
    public const string SCENE_NAME = Scene.SceneLoader.MAIN_MENU;
    // Shared with the loading screen, so the title and its ring stay put when the menu replaces it.
    public const float TITLE_Y = 430f;
    public const float TITLE_SIZE = 150f;
    public const float RING_SCALE = 0.95f;
    public static Vector3 RingCentre { get; } = new(0f, 2.2f, 0f);

    private static readonly Vector2 _centre = new(0.5f, 0.5f);
    private static readonly Vector2 _topLeft = new(0f, 1f);
    private static readonly Vector2 _topRight = new(1f, 1f);
    public static Vector2 WideButton { get; } = new(450f, 128f);
    public static Vector2 SmallButton { get; } = new(330f, 104f);
    /// <summary>Under the kit's size for these pills, so the longest translations keep clear of the rounded ends.</summary>
    public const float WIDE_BUTTON_TEXT_SIZE = 44f;
    private const float TOP_ROW = -UiKit.SAFE_MARGIN - 60f;
    private const float COLUMN = 240f;

    public static MainMenuScreen Build(GameContent content)
    {
        MainMenuScreen? screen = null;
        foreach (var _ in BuildInSteps(content, built => screen = built))
        {
        }
        return screen!;
    }

    /// <summary>The same build in a few steps, for a menu prepared over several frames; <paramref name="built"/> gets the result at the end.</summary>
    public static IEnumerable BuildInSteps(GameContent content, Action<MainMenuScreen>? built = null)
    {
        ManagerTemplates.AddRoot(content);
        new Entity("NightSky").AddComponent<NightSky>();
        var warmUp = new Entity("WarmUp");
        warmUp.AddComponent<FirstFrameWarmUp>();
        // Play is the way on most taken; a change of star (in the shop, or by a test) builds it afresh.
        warmUp.Add(new NextScenePreparation { sceneName = GameSceneBuilder.SCENE_NAME, dependsOn = () => content.Data.CurrentPlayer.star });
        MenuRing.Build(RingCentre, RING_SCALE);
        yield return null;

        var screen = UiKit.Screen("MainMenuCanvas");
        var menu = screen.AddComponent<UIMainMenu>();
        UiKit.Title(screen, "Title", "Velloran", _centre, new Vector2(0f, TITLE_Y)).FontSize = TITLE_SIZE;

        var coinIcon = UiKit.Image(screen, "CoinIcon", null, _topLeft, new Vector2(UiKit.SAFE_MARGIN + 44f, TOP_ROW), new Vector2(88f, 88f));
        var coins = UiKit.Text(screen, "Coins", "0", 60f, _topLeft, new Vector2(UiKit.SAFE_MARGIN + 120f + 160f, TOP_ROW),
            new Vector2(320f, 90f), TextAlign.Left, FontWeight.Bold);
        coins.Colour = Palette.Gold;
        var audio = UiKit.IconButton(screen, "AudioSwitch", UiIcons.SpeakerOn, _topRight,
            new Vector2(-UiKit.SAFE_MARGIN - 60f, TOP_ROW), 120f, menu.SwitchAudio);

        var play = UiKit.PrimaryButton(screen, "Play", "Play", _centre, new Vector2(0f, -60f), new Vector2(640f, 176f), menu.StartGame);
        Localize(play, "menu_play");
        var levels = Secondary(screen, "Levels", "menu_levels", "Levels", new Vector2(-COLUMN, -250f), WideButton, menu.ShowListOfLevels);
        var shop = Secondary(screen, "StarShop", "menu_shop", "Star shop", new Vector2(COLUMN, -250f), WideButton, menu.ShowStarShop);

        LuckyWheelPanel? wheelPanel = null;
        var wheel = Secondary(screen, "LuckyWheel", "menu_wheel", "Lucky wheel", new Vector2(-COLUMN, -410f), WideButton,
            () => wheelPanel!.Root.SetActive(true));
        var about = Secondary(screen, "About", "menu_about", "About", new Vector2(COLUMN, -410f), WideButton, menu.ShowAboutMenu);
        var share = AddShare(screen, content);
        var quit = Secondary(screen, "Quit", "menu_quit", "Quit", new Vector2(190f, -620f), SmallButton, menu.QuitApplication);
        yield return null;

        // Made last so they lie over the buttons.
        var aboutPanel = AboutPanelBuilder.Build(screen, content);
        yield return null;
        wheelPanel = LuckyWheelPanelBuilder.Build(screen);

        WireDailyWheel(wheelPanel, screen, content, menu, coins, coinIcon);
        menu.coins = content.Data.Currency;
        menu.coinsImage = coinIcon;
        menu.coinsText = coins;
        menu.aboutUIMenu = aboutPanel.Root;
        menu.audioImage = audio.Entity.FindChild("Icon")!.GetComponent<UiImage>();
        menu.audioEnabledSprite = UiIcons.SpeakerOn;
        menu.audioDisabledSprite = UiIcons.SpeakerOff;

        built?.Invoke(new MainMenuScreen(menu, play, levels, shop, wheel, about, share, quit, audio, aboutPanel, wheelPanel));
    }

    /// <summary>The wheel pays into the menu's balance: coins fly from the wheel to the coin, then the label counts up.</summary>
    private static void WireDailyWheel(LuckyWheelPanel panel, Entity screen, GameContent content, UIMainMenu menu, Label coins, UiImage coinIcon)
    {
        var daily = panel.Daily;
        daily.coins = content.Data.Currency;
        daily.baseReward = content.Data.WheelBaseReward;
        daily.menu = menu;
        daily.balanceCountUp = coins.Entity.Add(new UICoinsIncreasing { coinsText = coins });
        // In the canvas's centred coordinates, where the flying coins are placed.
        var icon = coinIcon.Entity.GetComponent<RectTransform>()!.AnchoredPosition;
        var coinSpot = new Vector2(icon.X - Canvas.REFERENCE_WIDTH / 2f, icon.Y + Canvas.REFERENCE_HEIGHT / 2f);
        daily.flyingCoins = panel.Root.Add(new UIFlyingRewardCoins
        {
            flyingCoinTemplate = RewardCoinTemplate.Create(),
            parentTransform = screen.Transform,
            startPosition = new Vector3(0f, 90f, 0f),
            endPosition = new Vector3(coinSpot, 0f),
            startFxDistance = 40f,
        });
    }

    /// <summary>Lets the label of a kit button show the text of <paramref name="key"/> in the player's language.</summary>
    public static void Localize(UiButton button, string key) =>
        button.Entity.FindChild("Text")!.Add(new LocalizedText { localizedKey = key });

    public static void Localize(Label label, string key) => label.Entity.Add(new LocalizedText { localizedKey = key });

    /// <summary>The share button: the game's description and store page, through the system's share sheet.</summary>
    private static UiButton AddShare(Entity screen, GameContent content)
    {
        var share = screen.Add(new ShareSocial { googleURL = content.Links.Store });
        return Secondary(screen, "Share", "menu_share", "Share", new Vector2(-190f, -620f), SmallButton, share.Share);
    }

    private static UiButton Secondary(Entity parent, string name, string key, string text, Vector2 position, Vector2 size, Action onClick)
    {
        var button = UiKit.SecondaryButton(parent, name, text, _centre, position, size, onClick);
        Localize(button, key);
        if (size == WideButton)
            button.Entity.FindChild("Text")!.GetComponent<Label>()!.FontSize = WIDE_BUTTON_TEXT_SIZE;
        return button;
    }
}
