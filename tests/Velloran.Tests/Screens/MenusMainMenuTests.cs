/*
 * Drives the real main menu through MenuFixture and checks what its buttons change: settings,
 * level progress, the active scene and the quit request. Press lets panel entrances finish, taps
 * the button where it is drawn and runs one more frame, so results can be read right after it. The
 * managers are reached through static instances, and these classes share one xUnit collection,
 * which keeps their tests from running at the same time.
 */
using System.Globalization;
using Audio;
using Game;
using SaveData;
using Settings;
using Velloran.Engine;
using Velloran.Ui;

namespace Velloran.Tests.Screens;

[Collection(GameCollection.NAME)]
public sealed class MenusMainMenuTests : IDisposable
{
    private readonly MenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    private HeadlessHost Host => _menu.Host;

    private static bool AudioFlag => SettingsManager.Instance!.Settings.isAudioEnabled;

    /// <summary>
    /// Loads the settings from storage anew, unlike AudioFlag, which reads the live object.
    /// Something must have been stored before, so it is read only after a tap.
    /// </summary>
    private static bool StoredAudioFlag => SaveSystem.Load<SettingsData>(SettingsManager.SettingsStoredKey)!.isAudioEnabled;

    [Fact]
    public void The_menu_shows_the_coin_sprite_asks_for_sixty_frames_and_starts_the_menu_theme()
    {
        Assert.Same(_menu.Content.Data.Currency.Sprite, _menu.Menu.coinsImage!.Sprite);
        Assert.NotNull(_menu.Menu.coinsImage.Sprite);
        Assert.Equal(60, Host.Runtime.Device.TargetFrameRate);
        Assert.Same(ThemeMusicManager.Instance!.MenuSound, ThemeMusicManager.Instance.CurrentSound);
        Assert.Same(UiIcons.SpeakerOn, _menu.AudioImage.Sprite);
    }

    [Fact]
    public void The_coin_label_follows_a_balance_changed_elsewhere_within_one_frame()
    {
        var coins = _menu.Content.Data.Currency;
        Assert.Equal(coins.Value.ToString(CultureInfo.InvariantCulture), _menu.CoinsText.Text);

        // The balance is changed in two ways, by IncreaseValue here and by the setter below, and
        // neither tells the menu directly. One step has to be enough for the label in both cases.
        coins.IncreaseValue(1234);
        Host.Step();
        Assert.Equal(coins.Value.ToString(CultureInfo.InvariantCulture), _menu.CoinsText.Text);

        coins.Value = 0;
        Host.Step();
        Assert.Equal("0", _menu.CoinsText.Text);
    }

    [Fact]
    public void The_audio_switch_twice_returns_flag_store_and_icon_to_the_start_matching_after_each_tap()
    {
        // The expected values below count from sound switched on, so another starting state fails
        // here with a clear cause.
        Assert.True(AudioFlag);

        _menu.Press(_menu.Screen.Audio);
        // The live and the stored flag are compared as a pair, so a tap that changes one without
        // the other fails.
        Assert.Equal((false, false), (AudioFlag, StoredAudioFlag));
        Assert.Same(UiIcons.SpeakerOff, _menu.AudioImage.Sprite);
        // Muting shows in Paused, while the pause of a running game shows in Held; they are two
        // separate flags of the audio.
        Assert.True(Host.Runtime.Audio.Paused, "muting follows the flag");

        _menu.Press(_menu.Screen.Audio);
        Assert.Equal((true, true), (AudioFlag, StoredAudioFlag));
        Assert.Same(UiIcons.SpeakerOn, _menu.AudioImage.Sprite);
        Assert.False(Host.Runtime.Audio.Paused);
    }

    [Fact]
    public void Play_after_half_a_level_restarts_it_from_its_first_game_opens_the_game_and_starts_its_theme()
    {
        var level = (GameLevel)GameLevelManager.Instance!.Level;
        // Marks the first game done and moves on to the next, so that Play finds a level begun but
        // not finished.
        level.CurrentGame.IsGameDone = true;
        level.ShowNextGame();
        // Makes sure the level really left its first game. With a single game in the level, the
        // check after Play would prove nothing.
        Assert.NotSame(level.games[0], level.CurrentGame);

        _menu.Press(_menu.Screen.Play);

        Assert.Equal("Level_1", Host.ActiveScene.Name);
        Assert.Same(level.games[0], level.CurrentGame);
        // Covers the first game too, whose flag was set by hand above, so a restart that only
        // moved back to it would fail.
        Assert.All(level.games, g => Assert.False(g.IsGameDone));
        Assert.Same(ThemeMusicManager.Instance!.GameSound, ThemeMusicManager.Instance.CurrentSound);
    }

    [Theory]
    [InlineData("Levels", "SelectingLevel")]
    [InlineData("StarShop", "StarShop")]
    public void The_level_list_and_shop_buttons_open_their_scenes(string button, string scene)
    {
        // The theory data can only hold constants, so the button comes as a name and is looked up
        // here; any name but "Levels" means the shop.
        _menu.Press(button == "Levels" ? _menu.Screen.Levels : _menu.Screen.Shop);
        Assert.Equal(scene, Host.ActiveScene.Name);
    }

    [Fact]
    public void The_back_key_closes_the_open_about_panel_and_the_menu_stays()
    {
        _menu.Press(_menu.Screen.About);
        Assert.True(_menu.About.ActiveSelf);

        // The key must close just the panel: the menu stays active, the scene stays the same and
        // no quit is asked for.
        Host.Tap(InputState.BACK);

        Assert.False(_menu.About.ActiveSelf);
        Assert.True(_menu.Menu.Entity.ActiveInHierarchy);
        Assert.Equal("MainMenu", Host.ActiveScene.Name);
        Assert.False(Host.Runtime.Device.QuitRequested);

        // Closed, the panel's back key watcher sleeps: another press changes nothing.
        Host.Tap(InputState.BACK);
        Assert.False(_menu.About.ActiveSelf);
    }

    [Fact]
    public void Quit_asks_the_device_to_close_the_game()
    {
        // Calls the handler directly, without a button. The device only records the request, so
        // the test run goes on and can read it.
        _menu.Menu.QuitApplication();
        Assert.True(Host.Runtime.Device.QuitRequested);
    }
}
