/*
 * Drives the ad overlay itself through a headless host: an ad is shown, frames run until its
 * countdown ends, and the close button is tapped. No test here grants a reward or closes a showing
 * by hand, so the overlay's own timing is what gets checked. Small helpers find the overlay and
 * its children by name. The last test checks the countdown text alone, without a host.
 */
using Localization;
using Settings;
using Velloran.Engine;
using Velloran.Platform.Ads;
using Velloran.Rewards;

namespace Velloran.Tests.Services;

[Collection(GameCollection.NAME)]
public sealed class AdOverlayTests
{
    /// <summary>
    /// Looks in KeptScene and not in the current scene, because the overlay has to outlive a change
    /// of scene. Gives null when there is none, or only a destroyed one.
    /// </summary>
    private static Entity? Overlay(HeadlessHost host) =>
        host.Runtime.Scenes.KeptScene.Roots.FirstOrDefault(e => e.Name == AdOverlayScreen.NAME && !e.IsDestroyed);

    private static Label Countdown(Entity overlay) =>
        overlay.Children.First(c => c.Name == "Countdown").GetComponent<Label>()!;

    private static Entity CloseButton(Entity overlay) => overlay.Children.First(c => c.Name == "Close");

    /// <summary>
    /// Taps the button's place on the screen rather than calling its handler, so a hidden button is
    /// met as a player would meet it.
    /// </summary>
    private static void TapClose(HeadlessHost host, Entity overlay) =>
        host.TapAt(CloseButton(overlay).GetComponent<RectTransform>()!.Rect.Center);

    [Fact]
    public void A_rewarded_ad_counts_down_pays_once_then_closes_from_its_button_through_a_scene_change()
    {
        using var host = new HeadlessHost();
        AdTestSupport.CompleteAtOnce();
        new Entity("Localization").AddComponent<LocalizationManager>();
        var settings = new Entity("Settings").Add(new SettingsManager { Settings = new SettingsAsset() });
        AdTestSupport.StartLoadedAds(host);
        var ad = RewardedVideoAdManager.Instance!.CoinsRewardedAd!;
        var rewards = new List<AdReward>();
        ad.RewardEarned += (_, reward) => rewards.Add(reward);

        ad.Show();
        host.Step();
        var overlay = Overlay(host)!;
        Assert.Equal("Reward in 5 s", Countdown(overlay).Text);
        Assert.False(CloseButton(overlay).ActiveSelf);
        Assert.False(settings.Settings.isAudioEnabled);

        // The button is still hidden, so this tap must do nothing; the countdown read after the
        // scene change shows that the overlay stayed open.
        TapClose(host, overlay);
        host.OpenScene("Elsewhere", _ => { });
        host.RunFor(3f);
        Assert.Equal("Reward in 2 s", Countdown(overlay).Text);
        Assert.Empty(rewards);
        // 3 + 2.1 s passes the 5 s mark, at which the reward is paid and the button appears.
        host.RunFor(2.1f);

        Assert.Single(rewards);
        Assert.Equal(100d, rewards[0].Amount);
        Assert.True(CloseButton(overlay).ActiveSelf);
        TapClose(host, overlay);
        host.Step();
        Assert.Null(Overlay(host));
        Assert.Single(rewards);
        Assert.True(settings.Settings.isAudioEnabled);
        Assert.NotSame(ad, RewardedVideoAdManager.Instance.CoinsRewardedAd);
        Assert.Equal(1, LogAssert.Count(host, "[info] [Video Ad] did close: HouseRewardedAd(velloran-coins-reward)!"));
    }

    [Fact]
    public void An_interstitial_shows_its_skip_countdown_pauses_the_game_under_it_and_pays_nothing()
    {
        using var host = new HeadlessHost();
        AdTestSupport.CompleteAtOnce();
        new Entity("Localization").AddComponent<LocalizationManager>();
        AdTestSupport.StartLoadedAds(host);
        var ad = InterstitialVideoAdManager.Instance!.NewLevel!;

        ad.Show();
        host.Step();
        var overlay = Overlay(host)!;
        Assert.Equal("Close in 3 s", Countdown(overlay).Text);
        // The game's clock stands still under the ad, yet the countdown and the fade finish within
        // the 3.1 s below, so neither may depend on scaled time.
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        var fade = overlay.GetComponent<AdOverlayFade>()!;
        Assert.InRange(fade.Alpha, 0f, 0.99f);
        host.RunFor(3.1f);
        Assert.Equal(1f, fade.Alpha);
        TapClose(host, overlay);
        host.Step();

        Assert.Null(Overlay(host));
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.True(ad.IsDestroyed);
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Contains("You got the reward", StringComparison.Ordinal));
    }

    [Fact]
    public void A_showing_without_a_countdown_pays_and_offers_its_close_button_in_the_first_frame()
    {
        using var host = new HeadlessHost();
        AdTestSupport.CompleteAtOnce();
        var shipped = AdSettingsFile.LoadShipped();
        AdTestSupport.StartLoadedAds(host, new AdSettings
        {
            CoinsReward = shipped.CoinsReward, ContinueGame = shipped.ContinueGame, NewLevel = shipped.NewLevel, RewardedSeconds = 0f,
        });
        var ad = RewardedVideoAdManager.Instance!.ContinueGameRewardedAd!;
        int rewards = 0;
        ad.RewardEarned += (_, _) => rewards++;

        ad.Show();
        host.Step();

        Assert.Equal(1, rewards);
        Assert.True(CloseButton(Overlay(host)!).ActiveSelf);
    }

    /// <summary>
    /// A text without a placeholder, such as a bare key, is shown as it is, and so is a malformed
    /// format, instead of letting a FormatException out.
    /// </summary>
    [Theory]
    [InlineData("Reward in {0} s", 3, "Reward in 3 s")]
    [InlineData("Награда через {0} с", 1, "Награда через 1 с")]
    [InlineData("ad_reward", 4, "ad_reward")]
    [InlineData("Broken {0", 4, "Broken {0")]
    public void The_countdown_fills_its_localized_format(string format, int seconds, string shown) =>
        Assert.Equal(shown, AdCountdown.FormatCountdown(format, seconds));
}
