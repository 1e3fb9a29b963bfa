using Velloran.Engine;

namespace Velloran.Platform.Ads;

/// <summary>Runs the work the ad network hands to the main thread, on the frame loop.</summary>
public sealed class AdNetworkPump : Component
{
    protected override void OnFrame() => HouseAdNetwork.DrainMainThread();
}
