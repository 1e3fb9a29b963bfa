namespace Velloran.Platform.Ads;

/// <summary>One ad unit the network serves, and for rewarded units what a full view pays.</summary>
public sealed class AdUnitSettings
{
    public AdUnitSettings(string id, AdReward? reward = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        Id = id;
        Reward = reward;
    }

    public string Id { get; }

    public AdReward? Reward { get; }
}

/// <summary>How the network behaves: its units, how long loads take and how long a showing runs.</summary>
public sealed class AdNetworkSettings
{
    public IReadOnlyList<AdUnitSettings> Units { get; init; } = [];

    /// <summary>Seconds from a request (or the start) until it completes.</summary>
    public float LatencySeconds { get; init; } = 1f;

    /// <summary>Seconds a rewarded showing runs before it pays and can be closed.</summary>
    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>Seconds an interstitial showing runs before it can be closed.</summary>
    public float InterstitialSeconds { get; init; } = 3f;
}
