/*
 * Holds one interstitial at a time and renews it in a loop. LoadAds destroys the old ad, then
 * creates, wires and requests the next; when that one closes, its handler calls LoadAds again.
 * VideoAdInitializer makes the first call once the ad network is up.
 */
using Velloran.Engine;
using Velloran.Platform.Ads;
using Velloran.Rewards;

/// <summary>Keeps the interstitial shown between games loaded, and a fresh one after each showing.</summary>
public class InterstitialVideoAdManager : Component
{
    private static readonly Singleton<InterstitialVideoAdManager> _instance = new();

    /// <summary>
    /// Read at each LoadAds, so a change reaches the next ad requested, not the one already held.
    /// </summary>
    public static string NewLevelUnitId { get; set; } = "";

    public static InterstitialVideoAdManager? Instance => _instance.Value;

    public HouseInterstitialAd? NewLevel { get; protected set; }

    protected override void OnCreate() => _instance.ClaimOrDestroy(this, keepAcrossScenes: true);

    /// <summary>Destroys the current interstitial, if any, and requests a new one.</summary>
    public void LoadAds()
    {
        NewLevel?.Destroy();
        Log.Info(AdBuildSettings.StartedToLoadLine);
        NewLevel = CreateAndLoadInterstitialAd(AdBuildSettings.InterstitialUnit(NewLevelUnitId));
    }

    private HouseInterstitialAd CreateAndLoadInterstitialAd(string adUnitId)
    {
        // Handlers are attached before the request, so an early answer is not missed.
        var ad = new HouseInterstitialAd(adUnitId);
        ad.Loaded += HandleOnAdLoaded;
        ad.LoadFailed += HandleOnAdFailedToLoad;
        ad.Opening += HandleOnAdOpening;
        ad.Closed += HandleOnAdClosed;
        ad.LeavingApplication += HandleOnAdLeavingApplication;
        ad.Request(AdRequest.CreateDefault());
        return ad;
    }

    private void HandleOnAdLoaded(object? sender, EventArgs args) => VideoAdLog.Loaded();

    /// <summary>
    /// Only logs: the failed ad stays in NewLevel until LoadAds is called again.
    /// </summary>
    private void HandleOnAdFailedToLoad(object? sender, AdFailureEventArgs args) => VideoAdLog.FailedToLoad(args);

    /// <summary>
    /// Also turns the game's audio off until the ad closes.
    /// </summary>
    private void HandleOnAdOpening(object? sender, EventArgs args) => VideoAdLog.Opening();

    private void HandleOnAdClosed(object? sender, EventArgs args)
    {
        // Turns audio back on before the closed ad is destroyed and replaced.
        VideoAdLog.Closed(sender);
        LoadAds();
    }

    private void HandleOnAdLeavingApplication(object? sender, EventArgs args) => Log.Info("[Video Ad] App closed.");
}
