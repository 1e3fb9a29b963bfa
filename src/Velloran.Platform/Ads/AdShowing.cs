namespace Velloran.Platform.Ads;

public enum AdKind
{
    Rewarded,
    Interstitial,
}

/// <summary>
/// One showing of a loaded ad, handed to the presenter. A rewarded showing pays at most once and
/// only before it closes; every showing closes once.
/// </summary>
public sealed class AdShowing
{
    private readonly Action? _earn;
    private readonly Action _close;
    private readonly Action? _leave;

    internal AdShowing(AdKind kind, string adUnitId, float seconds, AdReward? reward, Action? earn, Action close, Action? leave)
    {
        Kind = kind;
        AdUnitId = adUnitId;
        Seconds = seconds;
        Reward = reward;
        _earn = earn;
        _close = close;
        _leave = leave;
    }

    public AdKind Kind { get; }

    public string AdUnitId { get; }

    /// <summary>How long the showing runs before it can be closed (and, rewarded, pays).</summary>
    public float Seconds { get; }

    public AdReward? Reward { get; }

    public bool RewardGranted { get; private set; }

    public bool IsClosed { get; private set; }

    /// <summary>The viewer watched long enough; raises the earned-reward event the first time.</summary>
    public void GrantReward()
    {
        if (IsClosed || RewardGranted || _earn is null)
            return;
        RewardGranted = true;
        _earn();
    }

    /// <summary>The viewer left the game from the ad (a link was followed).</summary>
    public void LeaveApplication()
    {
        if (!IsClosed)
            _leave?.Invoke();
    }

    public void Close()
    {
        if (IsClosed)
            return;
        IsClosed = true;
        _close();
    }
}
