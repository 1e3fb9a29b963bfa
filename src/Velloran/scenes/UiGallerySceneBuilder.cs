/*
 * Lays out the page once, with fixed contents: Build makes the sky, the screen and the panel, then
 * passes the panel to helpers that each fill one band of it. Bands are placed by y offsets from
 * the panel's top, so moving or enlarging one means checking its neighbours by hand. The buttons
 * have empty handlers and the progress value is a constant, so pressing them changes no game
 * state.
 */
using System.Globalization;
using System.Numerics;
using Velloran.Art;
using Velloran.Engine;
using Velloran.Ui;

namespace Velloran.Scenes;

/// <summary>
/// A designer's page of the interface kit over the night sky: a panel with both kinds of pill,
/// icon buttons, every icon, a progress bar and a scrolling list of level cells. Reached only
/// by opening the scene by its name.
/// </summary>
public static class UiGallerySceneBuilder
{
    public const string SCENE_NAME = "UiGallery";

    /// <summary>
    /// Twelve rows of 150 come to 1800 units, far more than the list's height of 690, so there is
    /// something to scroll.
    /// </summary>
    public const int LIST_ROWS = 12;
    public const float PROGRESS = 0.6f;

    private const float ROW_HEIGHT = 150f;
    private const float ICON_SPACING = 100f;
    /// <summary>
    /// Nine icons at a spacing of 100 span 800 between the outer centres, which fits the panel's
    /// width of 984.
    /// </summary>
    private const int ICONS_PER_ROW = 9;

    private static readonly Vector2 _top = new(0.5f, 1f);
    private static readonly Vector2 _centre = new(0.5f, 0.5f);

    public static void Build(LoadedScene scene)
    {
        new Entity("NightSky").AddComponent<NightSky>();
        var screen = UiKit.Screen("GalleryScreen");
        UiKit.Title(screen, "Title", "Interface", _top, new Vector2(0f, -150f));
        var panel = UiKit.Panel(screen, "Panel", _centre, new Vector2(0f, -70f), new Vector2(984f, 1500f));
        panel.AddComponent<PanelEntrance>();

        UiKit.PrimaryButton(panel, "Primary", "Play", _top, new Vector2(-230f, -120f), new Vector2(420f, 136f), () => { });
        UiKit.SecondaryButton(panel, "Secondary", "Levels", _top, new Vector2(230f, -120f), new Vector2(420f, 136f), () => { });
        BuildIconButtons(panel, -290f);
        BuildIcons(panel, -440f);
        UiKit.Text(panel, "ProgressLabel", "Level progress", UiKit.LABEL_SIZE, _top, new Vector2(0f, -660f), new Vector2(800f, 60f),
            TextAlign.Left).Colour = UiKit.MutedText;
        UiKit.ProgressBar(panel, "Progress", _top, new Vector2(0f, -730f), new Vector2(800f, 48f)).Value = PROGRESS;
        BuildList(panel);
    }

    private static void BuildIconButtons(Entity panel, float y)
    {
        Sprite[] icons = { UiIcons.Back, UiIcons.SpeakerOn, UiIcons.Share, UiIcons.Info, UiIcons.Close };
        // The 2 is the middle index of five icons, giving x from -360 to 360 in steps of 180.
        // Adding or removing an icon needs a new middle.
        for (int i = 0; i < icons.Length; i++)
            UiKit.IconButton(panel, $"IconButton{i}", icons[i], _top, new Vector2((i - 2) * 180f, y), 128f, () => { });
    }

    private static void BuildIcons(Entity panel, float y)
    {
        Sprite[] icons =
        {
            UiIcons.Play, UiIcons.SpeakerOn, UiIcons.SpeakerOff, UiIcons.List, UiIcons.Shop, UiIcons.Info, UiIcons.Back, UiIcons.Share,
            UiIcons.Close, UiIcons.Coin, UiIcons.Video, UiIcons.Spin, UiIcons.Lock, UiIcons.Link, UiIcons.Retry, UiIcons.Home, UiIcons.Next,
        };
        for (int i = 0; i < icons.Length; i++)
        {
            // Integer division picks the row and the remainder the column: icon 9, the coin,
            // starts row 1 at column 0.
            int row = i / ICONS_PER_ROW, column = i % ICONS_PER_ROW;
            // The last row may be short: with 17 icons, row 1 holds min(9, 17 - 9) = 8.
            int inRow = Math.Min(ICONS_PER_ROW, icons.Length - row * ICONS_PER_ROW);
            // Centres each row on its own count. Nine icons run from -400 to 400 and eight from
            // -350 to 350; dividing by 2f keeps the half step that an even count needs.
            float x = (column - (inRow - 1) / 2f) * ICON_SPACING;
            var image = UiKit.Image(panel, icons[i].Name, icons[i], _top, new Vector2(x, y - row * 100f), new Vector2(72f, 72f));
            // The coin is drawn in white so that its own colours show, while the others take the
            // kit's tint.
            image.Colour = icons[i] == UiIcons.Coin ? Rgba.White : UiKit.IconTint;
        }
    }

    private static void BuildList(Entity panel)
    {
        var list = UiKit.ScrollList(panel, "List", _top, new Vector2(0f, -1120f), new Vector2(880f, 690f), 16f);
        for (int i = 0; i < LIST_ROWS; i++)
        {
            // Shows three states in one list: rows 1 to 3 completed, 4 and 5 open but not
            // completed, 6 to 12 locked.
            bool open = i < 5;
            var row = UiKit.Row(list, $"Row{i + 1}", ROW_HEIGHT);
            // The zero size does not last: Stretch below makes the cell fill its row.
            var cell = UiKit.Image(row, "Cell", open ? UiArt.CellUnlocked : UiArt.CellLocked, _centre, Vector2.Zero, Vector2.Zero);
            var cellRect = cell.GetComponent<RectTransform>()!;
            cellRect.Stretch();
            var left = new Vector2(0f, 0.5f);
            UiKit.Image(row, "Badge", open ? UiArt.BadgeUnlocked : UiArt.BadgeLocked, left, new Vector2(95f, 0f), new Vector2(104f, 104f));
            if (open)
            {
                // The invariant culture keeps the number's format independent of the device's
                // language settings.
                var number = UiKit.Text(row, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), 52f, left, new Vector2(95f, 0f),
                    new Vector2(104f, 104f), weight: FontWeight.Bold);
                number.Colour = UiKit.DarkText;
            }
            else
            {
                // Sits at the same offset of 95 as the number would, so the badge holds one or the
                // other.
                UiKit.Image(row, "Lock", UiIcons.Lock, left, new Vector2(95f, 0f), new Vector2(52f, 52f)).Colour = UiKit.MutedText;
            }
            var text = UiKit.Text(row, "Text", open ? (i < 3 ? "Completed. Click to play again" : "Click to play") : "Keep playing to unlock this level",
                38f, left, new Vector2(530f, 0f), new Vector2(640f, 120f), TextAlign.Left);
            if (!open)
                text.Colour = UiKit.MutedText;
        }
    }
}
