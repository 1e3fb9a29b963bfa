using Velloran.Engine;

namespace Velloran.Ui;

/// <summary>
/// Keeps the continue offer's place on the game over panel when the offer is gone: a dimmed
/// pill stands there instead, so retry and menu never move under the player's pointer.
/// </summary>
public class ContinueOfferSpot : Component
{
    public Entity? offer;
    public Entity? placeholder;

    protected override void OnEnable() => Follow();

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        bool empty = offer is not { ActiveSelf: true };
        if (placeholder is { } spot && spot.ActiveSelf != empty)
            spot.SetActive(empty);
    }
}
