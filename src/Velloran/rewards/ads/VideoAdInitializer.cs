using Velloran.Engine;
using Velloran.Platform.Ads;

/// <summary>Starts the ad network once and, when it is up, has both ad managers load their ads.</summary>
public class VideoAdInitializer : Component
{
    private static readonly Singleton<VideoAdInitializer> _instance = new();

    public static VideoAdInitializer? Instance => _instance.Value;

    protected override void OnCreate() => _instance.ClaimOrDestroy(this, keepAcrossScenes: true);

    protected override void OnStart()
    {
        HouseAdNetwork.SetPartnerConsent(true);
        HouseAdNetwork.Initialize(HandleInitCompleteAction);
    }

    // Called off the frame loop: the managers are only touched from the main thread.
    private void HandleInitCompleteAction(AdInitializationStatus status) =>
        HouseAdNetwork.RunOnMainThread(() =>
        {
            Log.Info("[Video ad] Initialization complete.");
            RewardedVideoAdManager.Instance?.LoadAds();
            InterstitialVideoAdManager.Instance?.LoadAds();
        });
}
