using Velloran.Engine;
using Velloran.Platform.Ads;

namespace Velloran.Rewards;

/// <summary>
/// Whether this build loads the ad network's published test units instead of the production
/// ones; off in a shipped build.
/// </summary>
public static class AdBuildSettings
{
    public const string LOAD_LINE = "Ad started to load.";
    public const string TEST_LOAD_LINE = "Ad started to load for Test Ad (Debug Mode).";

    // A fresh runtime starts without ad units until the settings are applied again.
    static AdBuildSettings() => ProcessState.RegisterReset(() =>
    {
        TestMode = false;
        RewardedVideoAdManager.coinsRewardedAdUnitId = "";
        RewardedVideoAdManager.continueGameAdUnitId = "";
        InterstitialVideoAdManager.NewLevelUnitId = "";
    });

    public static bool TestMode { get; set; }

    internal static string StartedToLoadLine => TestMode ? TEST_LOAD_LINE : LOAD_LINE;

    internal static string RewardedUnit(string productionId) => TestMode ? HouseAdNetwork.TEST_REWARDED_UNIT_ID : productionId;

    internal static string InterstitialUnit(string productionId) => TestMode ? HouseAdNetwork.TEST_INTERSTITIAL_UNIT_ID : productionId;
}
