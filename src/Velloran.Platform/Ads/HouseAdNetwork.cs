using System.Collections.Concurrent;
using Velloran.Engine;

namespace Velloran.Platform.Ads;

/// <summary>
/// The desktop's ad network: it serves the game's own promotion. Starting and loading complete
/// after a latency on a worker thread and raise their events from there, as a phone network would;
/// showing hands the ad to the presenter the game registered.
/// </summary>
public static class HouseAdNetwork
{
    public const string TEST_REWARDED_UNIT_ID = "house-test/rewarded";
    public const string TEST_INTERSTITIAL_UNIT_ID = "house-test/interstitial";

    private static readonly AdReward _testReward = new(10, "coins");
    private static readonly Singleton<AdNetworkPump> _pump = new();
    private static readonly ConcurrentQueue<Action> _mainThread = new();
    private static AdNetworkSettings _settings = new();
    private static AdTestBehaviour? _test;
    // Work started under an earlier run of the process state is dropped when it completes.
    private static int _generation;
    private static volatile bool _partnerConsent;

    static HouseAdNetwork() => ProcessState.RegisterReset(Reset);

    public static AdNetworkSettings Settings => _settings;

    /// <summary>The test switch in use, if any.</summary>
    public static AdTestBehaviour? TestBehaviour => _test;

    public static bool PartnerConsent => _partnerConsent;

    public static bool IsInitialized { get; private set; }

    /// <summary>Shows the ads; without one, showings fail.</summary>
    public static IAdPresenter? Presenter { get; set; }

    public static void Configure(AdNetworkSettings settings) => _settings = settings ?? throw new ArgumentNullException(nameof(settings));

    public static void UseTestBehaviour(AdTestBehaviour? test) => _test = test;

    /// <summary>The consent flag of the partner network's adapter.</summary>
    public static void SetPartnerConsent(bool consent) => _partnerConsent = consent;

    /// <summary>Starts the network (call on the main thread); <paramref name="onComplete"/> comes once, off the frame loop.</summary>
    public static void Initialize(Action<AdInitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (_pump.IsEmpty)
        {
            var entity = new Entity("HouseAdNetwork");
            _pump.ClaimOrDestroy(entity.AddComponent<AdNetworkPump>(), keepAcrossScenes: true);
        }
        Complete(() =>
        {
            IsInitialized = true;
            onComplete(new AdInitializationStatus(_partnerConsent));
        });
    }

    /// <summary>Runs <paramref name="action"/> on the main thread during the next frame.</summary>
    public static void RunOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _mainThread.Enqueue(action);
    }

    internal static void DrainMainThread()
    {
        while (_mainThread.TryDequeue(out var action))
            action();
    }

    /// <summary>The unit with this id: one of the configured ones or a published test unit.</summary>
    internal static AdUnitSettings? FindUnit(string id)
    {
        if (id == TEST_REWARDED_UNIT_ID)
            return new AdUnitSettings(id, _testReward);
        if (id == TEST_INTERSTITIAL_UNIT_ID)
            return new AdUnitSettings(id);
        foreach (var unit in _settings.Units)
            if (unit.Id == id)
                return unit;
        return null;
    }

    /// <summary>Runs <paramref name="work"/> after the latency on a worker thread, or at once under the test switch.</summary>
    internal static void Complete(Action work)
    {
        if (_test is { CompleteAtOnce: true })
        {
            work();
            return;
        }
        int generation = Volatile.Read(ref _generation);
        var delay = TimeSpan.FromSeconds(Math.Max(0f, _settings.LatencySeconds));
        _ = Task.Run(async () =>
        {
            await Task.Delay(delay).ConfigureAwait(false);
            if (generation != Volatile.Read(ref _generation))
                return;
            try
            {
                work();
            }
            catch (Exception ex)
            {
                // Nothing waits on this thread: a fault must still leave a trace.
                Log.Error("Ad network: " + ex.Message);
            }
        });
    }

    private static void Reset()
    {
        Interlocked.Increment(ref _generation);
        _mainThread.Clear();
        _settings = new AdNetworkSettings();
        _test = null;
        _partnerConsent = false;
        IsInitialized = false;
        Presenter = null;
    }
}
