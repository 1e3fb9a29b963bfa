using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Velloran.Engine;
using Velloran.Platform.Ads;
using Velloran.Rewards;

/// <summary>
/// Keeps one rewarded ad for the shop's coins and one for continuing a game. Paying a reward is
/// the screens' business; after any showing closes both ads are requested anew.
/// </summary>
public class RewardedVideoAdManager : Component
{
    // Build settings the game's design fixes as settable statics.
    [SuppressMessage("Usage", "CA2211", Justification = "A build setting, set once at start.")]
    public static string coinsRewardedAdUnitId = "";
    [SuppressMessage("Usage", "CA2211", Justification = "A build setting, set once at start.")]
    public static string continueGameAdUnitId = "";

    private static readonly Singleton<RewardedVideoAdManager> _instance = new();

    public static RewardedVideoAdManager? Instance => _instance.Value;

    public HouseRewardedAd? CoinsRewardedAd { get; protected set; }

    public HouseRewardedAd? ContinueGameRewardedAd { get; protected set; }

    protected override void OnCreate() => _instance.ClaimOrDestroy(this, keepAcrossScenes: true);

    /// <summary>Replaces both ads with new requests, whether or not they had loaded.</summary>
    public void LoadAds()
    {
        Log.Info(AdBuildSettings.StartedToLoadLine);
        CoinsRewardedAd = CreateAndLoadRewardedAd(AdBuildSettings.RewardedUnit(coinsRewardedAdUnitId));
        ContinueGameRewardedAd = CreateAndLoadRewardedAd(AdBuildSettings.RewardedUnit(continueGameAdUnitId));
    }

    private HouseRewardedAd CreateAndLoadRewardedAd(string adUnitId)
    {
        var ad = new HouseRewardedAd(adUnitId);
        ad.Loaded += HandleOnAdLoaded;
        ad.LoadFailed += HandleOnAdFailedToLoad;
        ad.ShowFailed += HandleOnAdFailedToShow;
        ad.Opening += HandleOnAdOpening;
        ad.Closed += HandleOnAdClosed;
        ad.RewardEarned += HandleOnAdRewarded;
        ad.Request(AdRequest.CreateDefault());
        return ad;
    }

    private void HandleOnAdLoaded(object? sender, EventArgs args) => VideoAdLog.Loaded();

    private void HandleOnAdFailedToLoad(object? sender, AdFailureEventArgs args) => VideoAdLog.FailedToLoad(args);

    private void HandleOnAdOpening(object? sender, EventArgs args) => VideoAdLog.Opening();

    private void HandleOnAdFailedToShow(object? sender, AdFailureEventArgs args) =>
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "[Video Ad] failed to Show: {0} {1}!", args.Failure, args.Message));

    private void HandleOnAdRewarded(object? sender, AdReward reward) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Video Ad] You got the reward: {0} {1}!", reward.Amount, reward.Type));

    private void HandleOnAdClosed(object? sender, EventArgs args)
    {
        VideoAdLog.Closed(sender);
        LoadAds();
    }
}
