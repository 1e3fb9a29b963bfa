namespace Velloran.Platform.Ads;

/// <summary>A rewarded ad: a full view pays the unit's reward, once, before the ad closes.</summary>
public sealed class HouseRewardedAd : HouseAd
{
    public HouseRewardedAd(string adUnitId) : base(adUnitId)
    {
    }

    public event EventHandler<AdFailureEventArgs>? ShowFailed;

    public event EventHandler<AdReward>? RewardEarned;

    /// <summary>The unit's reward once an ad has loaded; none before.</summary>
    public AdReward? RewardItem => HasLoadedOnce ? Unit?.Reward : null;

    protected override AdShowing CreateShowing(AdUnitSettings unit, Action close)
    {
        var reward = unit.Reward;
        Action? earn = reward is null ? null : () => RewardEarned?.Invoke(this, reward);
        return new AdShowing(AdKind.Rewarded, AdUnitId, HouseAdNetwork.Settings.RewardedSeconds, reward, earn, close, leave: null);
    }

    protected override void OnShowFailed(AdFailure failure) => ShowFailed?.Invoke(this, new AdFailureEventArgs(failure));
}
