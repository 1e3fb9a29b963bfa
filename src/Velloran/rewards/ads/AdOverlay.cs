using Velloran.Engine;
using Velloran.Platform.Ads;

namespace Velloran.Rewards;

/// <summary>
/// Shows the house network's ads in our own window: it lives with the ad managers and puts
/// up an <see cref="AdOverlayScreen"/> for each showing.
/// </summary>
public class AdOverlay : Component, IAdPresenter
{
    // Registered at start, so a duplicate copy of the managers (destroyed on creation) never claims
    // the network; a presenter set before (a test's) is left in place.
    protected override void OnStart() => HouseAdNetwork.Presenter ??= this;

    protected override void OnDestroyed()
    {
        if (HouseAdNetwork.Presenter == this)
            HouseAdNetwork.Presenter = null;
    }

    public void Present(AdShowing showing) => AdOverlayScreen.Build(showing);
}
