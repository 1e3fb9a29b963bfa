using System.Numerics;
using Localization;
using UI;
using Velloran.Art;
using Velloran.Engine;

namespace Velloran.Scenes;

/// <summary>The level list: a title, a back button and one row per level in a scrolling list.</summary>
public static class LevelListSceneBuilder
{
    public const string SCENE_NAME = "SelectingLevel";

    private const float MARGIN = 48f;
    private const float WIDTH = 1080f - 2f * MARGIN;
    private const float ROW_HEIGHT = 190f;
    private const float BADGE = 130f;

    private static readonly Vector2 _top = new(0.5f, 1f);
    private static readonly Vector2 _left = new(0f, 0.5f);
    private static readonly Vector2 _right = new(1f, 0.5f);

    public static UILevelsViewController Build(GameContent content)
    {
        ManagerTemplates.AddRoot(content);
        new Entity("NightSky").AddComponent<NightSky>();
        var screen = UiKit.Screen("LevelsScreen");
        var list = new UILevelsViewController
        {
            tableCellTemplate = RowTemplate(),
            gameLevels = content.Data.GameLevels,
        };
        UiKit.IconButton(screen, "Back", UiIcons.Back, new Vector2(0f, 1f), new Vector2(MARGIN + 60f, -MARGIN - 60f), 120f,
            list.BackButtonAction);
        var title = UiKit.Title(screen, "Title", "Levels", _top, new Vector2(0f, -MARGIN - 60f));
        title.Entity.Add(new LocalizedText { localizedKey = "levels_title" });

        float listHeight = 1920f - 2f * MARGIN - 200f;
        list.scrollRect = UiKit.ScrollList(screen, "Levels", new Vector2(0.5f, 0f), new Vector2(0f, MARGIN + listHeight / 2f),
            new Vector2(WIDTH, listHeight), 18f);
        new Entity("LevelList", screen).Add(list);
        return list;
    }

    /// <summary>One row: a numbered badge, the title and subtitle, and the coin reward on the right.</summary>
    public static Template<UILevelTableCell> RowTemplate() => new("LevelRow", root =>
    {
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(0f, ROW_HEIGHT);
        var background = root.Add(new UiImage { Sprite = UiArt.CellLocked, Fit = ImageFit.Sliced });
        var button = root.AddComponent<UiButton>();
        button.TargetGraphic = background;

        var badge = UiKit.Image(root, "Badge", UiArt.BadgeLocked, _left, new Vector2(40f + BADGE / 2f, 0f), new Vector2(BADGE, BADGE));
        var number = UiKit.Text(badge.Entity, "Number", "", 60f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BADGE, BADGE),
            TextAlign.Center, FontWeight.Bold);
        var lockIcon = UiKit.Image(badge.Entity, "Lock", UiIcons.Lock, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56f, 56f));
        lockIcon.Colour = UiKit.MutedText;
        UiKit.Image(root, "Coin", UiIcons.Coin, _right, new Vector2(-70f, 0f), new Vector2(60f, 60f));
        var coins = UiKit.Text(root, "Coins", "", 48f, _right, new Vector2(-185f, 0f), new Vector2(140f, 70f), TextAlign.Right,
            FontWeight.Bold);
        float textLeft = 40f + BADGE + 36f;
        float textWidth = WIDTH - textLeft - 250f;
        var titleLabel = UiKit.Text(root, "Title", "", 44f, _left, new Vector2(textLeft + textWidth / 2f, 26f),
            new Vector2(textWidth, 110f), TextAlign.Left, FontWeight.Bold);
        var subtitle = UiKit.Text(root, "Subtitle", "", 34f, _left, new Vector2(textLeft + textWidth / 2f, -46f),
            new Vector2(textWidth, 50f), TextAlign.Left);

        root.Add(new UILevelTableCell
        {
            titleUI = titleLabel,
            subtitleUI = subtitle,
            coinsUI = coins,
            numberOfLevelUI = number,
            lockIconUI = lockIcon,
            cellButton = button,
            bgImageUI = background,
            numberLevelImageUI = badge,
            BgSpriteLocked = UiArt.CellLocked,
            BgSpriteUnlocked = UiArt.CellUnlocked,
            LevelImageSpriteLocked = UiArt.BadgeLocked,
            LevelImageSpriteUnlocked = UiArt.BadgeUnlocked,
            CoinSprite = UiIcons.Coin,
        });
    });
}
