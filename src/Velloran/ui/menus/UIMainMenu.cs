using Audio;
using Game;
using Scene;
using Settings;
using Velloran.Engine;

namespace UI;

/// <summary>
/// The main menu: shows the coin balance and the audio switch, and leads to the game, the level
/// list, the star shop, the about panel, or out of the game.
/// </summary>
public class UIMainMenu : Component, IWiredComponent
{
    public const int TARGET_FRAME_RATE = 60;

    public CurrencyAsset? coins;
    public UiImage? coinsImage;
    public Entity? aboutUIMenu;
    public Label? coinsText;
    public UiImage? audioImage;
    public Sprite? audioEnabledSprite;
    public Sprite? audioDisabledSprite;

    // The balance last written to the label, so the text is rebuilt only when it changes.
    private int? _shownCoins;

    protected override void OnCreate() => Runtime.Device.TargetFrameRate = TARGET_FRAME_RATE;

    // Not at creation, which comes before the scene's wiring is checked.
    protected override void OnStart()
    {
        coinsImage!.Sprite = Coins.Sprite;
        Music.PlayMenuSound();
        UpdateAudioImage();
    }

    /// <summary>A reward animation counts the balance up itself; the label waits for it.</summary>
    public bool HoldCoinsText { get; set; }

    protected override void OnFrame()
    {
        int value = Coins.Value;
        if (_shownCoins == value || HoldCoinsText)
            return;
        _shownCoins = value;
        coinsText!.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The level starts again from its first game.</summary>
    public void StartGame()
    {
        var levels = GameLevelManager.Instance ?? throw new InvalidOperationException("The main menu needs a GameLevelManager.");
        levels.GameLevels.CurrentLevel().RestartLevel();
        SceneLoader.LoadScene(SceneName.GameOfLevel);
        Music.PlayGameSound();
    }

    public void ShowListOfLevels() => SceneLoader.LoadScene(SceneName.ListOfLevels);

    public void ShowStarShop() => SceneLoader.LoadScene(SceneName.StarsShop);

    /// <summary>Flips the stored audio flag; the sound follows it.</summary>
    public void SwitchAudio()
    {
        var manager = Settings;
        manager.Settings.isAudioEnabled = !manager.Settings.isAudioEnabled;
        manager.SaveSettings();
        UpdateAudioImage();
    }

    public void ShowAboutMenu() => aboutUIMenu!.SetActive(true);

    public void QuitApplication() => Runtime.Device.Quit();

    private void UpdateAudioImage()
    {
        audioImage!.Sprite = Settings.Settings.isAudioEnabled ? audioEnabledSprite : audioDisabledSprite;
    }

    private CurrencyAsset Coins => coins ?? throw new InvalidOperationException("The main menu has no coin balance.");

    private static ThemeMusicManager Music =>
        ThemeMusicManager.Instance ?? throw new InvalidOperationException("The main menu needs a ThemeMusicManager.");

    private static SettingsManager Settings =>
        SettingsManager.Instance ?? throw new InvalidOperationException("The main menu needs a SettingsManager.");

    public void CheckWiring(WiringCheck check)
    {
        check.Require(coins, nameof(coins));
        check.Require(coinsImage, nameof(coinsImage));
        check.Require(aboutUIMenu, nameof(aboutUIMenu));
        check.Require(coinsText, nameof(coinsText));
        check.Require(audioImage, nameof(audioImage));
        check.Require(ThemeMusicManager.Instance, "ThemeMusicManager in the scene");
        check.Require(SettingsManager.Instance, "SettingsManager in the scene");
    }
}
