using Velloran.Engine;
using Velloran.Platform.Ads;
using Velloran.Platform.Cloud;
using Velloran.Rewards;
using Velloran.Scenes;

namespace Velloran.Tests.Services;

/// <summary>
/// Ads for headless tests: the network completes at once (or fails loads or showings), the
/// managers come from their template with the shipped settings, and a presenter can stand in
/// for the overlay so a test opens, rewards and closes showings itself.
/// </summary>
public static class AdTestSupport
{
    /// <summary>
    /// Makes the network, and the cloud services' check, complete at once, so nothing a worker
    /// finishes lands in a frame chosen by the machine's load; call after the host is made (a new host resets it).
    /// </summary>
    public static AdTestBehaviour CompleteAtOnce(bool failLoads = false, bool failShows = false)
    {
        var behaviour = new AdTestBehaviour { FailLoads = failLoads, FailShows = failShows };
        HouseAdNetwork.UseTestBehaviour(behaviour);
        CloudServices.UseTestStatus(CloudDependencyStatus.Available);
        return behaviour;
    }

    /// <summary>
    /// The network starts nothing and loads nothing while the test runs (its workers wait for
    /// ever), and the cloud check completes at once: no worker lands in a frame of the machine's choosing.
    /// </summary>
    public static AdTestBehaviour NeverAnswer()
    {
        var behaviour = new AdTestBehaviour { CompleteAtOnce = false, HoldCompletions = new TaskCompletionSource().Task };
        HouseAdNetwork.UseTestBehaviour(behaviour);
        CloudServices.UseTestStatus(CloudDependencyStatus.Available);
        return behaviour;
    }

    /// <summary>A copy of the ad managers' template; its initializer starts the network at the next frame.</summary>
    public static Entity AddAdManagers(AdSettings? settings = null) =>
        VideoAdManagersTemplate.Create(settings ?? AdSettingsFile.LoadShipped()).Copy();

    /// <summary>Ad managers with ads loaded: one frame starts the network, the next runs its completion.</summary>
    public static Entity StartLoadedAds(HeadlessHost host, AdSettings? settings = null)
    {
        var managers = AddAdManagers(settings);
        host.Steps(2);
        return managers;
    }
}

/// <summary>Holds the showings it is given, in place of the overlay.</summary>
public sealed class CapturingPresenter : IAdPresenter
{
    public List<AdShowing> Showings { get; } = new();

    public AdShowing Last => Showings[^1];

    public void Present(AdShowing showing) => Showings.Add(showing);

    public static CapturingPresenter Install()
    {
        var presenter = new CapturingPresenter();
        HouseAdNetwork.Presenter = presenter;
        return presenter;
    }
}
