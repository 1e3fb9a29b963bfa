using Localization;
using Velloran.Art;
using Velloran.Engine;

namespace Velloran.Scenes;

/// <summary>
/// A designer's look at the ad overlay: the shipped ad managers start the network and, once the
/// coins video has loaded, show it. Reached only by opening the scene by its name.
/// </summary>
public static class AdGallerySceneBuilder
{
    public const string SCENE_NAME = "AdGallery";

    public static void Build(GameContent content)
    {
        new Entity("NightSky").AddComponent<NightSky>();
        if (LocalizationManager.Instance is null)
            new Entity("LocalizationManager").AddComponent<LocalizationManager>();
        if (VideoAdInitializer.Instance is null)
            VideoAdManagersTemplate.Create(content.Ads).Copy();
        new Entity("ShowWhenLoaded").AddComponent<ShowCoinsAdWhenLoaded>();
    }

    private sealed class ShowCoinsAdWhenLoaded : Component
    {
        protected override void OnFrame()
        {
            if (RewardedVideoAdManager.Instance?.CoinsRewardedAd is not { } ad || !ad.IsLoaded())
                return;
            ad.Show();
            Enabled = false;
        }
    }
}
