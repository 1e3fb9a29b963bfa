using Velloran.Engine;
using Velloran.Platform.Ads;
using Velloran.Platform.Cloud;
using Velloran.Platform.Sharing;

namespace Velloran.Platform;

/// <summary>
/// The desktop's stand-ins for the phone platform, as one run has them: the ad network, the
/// cloud services, the share sheet and the link opener. Each run gets its own, so nothing one
/// run started (a load finishing late on a worker, a registered handler) reaches the next one.
/// The platform's static entry points act on the current run's services.
/// </summary>
public sealed class PlatformServices
{
    // A worker finishing a run's work acts on that run's services, even once another run is current.
    [ThreadStatic]
    private static PlatformServices? _working;

    public PlatformServices()
    {
    }

    /// <summary>Services whose share sheet copies to <paramref name="clipboard"/>.</summary>
    public PlatformServices(IClipboard? clipboard) => Share.clipboard = clipboard;

    internal HouseAdNetwork.State Ads { get; } = new();

    internal CloudAnalytics.State Analytics { get; } = new();

    internal CloudMessaging.State Messaging { get; } = new();

    internal CloudServices.State Cloud { get; } = new();

    internal ShareSheet.State Share { get; } = new();

    internal LinkOpener.State Links { get; } = new();

    /// <summary>The services of the current run (or of the run whose work this worker is finishing).</summary>
    public static PlatformServices Current => _working ?? Runtime.Current.Service<PlatformServices>();

    /// <summary>
    /// Runs <paramref name="work"/> of the run <paramref name="run"/> on this worker, if that run is
    /// still the current one; its calls into the platform act on that run's services.
    /// </summary>
    internal static void FinishOnWorker(Runtime run, PlatformServices services, Action work)
    {
        if (!run.IsCurrent)
            return;
        _working = services;
        try
        {
            work();
        }
        finally
        {
            _working = null;
        }
    }
}
