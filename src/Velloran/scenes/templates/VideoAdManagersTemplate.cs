using Velloran.Engine;
using Velloran.Rewards;

namespace Velloran.Scenes;

/// <summary>
/// The ad managers on one entity: both managers, the initializer that starts the network, and
/// the overlay that shows the ads. Copying it applies the ad build settings.
/// </summary>
public static class VideoAdManagersTemplate
{
    public static Template Create(AdSettings settings) =>
        new("VideoAdManagers", root =>
        {
            settings.Apply();
            root.AddComponent<RewardedVideoAdManager>();
            root.AddComponent<InterstitialVideoAdManager>();
            root.AddComponent<VideoAdInitializer>();
            root.AddComponent<AdOverlay>();
        });
}
