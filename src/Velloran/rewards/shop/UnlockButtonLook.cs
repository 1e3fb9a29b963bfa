using Velloran.Engine;

namespace Velloran.Rewards;

/// <summary>
/// Dims the unlock button while the balance is below its price or no star is left to unlock. It
/// stays pressable (a press then does nothing), but the player can see why before pressing.
/// </summary>
public class UnlockButtonLook : Component
{
    public const float DIMMED_ALPHA = 0.55f;

    public UIShopStarMenu? menu;

    private UiGroup? _group;

    protected override void OnCreate() => _group = GetComponent<UiGroup>() ?? Entity.AddComponent<UiGroup>();

    protected override void OnFrame()
    {
        if (menu is null || _group is null)
            return;
        _group.Alpha = menu.CanUnlockNow ? 1f : DIMMED_ALPHA;
    }
}
