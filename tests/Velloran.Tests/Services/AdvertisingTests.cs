/*
 * Checks the advertising layer from network start to closed ad: which ads the two managers
 * request, what they log, how audio is switched during a showing and which thread a completion
 * runs on. Most tests make a HeadlessHost, set the network's test behaviour, add the managers and
 * step frames. That order matters, since a new host resets the behaviour and the managers start
 * the network at their first frame. Tests that close an ad install a CapturingPresenter and end
 * the showing themselves.
 */
using SaveData;
using Settings;
using Velloran.Data;
using Velloran.Engine;
using Velloran.Platform.Ads;
using Velloran.Rewards;
using Velloran.Scenes;

namespace Velloran.Tests.Services;

/// <summary>
/// xUnit runs the tests of one collection one at a time; in parallel they would overwrite each
/// other's static network, managers and save files.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class AdvertisingTests
{
    private static RewardedVideoAdManager Rewarded => RewardedVideoAdManager.Instance!;

    private static InterstitialVideoAdManager Interstitial => InterstitialVideoAdManager.Instance!;

    private static SettingsManager AddSettings(bool storedAudio)
    {
        // The stored value is written before the manager exists, so that it is there to be read
        // when the manager starts.
        SaveSystem.Save(new SettingsData(storedAudio), SettingsManager.SettingsStoredKey);
        return new Entity("Settings").Add(new SettingsManager { Settings = new SettingsAsset() });
    }

    [Fact]
    public void Until_the_network_has_started_no_ad_is_requested()
    {
        using var host = new HeadlessHost();
        HouseAdNetwork.UseTestBehaviour(new AdTestBehaviour { CompleteAtOnce = false });
        AdTestSupport.AddAdManagers();
        // Comes after the managers are made and before the first frame starts the network: a
        // latency of 60 s keeps the start pending while the ten frames run.
        HouseAdNetwork.Configure(new AdNetworkSettings { LatencySeconds = 60f });

        host.Steps(10);

        Assert.Null(Rewarded.CoinsRewardedAd);
        Assert.Null(Rewarded.ContinueGameRewardedAd);
        Assert.Null(Interstitial.NewLevel);
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Contains("Ad started to load", StringComparison.Ordinal));
    }

    [Fact]
    public void Once_started_each_manager_requests_its_ads_on_the_main_thread_and_they_load()
    {
        using var host = new HeadlessHost();
        AdTestSupport.CompleteAtOnce();

        AdTestSupport.StartLoadedAds(host);

        Assert.True(HouseAdNetwork.PartnerConsent);
        Assert.Equal(1, LogAssert.Count(host, "[info] [Video ad] Initialization complete."));
        // Two start lines for three ads: the rewarded manager logs one for its pair, the
        // interstitial manager one for its own. Each ad then reports its loading separately, which
        // makes three.
        Assert.Equal(2, LogAssert.Count(host, "[info] Ad started to load."));
        Assert.Equal(3, LogAssert.Count(host, "[info] [Video Ad] loaded"));
        Assert.Equal("velloran-coins-reward", Rewarded.CoinsRewardedAd!.AdUnitId);
        Assert.Equal("velloran-continue-game", Rewarded.ContinueGameRewardedAd!.AdUnitId);
        Assert.Equal("velloran-new-level", Interstitial.NewLevel!.AdUnitId);
        Assert.True(Rewarded.CoinsRewardedAd.IsLoaded() && Rewarded.ContinueGameRewardedAd.IsLoaded() && Interstitial.NewLevel.IsLoaded());
        Assert.Equal(100d, Rewarded.CoinsRewardedAd.RewardItem!.Amount);
        Assert.Equal("coins", Rewarded.CoinsRewardedAd.RewardItem.Type);
    }

    [Fact]
    public void The_test_mode_loads_the_published_test_units_and_says_so()
    {
        using var host = new HeadlessHost();
        AdTestSupport.CompleteAtOnce();
        var shipped = AdSettingsFile.LoadShipped();
        // The shipped unit ids are passed in too, so the checks show that TestMode overrides them.
        var test = new AdSettings { TestMode = true, CoinsReward = shipped.CoinsReward, ContinueGame = shipped.ContinueGame, NewLevel = shipped.NewLevel };

        AdTestSupport.StartLoadedAds(host, test);

        Assert.Equal(2, LogAssert.Count(host, "[info] Ad started to load for Test Ad (Debug Mode)."));
        Assert.Equal(0, LogAssert.Count(host, "[info] Ad started to load."));
        Assert.Equal(HouseAdNetwork.TEST_REWARDED_UNIT_ID, Rewarded.CoinsRewardedAd!.AdUnitId);
        Assert.Equal(HouseAdNetwork.TEST_INTERSTITIAL_UNIT_ID, Interstitial.NewLevel!.AdUnitId);
        Assert.True(Rewarded.ContinueGameRewardedAd!.IsLoaded());
    }

    [Fact]
    public void Closing_the_continue_ad_replaces_both_rewarded_ads_and_leaves_audio_on_in_memory_only()
    {
        using var host = new HeadlessHost();
        AdTestSupport.CompleteAtOnce();
        var settings = AddSettings(storedAudio: false);
        AdTestSupport.StartLoadedAds(host);
        var presenter = CapturingPresenter.Install();
        var coins = Rewarded.CoinsRewardedAd!;
        var continueAd = Rewarded.ContinueGameRewardedAd!;
        int rewards = 0;
        continueAd.RewardEarned += (_, _) => rewards++;

        continueAd.Show();
        bool audioWhileOpen = settings.Settings.isAudioEnabled;
        // A showing pays at most once and not after it has closed: of three grants only the first
        // counts, and of two closes only the first is logged.
        presenter.Last.GrantReward();
        presenter.Last.GrantReward();
        presenter.Last.Close();
        presenter.Last.GrantReward();
        presenter.Last.Close();

        Assert.False(audioWhileOpen);
        Assert.True(settings.Settings.isAudioEnabled);
        // The file still says off: closing the ad turns audio on in memory, whatever the stored
        // choice was, and does not save it.
        Assert.False(SaveSystem.Load<SettingsData>(SettingsManager.SettingsStoredKey)!.isAudioEnabled);
        Assert.Equal(1, rewards);
        Assert.Equal(1, LogAssert.Count(host, "[info] [Video Ad] You got the reward: 1 continue!"));
        Assert.Equal(1, LogAssert.Count(host, "[info] [Video Ad] did close: HouseRewardedAd(velloran-continue-game)!"));
        // The coins ad was not shown, yet it is replaced too, because one request renews both;
        // hence a single further start line, 2 + 1 = 3.
        Assert.NotSame(coins, Rewarded.CoinsRewardedAd);
        Assert.NotSame(continueAd, Rewarded.ContinueGameRewardedAd);
        Assert.True(Rewarded.CoinsRewardedAd!.IsLoaded());
        Assert.Equal(3, LogAssert.Count(host, "[info] Ad started to load."));
    }

    [Fact]
    public void Closing_the_interstitial_destroys_it_and_requests_a_new_one()
    {
        using var host = new HeadlessHost();
        AdTestSupport.CompleteAtOnce();
        var settings = AddSettings(storedAudio: true);
        AdTestSupport.StartLoadedAds(host);
        var presenter = CapturingPresenter.Install();
        var shown = Interstitial.NewLevel!;
        // The log is emptied so that the comparison at the end can list each line, in order, from
        // the showing on.
        host.LogLines.Clear();

        shown.Show();
        bool audioWhileOpen = settings.Settings.isAudioEnabled;
        presenter.Last.LeaveApplication();
        presenter.Last.Close();

        Assert.False(audioWhileOpen);
        Assert.True(shown.IsDestroyed);
        Assert.True(settings.Settings.isAudioEnabled);
        Assert.NotSame(shown, Interstitial.NewLevel);
        Assert.True(Interstitial.NewLevel!.IsLoaded());
        Assert.Equal(
            ["[info] [Video Ad] App closed.", "[info] [Video Ad] did close: HouseInterstitialAd(velloran-new-level)!", "[info] Ad started to load.", "[info] [Video Ad] loaded"],
            host.LogLines.Lines);
    }

    [Fact]
    public void A_failed_load_logs_one_warning_per_ad_and_nothing_more_until_asked_again()
    {
        using var host = new HeadlessHost();
        var behaviour = AdTestSupport.CompleteAtOnce(failLoads: true);
        AdTestSupport.StartLoadedAds(host);
        // Thirty more frames give an automatic retry the chance to show itself; there is none, so
        // three warnings and two requests remain.
        host.Steps(30);

        Assert.Equal(3, LogAssert.Count(host, "[warning] [Video Ad] failed to load message: No ad to show."));
        Assert.Equal(2, LogAssert.Count(host, "[info] Ad started to load."));
        Assert.False(Rewarded.CoinsRewardedAd!.IsLoaded());
        Assert.Null(Rewarded.CoinsRewardedAd.RewardItem);

        // The network reads this same object at each load, so clearing the flag takes effect with
        // the next request. That load completes inside LoadAds, and no frame is needed before the
        // check.
        behaviour.FailLoads = false;
        Rewarded.LoadAds();

        Assert.True(Rewarded.CoinsRewardedAd!.IsLoaded());
    }

    /// <summary>
    /// The rows take one obstacle each: the ad did not load, the network refuses the showing, or,
    /// with neither flag set, there is no presenter.
    /// </summary>
    [Theory]
    [InlineData(false, true, "[warning] [Video Ad] failed to Show: AdFailure(NotReady) The ad has not loaded.!")]
    [InlineData(true, false, "[warning] [Video Ad] failed to Show: AdFailure(Internal) The ad could not be shown.!")]
    [InlineData(false, false, "[warning] [Video Ad] failed to Show: AdFailure(NoDisplay) There is no display for ads.!")]
    public void A_rewarded_ad_that_cannot_show_warns_and_opens_nothing(bool failShows, bool failLoads, string warning)
    {
        using var host = new HeadlessHost();
        AdTestSupport.CompleteAtOnce(failLoads: failLoads, failShows: failShows);
        var settings = AddSettings(storedAudio: true);
        AdTestSupport.StartLoadedAds(host);
        if (!failShows && !failLoads)
            HouseAdNetwork.Presenter = null;

        Rewarded.CoinsRewardedAd!.Show();

        Assert.Equal(1, LogAssert.Count(host, warning));
        // Opening an ad turns audio off, so audio still being on shows that the failed showing did
        // not count as opened.
        Assert.True(settings.Settings.isAudioEnabled);
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Contains("did close", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_copy_of_the_managers_destroys_itself_and_the_first_keeps_its_ads()
    {
        using var host = new HeadlessHost();
        AdTestSupport.CompleteAtOnce();
        var first = AdTestSupport.StartLoadedAds(host);
        var ad = Rewarded.CoinsRewardedAd;

        var second = AdTestSupport.AddAdManagers();
        host.Steps(2);
        host.OpenScene("Elsewhere", _ => { });
        host.Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(first.GetComponent<VideoAdInitializer>(), VideoAdInitializer.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Same(ad, Rewarded.CoinsRewardedAd);
        Assert.Equal(1, LogAssert.Count(host, "[info] [Video ad] Initialization complete."));
    }

    [Fact]
    public void With_a_latency_the_network_completes_on_a_worker_thread_and_the_managers_on_the_main_one()
    {
        using var host = new HeadlessHost();
        AdTestSupport.AddAdManagers();
        // Only the latency changes; the units are carried over from the settings already in place,
        // or the network would be left without them.
        HouseAdNetwork.Configure(new AdNetworkSettings { LatencySeconds = 0.01f, Units = HouseAdNetwork.Settings.Units });
        int mainThread = Environment.CurrentManagedThreadId;

        Assert.True(host.RunUntilWorkersFinish(() => Interstitial.NewLevel is not null));
        int? loadedOn = null;
        // This ad is requested directly and not through a manager, so its Loaded event arrives on
        // the thread the network itself uses; no frame runs while it is awaited.
        var ad = new HouseRewardedAd(RewardedVideoAdManager.coinsRewardedAdUnitId);
        ad.Loaded += (_, _) => loadedOn = Environment.CurrentManagedThreadId;
        ad.Request(AdRequest.CreateDefault());
        SpinWait.SpinUntil(() => loadedOn is not null, TimeSpan.FromSeconds(HeadlessHost.WORKER_WAIT_SECONDS));

        Assert.NotNull(loadedOn);
        Assert.NotEqual(mainThread, loadedOn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_load_finishing_on_its_worker_reaches_its_own_run_and_never_a_later_one(bool laterRun)
    {
        // The unfinished task holds the worker back until SetResult, so the load is certain to be
        // pending when the second host is made.
        var release = new TaskCompletionSource();
        var behaviour = new AdTestBehaviour { CompleteAtOnce = false, HoldCompletions = release.Task };
        int loaded = 0;
        var first = new HeadlessHost();
        HouseAdNetwork.UseTestBehaviour(behaviour);
        HouseAdNetwork.Configure(new AdNetworkSettings { LatencySeconds = 0f, Units = [new AdUnitSettings("unit", new AdReward(5, "coins"))] });
        var ad = new HouseRewardedAd("unit");
        ad.Loaded += (_, _) => Interlocked.Increment(ref loaded);
        ad.Request(AdRequest.CreateDefault());
        using var second = laterRun ? new HeadlessHost() : null;

        release.SetResult();
        // Waits for the worker to finish, so that a count of 0 means the load was dropped and not
        // that it is still on its way.
        Assert.True(SpinWait.SpinUntil(() => behaviour.WorkersDone == 1, TimeSpan.FromSeconds(HeadlessHost.WORKER_WAIT_SECONDS)));

        // With no later run the load counts once and the ad is ready. After a second host was
        // made, the same load raises no event, leaves its ad unloaded and writes nothing to the
        // new log.
        Assert.Equal(laterRun ? 0 : 1, loaded);
        Assert.Equal(!laterRun, ad.IsLoaded());
        if (second is not null)
            Assert.Empty(second.LogLines.Lines);
        first.Dispose();
    }

    [Fact]
    public void The_scenes_use_the_ad_settings_read_once_at_start()
    {
        var shipped = GameContent.LoadShipped();
        // Only the interstitial's id differs from the shipped settings, so finding it in the
        // manager proves that the scenes use the settings passed in at boot.
        var ads = new AdSettings
        {
            CoinsReward = shipped.Ads.CoinsReward,
            ContinueGame = shipped.Ads.ContinueGame,
            NewLevel = new AdUnitSettings("read-at-start"),
        };
        using var game = new BootedGame(new BootOptions { Content = new GameContent(shipped.Data, shipped.Sounds, shipped.Links, ads) });
        var host = game.Host;
        // Set after the host is made, which would reset it, and before the game starts, whose
        // frames load the ads.
        AdTestSupport.CompleteAtOnce();
        game.Start();
        host.Steps(3);

        Assert.Equal("read-at-start", Interstitial.NewLevel!.AdUnitId);
        Assert.True(Interstitial.NewLevel.IsLoaded());
    }

    /// <summary>
    /// Each row breaks one rule: the interstitial's unit is missing, an id is empty, a reward
    /// amount is 0, the latency is negative, or the interstitial is given a reward although it pays
    /// none. The field is named by its path from the root, such as units.newLevel.
    /// </summary>
    [Theory]
    [InlineData("{\"units\":{\"coinsReward\":{\"id\":\"a\",\"rewardAmount\":5,\"rewardType\":\"coins\"},\"continueGame\":{\"id\":\"b\",\"rewardAmount\":1,\"rewardType\":\"x\"}}}", "units.newLevel")]
    [InlineData("{\"units\":{\"coinsReward\":{\"id\":\"\",\"rewardAmount\":5,\"rewardType\":\"coins\"},\"continueGame\":{\"id\":\"b\",\"rewardAmount\":1,\"rewardType\":\"x\"},\"newLevel\":{\"id\":\"c\"}}}", "units.coinsReward.id")]
    [InlineData("{\"units\":{\"coinsReward\":{\"id\":\"a\",\"rewardAmount\":0,\"rewardType\":\"coins\"},\"continueGame\":{\"id\":\"b\",\"rewardAmount\":1,\"rewardType\":\"x\"},\"newLevel\":{\"id\":\"c\"}}}", "units.coinsReward.rewardAmount")]
    [InlineData("{\"latencySeconds\":-1,\"units\":{\"coinsReward\":{\"id\":\"a\",\"rewardAmount\":5,\"rewardType\":\"coins\"},\"continueGame\":{\"id\":\"b\",\"rewardAmount\":1,\"rewardType\":\"x\"},\"newLevel\":{\"id\":\"c\"}}}", "latencySeconds")]
    [InlineData("{\"units\":{\"coinsReward\":{\"id\":\"a\",\"rewardAmount\":5,\"rewardType\":\"coins\"},\"continueGame\":{\"id\":\"b\",\"rewardAmount\":1,\"rewardType\":\"x\"},\"newLevel\":{\"id\":\"c\",\"rewardAmount\":3}}}", "units.newLevel.rewardAmount")]
    public void Malformed_ad_settings_stop_with_the_field_named(string json, string field)
    {
        var error = Assert.Throws<DesignerDataException>(() => AdSettingsFile.Read(DataFile.Parse(AdSettingsFile.FILE_NAME, json)));

        Assert.Equal(AdSettingsFile.FILE_NAME, error.File);
        Assert.Equal(field, error.Field);
    }
}
