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

    /// <summary>One run's network.</summary>
    internal sealed class State
    {
        public readonly ConcurrentQueue<Action> mainThread = new();
        public AdNetworkPump? pump;
        public volatile AdNetworkSettings settings = new();
        public volatile AdTestBehaviour? test;
        public volatile bool partnerConsent;
        public volatile bool isInitialized;
        public volatile IAdPresenter? presenter;
    }

    private static State Network => PlatformServices.Current.Ads;

    public static AdNetworkSettings Settings => Network.settings;

    /// <summary>The test switch in use, if any.</summary>
    public static AdTestBehaviour? TestBehaviour => Network.test;

    public static bool PartnerConsent => Network.partnerConsent;

    public static bool IsInitialized => Network.isInitialized;

    /// <summary>Shows the ads; without one, showings fail.</summary>
    public static IAdPresenter? Presenter
    {
        get => Network.presenter;
        set => Network.presenter = value;
    }

    public static void Configure(AdNetworkSettings settings) => Network.settings = settings ?? throw new ArgumentNullException(nameof(settings));

    public static void UseTestBehaviour(AdTestBehaviour? test) => Network.test = test;

    /// <summary>The consent flag of the partner network's adapter.</summary>
    public static void SetPartnerConsent(bool consent) => Network.partnerConsent = consent;

    /// <summary>Starts the network (call on the main thread); <paramref name="onComplete"/> comes once, off the frame loop.</summary>
    public static void Initialize(Action<AdInitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var network = Network;
        if (!network.pump.Exists())
        {
            var entity = new Entity("HouseAdNetwork");
            entity.KeepAcrossScenes();
            network.pump = entity.AddComponent<AdNetworkPump>();
        }
        Complete(() =>
        {
            network.isInitialized = true;
            onComplete(new AdInitializationStatus(network.partnerConsent));
        });
    }

    /// <summary>Runs <paramref name="action"/> on the main thread during the next frame of this run.</summary>
    public static void RunOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Network.mainThread.Enqueue(action);
    }

    internal static void DrainMainThread()
    {
        var queue = Network.mainThread;
        while (queue.TryDequeue(out var action))
            action();
    }

    /// <summary>The unit with this id: one of the configured ones or a published test unit.</summary>
    internal static AdUnitSettings? FindUnit(string id)
    {
        if (id == TEST_REWARDED_UNIT_ID)
            return new AdUnitSettings(id, _testReward);
        if (id == TEST_INTERSTITIAL_UNIT_ID)
            return new AdUnitSettings(id);
        foreach (var unit in Network.settings.Units)
            if (unit.Id == id)
                return unit;
        return null;
    }

    /// <summary>
    /// Runs <paramref name="work"/> after the latency on a worker thread, or at once under the
    /// test switch. Work of a run that is no longer current when the latency ends is dropped.
    /// </summary>
    internal static void Complete(Action work)
    {
        var services = PlatformServices.Current;
        var network = services.Ads;
        if (network.test is { CompleteAtOnce: true })
        {
            work();
            return;
        }
        var run = Runtime.Current;
        var test = network.test;
        var delay = TimeSpan.FromSeconds(Math.Max(0f, network.settings.LatencySeconds));
        _ = Task.Run(async () =>
        {
            await Task.Delay(delay).ConfigureAwait(false);
            if (test?.HoldCompletions is { } hold)
                await hold.ConfigureAwait(false);
            try
            {
                PlatformServices.FinishOnWorker(run, services, work);
            }
            catch (Exception ex)
            {
                // Nothing waits on this thread: a fault must still leave a trace.
                Log.Error("Ad network: " + ex.Message);
            }
            finally
            {
                test?.WorkerDone();
            }
        });
    }
}
