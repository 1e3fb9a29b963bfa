using Velloran.Art;
using Velloran.Engine;

namespace Velloran.Ui;

/// <summary>
/// The interface's backings as sprites, painted once on first use. Sprites with a border are
/// meant to be drawn nine-sliced, one canvas unit to a pixel at their corners.
/// </summary>
[DeclaresPictures]
public static class UiArt
{
    private const int PANEL_BORDER = UiPanelArt.PANEL_RADIUS + 8;
    private const int PILL_BORDER = UiPanelArt.PILL_HEIGHT / 2;
    private const int TRACK_BORDER = UiPanelArt.TRACK_HEIGHT / 2;
    private const int CELL_BORDER = UiPanelArt.CELL_RADIUS + 8;

    private static readonly Lazy<Sprite> _panel = Sliced("ui-panel", UiPanelArt.Panel, PANEL_BORDER);
    private static readonly Lazy<Sprite> _panelGlow = Sliced("ui-panel-glow", UiPanelArt.PanelGlowRing, UiPanelArt.GLOW_MARGIN + PANEL_BORDER);
    private static readonly Lazy<Sprite> _goldPill = Sliced("ui-pill-gold", UiPanelArt.GoldPill, PILL_BORDER);
    private static readonly Lazy<Sprite> _glassPill = Sliced("ui-pill-glass", UiPanelArt.GlassPill, PILL_BORDER);
    private static readonly Lazy<Sprite> _round = PictureList.Declare(PictureNeed.Menu, "ui-round", UiPanelArt.RoundBacking, image => new Sprite(image));
    private static readonly Lazy<Sprite> _track = Sliced("ui-track", UiPanelArt.Track, TRACK_BORDER);
    private static readonly Lazy<Sprite> _fill = Sliced("ui-fill", UiPanelArt.Fill, TRACK_BORDER);
    private static readonly Lazy<Sprite> _cellLocked = Sliced("ui-cell-locked", UiPanelArt.CellLocked, CELL_BORDER);
    private static readonly Lazy<Sprite> _cellUnlocked = Sliced("ui-cell-unlocked", UiPanelArt.CellUnlocked, CELL_BORDER);
    private static readonly Lazy<Sprite> _focusRing = Sliced("ui-focus-ring", UiPanelArt.FocusRing, PILL_BORDER + UiPanelArt.FOCUS_MARGIN);
    private static readonly Lazy<Sprite> _focusRingCell = Sliced("ui-focus-ring-cell", UiPanelArt.FocusRingCell, CELL_BORDER + UiPanelArt.FOCUS_MARGIN);
    private static readonly Lazy<Sprite> _badgeLocked = PictureList.Declare(PictureNeed.Menu, "ui-badge-locked", UiPanelArt.BadgeLocked, image => new Sprite(image));
    private static readonly Lazy<Sprite> _badgeUnlocked = PictureList.Declare(PictureNeed.Menu, "ui-badge-unlocked", UiPanelArt.BadgeUnlocked, image => new Sprite(image));

    /// <summary>A dark translucent rounded panel with a light edge (nine-sliced).</summary>
    public static Sprite Panel => _panel.Value;

    /// <summary>The soft light round a panel, reaching <see cref="UiPanelArt.GLOW_MARGIN"/> past its edge (nine-sliced).</summary>
    public static Sprite PanelGlow => _panelGlow.Value;

    /// <summary>The primary button's gold pill (nine-sliced; as wide as tall makes a circle).</summary>
    public static Sprite GoldPill => _goldPill.Value;

    /// <summary>The secondary buttons' translucent pill (nine-sliced).</summary>
    public static Sprite GlassPill => _glassPill.Value;

    /// <summary>The disc behind an icon button.</summary>
    public static Sprite RoundBacking => _round.Value;

    /// <summary>The progress bar's groove (nine-sliced).</summary>
    public static Sprite ProgressTrack => _track.Value;

    /// <summary>The progress bar's gold fill (nine-sliced).</summary>
    public static Sprite ProgressFill => _fill.Value;

    /// <summary>A list cell the player cannot use yet (nine-sliced).</summary>
    public static Sprite CellLocked => _cellLocked.Value;

    /// <summary>A list cell the player can use (nine-sliced).</summary>
    public static Sprite CellUnlocked => _cellUnlocked.Value;

    /// <summary>The ring round the button the keyboard or gamepad focus is on (nine-sliced, <see cref="UiPanelArt.FOCUS_MARGIN"/> past the button).</summary>
    public static Sprite FocusRing => _focusRing.Value;

    /// <summary>The focus ring for a button on a list cell, with the cell's corners.</summary>
    public static Sprite FocusRingCell => _focusRingCell.Value;

    /// <summary>The focus ring that fits a button: the cell's for a list cell, the pill's for the rest.</summary>
    public static Sprite FocusRingFor(UiButton button) =>
        button.GetComponent<UiImage>()?.Sprite is { } backing && (backing == CellLocked || backing == CellUnlocked) ? FocusRingCell : FocusRing;

    /// <summary>A slate disc behind a closed level's number or lock.</summary>
    public static Sprite BadgeLocked => _badgeLocked.Value;

    /// <summary>A gold disc behind an open level's number.</summary>
    public static Sprite BadgeUnlocked => _badgeUnlocked.Value;

    private static Lazy<Sprite> Sliced(string name, Func<PixelImage> paint, int border) =>
        PictureList.Declare(PictureNeed.Menu, name, paint, image => new Sprite(image, border: SpriteBorder.All(border)));
}
