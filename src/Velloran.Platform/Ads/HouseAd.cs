namespace Velloran.Platform.Ads;

/// <summary>What rewarded and interstitial ads share: a unit, a load, a loaded flag and a showing.</summary>
public abstract class HouseAd
{
    private readonly object _gate = new();
    private volatile bool _loaded;
    private volatile bool _hasLoadedOnce;

    protected HouseAd(string adUnitId) => AdUnitId = adUnitId ?? throw new ArgumentNullException(nameof(adUnitId));

    public string AdUnitId { get; }

    public event EventHandler<EventArgs>? Loaded;

    public event EventHandler<AdFailureEventArgs>? LoadFailed;

    public event EventHandler<EventArgs>? Opening;

    public event EventHandler<EventArgs>? Closed;

    public bool IsLoaded() => _loaded;

    protected bool HasLoadedOnce => _hasLoadedOnce;

    protected AdUnitSettings? Unit { get; private set; }

    protected virtual bool IsActive => true;

    /// <summary>Asks for an ad; loaded or failed-to-load follows, raised from the network's thread.</summary>
    public void Request(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        HouseAdNetwork.Complete(CompleteLoad);
    }

    private void CompleteLoad()
    {
        var unit = HouseAdNetwork.FindUnit(AdUnitId);
        AdFailure? failure = unit is null
            ? new AdFailure(AdFailureCode.UnknownAdUnit, "No ad unit has the id '" + AdUnitId + "'.")
            : HouseAdNetwork.TestBehaviour is { FailLoads: true } ? new AdFailure(AdFailureCode.NoFill, "No ad to show.") : null;
        // This runs on the network's thread while the game may destroy the ad: the check and the
        // loaded flag move together, so a destroyed ad never reads as loaded.
        lock (_gate)
        {
            if (!IsActive)
                return;
            if (failure is null)
            {
                Unit = unit;
                _hasLoadedOnce = true;
                _loaded = true;
            }
        }
        if (failure is not null)
            LoadFailed?.Invoke(this, new AdFailureEventArgs(failure));
        else
            Loaded?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Puts the loaded ad on screen; a showing is used once.</summary>
    public void Show()
    {
        if (!IsActive)
            return;
        var failure = ShowFailure();
        if (failure is not null)
        {
            OnShowFailed(failure);
            return;
        }
        _loaded = false;
        var showing = CreateShowing(Unit!, () => Closed?.Invoke(this, EventArgs.Empty));
        Opening?.Invoke(this, EventArgs.Empty);
        HouseAdNetwork.Presenter!.Present(showing);
    }

    private AdFailure? ShowFailure()
    {
        if (!_loaded)
            return new AdFailure(AdFailureCode.NotReady, "The ad has not loaded.");
        if (HouseAdNetwork.TestBehaviour is { FailShows: true })
            return new AdFailure(AdFailureCode.Internal, "The ad could not be shown.");
        if (HouseAdNetwork.Presenter is null)
            return new AdFailure(AdFailureCode.NoDisplay, "There is no display for ads.");
        return null;
    }

    protected abstract AdShowing CreateShowing(AdUnitSettings unit, Action close);

    protected virtual void OnShowFailed(AdFailure failure)
    {
    }

    protected void MarkUnloaded()
    {
        lock (_gate)
            _loaded = false;
    }

    public override string ToString() => GetType().Name + "(" + AdUnitId + ")";
}
