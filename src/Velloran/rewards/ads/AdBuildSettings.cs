using Velloran.Platform.Ads;

/// <summary>
/// Whether this build loads the ad network's published test units instead of the production
/// ones; off in a shipped build.
/// </summary>
public static class AdBuildSettings
{
    public const string LOAD_LINE = "Ad started to load.";
    public const string TEST_LOAD_LINE = "Ad started to load for Test Ad (Debug Mode).";

    public static bool TestMode { get; set; }

    internal static string StartedToLoadLine => TestMode ? TEST_LOAD_LINE : LOAD_LINE;

    internal static string RewardedUnit(string productionId) => TestMode ? HouseAdNetwork.TEST_REWARDED_UNIT_ID : productionId;

    internal static string InterstitialUnit(string productionId) => TestMode ? HouseAdNetwork.TEST_INTERSTITIAL_UNIT_ID : productionId;
}
