using Velloran.Engine;
using Velloran.Ui;

namespace Velloran.Rewards;

/// <summary>
/// Dims the unlock button while the balance is below its price or no star is left to unlock. It
/// stays pressable (a press then does nothing), but the player can see why before pressing. The
/// dimmed look is the glass pill with light text, so the words and the price stay readable; a
/// faded gold pill left dark text on a dark brown.
/// </summary>
public class UnlockButtonLook : Component
{
    public static Rgba DimmedText => UiKit.LightText.WithAlpha(0.8f);

    public UIShopStarMenu? menu;

    private UiImage? _pill;
    private readonly List<Label> _labels = new();
    private bool? _dimmed;

    public bool IsDimmed => _dimmed == true;

    protected override void OnCreate()
    {
        _pill = GetComponent<UiImage>();
        Entity.GetComponentsInChildren(_labels);
    }

    protected override void OnFrame()
    {
        if (menu is null)
            return;
        bool dimmed = !menu.CanUnlockNow;
        if (dimmed == _dimmed)
            return;
        _dimmed = dimmed;
        if (_pill is not null)
            _pill.Sprite = dimmed ? UiArt.GlassPill : UiArt.GoldPill;
        foreach (var label in _labels)
            label.Colour = dimmed ? DimmedText : UiKit.DarkText;
    }
}
