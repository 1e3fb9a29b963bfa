/*
 * Checks the shop's rewarded video: what a watched ad pays, when the coins arrive and when the
 * watch button can be seen. StartAds brings up the ads and swaps the overlay for a
 * CapturingPresenter, so a test shows the ad through the menu and then grants the reward or closes
 * the showing itself. A granted reward reaches the balance only in a later frame, so tests step
 * the host before they read the new coins.
 */
using System.Globalization;
using Velloran.Engine;
using Velloran.Platform.Ads;
using Velloran.Rewards;
using Velloran.Tests.Services;

namespace Velloran.Tests.Screens;

[Collection(GameCollection.NAME)]
public sealed class ShopVideoTests
{
    /// <summary>Ads that complete at once, the coins unit paying <paramref name="reward"/> (none for null), and the main-thread queue.</summary>
    private static CapturingPresenter StartAds(ShopFixture shop, AdReward? reward, bool failLoads = false)
    {
        AdTestSupport.CompleteAtOnce(failLoads: failLoads);
        var shipped = AdSettingsFile.LoadShipped();
        var settings = new AdSettings
        {
            CoinsReward = new AdUnitSettings(shipped.CoinsReward.Id, reward),
            ContinueGame = shipped.ContinueGame,
            NewLevel = shipped.NewLevel,
        };
        new Entity("MainThreadQueue").AddComponent<MainThreadQueue>();
        var presenter = CapturingPresenter.Install();
        AdTestSupport.StartLoadedAds(shop.Host, settings);
        // The ads have had their two frames to load; this further one comes before a test reads
        // the shop's button and label.
        shop.Host.Step();
        return presenter;
    }

    private static Entity WatchButton(ShopFixture shop) => shop.Menu.watchVideoButton!;

    /// <summary>
    /// 7.9 pays 7, so 100 becomes 107: the fraction is dropped from the payment, while the label
    /// and the log keep it.
    /// </summary>
    [Theory]
    [InlineData(50d, "+50", 150)]
    [InlineData(7.9d, "+7.9", 107)]
    public void A_watched_video_pays_its_whole_coins_on_the_frame_loop(double amount, string label, int balance)
    {
        using var shop = new ShopFixture(balance: 100);
        var presenter = StartAds(shop, new AdReward(amount, "coins"));
        Assert.True(WatchButton(shop).ActiveSelf);
        Assert.Equal(label, shop.Menu.rewardedCoinsText!.Text);

        shop.Menu.ShowRewardedVideo();
        // The network may pay from a thread of its own.
        var payer = new Thread(presenter.Last.GrantReward);
        payer.Start();
        // Join makes sure the grant has returned, so the unchanged 100 below proves that the
        // payment waits for the frame loop.
        payer.Join();

        Assert.Equal(100, shop.Coins.Value);
        shop.Host.Step();
        Assert.Equal(balance, shop.Coins.Value);
        Assert.Equal(balance.ToString(CultureInfo.InvariantCulture), shop.CoinsText.Text);
        Assert.Equal(balance, SaveData.SaveSystem.Load<SaveData.CurrencyData>("PlayerCurrency")!.value);
        Assert.Equal(1, LogAssert.Count(shop.Host, $"[info] [Video Ad] Star Shop rewarded: {amount.ToString(System.Globalization.CultureInfo.InvariantCulture)} coins!"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_showing_that_failed_does_not_make_the_next_one_pay_twice(bool leaveTheShopBetween)
    {
        using var shop = new ShopFixture(balance: 0);
        var presenter = StartAds(shop, new AdReward(50, "coins"));
        HouseAdNetwork.TestBehaviour!.FailShows = true;
        // This showing fails. A reward handler left behind by it would pay again with the next
        // showing and make 100.
        shop.Menu.ShowRewardedVideo();
        HouseAdNetwork.TestBehaviour.FailShows = false;

        if (leaveTheShopBetween)
            shop.Reopen();
        shop.Menu.ShowRewardedVideo();
        presenter.Last.GrantReward();
        // Two frames, so that a second payment queued behind the first would be seen as well.
        shop.Host.Steps(2);

        Assert.Equal(50, shop.Coins.Value);
    }

    [Fact]
    public void A_video_that_is_not_ready_asks_for_new_ads_and_pays_nothing()
    {
        using var shop = new ShopFixture(balance: 100);
        StartAds(shop, new AdReward(50, "coins"), failLoads: true);
        // Drops the lines of the first, failed load, so the counts below cover only what
        // ShowRewardedVideo causes.
        shop.Host.LogLines.Clear();

        shop.Menu.ShowRewardedVideo();
        shop.Host.Steps(2);

        Assert.Equal(1, LogAssert.Count(shop.Host, "[error] [Video ad] isn't loaded."));
        Assert.Equal(1, LogAssert.Count(shop.Host, "[info] Ad started to load."));
        Assert.Equal(100, shop.Coins.Value);
    }

    [Fact]
    public void The_watch_button_shows_only_while_a_rewarding_ad_is_loaded()
    {
        using (var noAds = new ShopFixture())
        {
            noAds.Host.Step();
            Assert.False(WatchButton(noAds).ActiveSelf);
        }
        // A loaded ad alone is not enough: without a reward there are no coins to offer, and the
        // button stays hidden.
        using (var noReward = new ShopFixture())
        {
            StartAds(noReward, reward: null);
            Assert.True(RewardedVideoAdManager.Instance!.CoinsRewardedAd!.IsLoaded());
            Assert.False(WatchButton(noReward).ActiveSelf);
        }
        using var shop = new ShopFixture();
        var presenter = StartAds(shop, new AdReward(50, "coins"));
        Assert.True(WatchButton(shop).ActiveSelf);

        shop.Menu.ShowRewardedVideo();
        shop.Host.Step();
        Assert.False(WatchButton(shop).ActiveSelf);

        // Closing leads to a new ad, which loads at once here; that brings the button back.
        presenter.Last.Close();
        shop.Host.Step();
        Assert.True(WatchButton(shop).ActiveSelf);
    }
}
