using Velloran.Platform.Ads;

namespace Velloran.Rewards;

/// <summary>The advertising build settings: the three ad units, the test mode and the network's timings.</summary>
public sealed class AdSettings
{
    public required AdUnitSettings CoinsReward { get; init; }

    public required AdUnitSettings ContinueGame { get; init; }

    public required AdUnitSettings NewLevel { get; init; }

    public bool TestMode { get; init; }

    public float LatencySeconds { get; init; } = 0.8f;

    public float RewardedSeconds { get; init; } = 5f;

    public float InterstitialSeconds { get; init; } = 3f;

    /// <summary>Hands the ids to the managers and the units to the network.</summary>
    public void Apply()
    {
        RewardedVideoAdManager.coinsRewardedAdUnitId = CoinsReward.Id;
        RewardedVideoAdManager.continueGameAdUnitId = ContinueGame.Id;
        InterstitialVideoAdManager.NewLevelUnitId = NewLevel.Id;
        AdBuildSettings.TestMode = TestMode;
        HouseAdNetwork.Configure(new AdNetworkSettings
        {
            Units = [CoinsReward, ContinueGame, NewLevel],
            LatencySeconds = LatencySeconds,
            RewardedSeconds = RewardedSeconds,
            InterstitialSeconds = InterstitialSeconds,
        });
    }
}
