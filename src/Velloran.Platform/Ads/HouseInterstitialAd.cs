namespace Velloran.Platform.Ads;

/// <summary>An interstitial ad: shown between games, closed after a short while; destroyed when done with.</summary>
public sealed class HouseInterstitialAd : HouseAd
{
    private volatile bool _destroyed;

    public HouseInterstitialAd(string adUnitId) : base(adUnitId)
    {
    }

    public event EventHandler<EventArgs>? LeavingApplication;

    public bool IsDestroyed => _destroyed;

    protected override bool IsActive => !_destroyed;

    /// <summary>Frees the ad; it loads and shows nothing more.</summary>
    public void Destroy()
    {
        _destroyed = true;
        MarkUnloaded();
    }

    protected override AdShowing CreateShowing(AdUnitSettings unit, Action close) =>
        new(AdKind.Interstitial, AdUnitId, HouseAdNetwork.Settings.InterstitialSeconds, reward: null, earn: null, close,
            leave: () => LeavingApplication?.Invoke(this, EventArgs.Empty));
}
