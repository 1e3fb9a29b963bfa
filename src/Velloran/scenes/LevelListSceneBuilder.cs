using System.Numerics;
using Velloran.Engine;
using Velloran.Ui;

namespace Velloran.Scenes;

/// <summary>The level list: a title, a back button and one row per level in a scrolling list.</summary>
public static class LevelListSceneBuilder
{
    public const string SCENE_NAME = Scene.SceneLoader.LIST_OF_LEVELS;

    private const float MARGIN = ListScreenFrame.MARGIN;
    private const float WIDTH = ListScreenFrame.WIDTH;
    private const float ROW_HEIGHT = 200f;
    private const float BADGE = 130f;
    private const float TEXT_LEFT = 40f + BADGE + 36f;
    /// <summary>Room for "BEST SCORE: 999" in every language beside the reward; the locked hint breaks into even lines.</summary>
    public const float TITLE_WIDTH = WIDTH - TEXT_LEFT - 250f;
    public const float TITLE_SIZE = 42f;

    private static Vector2 Left => ListScreenFrame.Left;

    private static Vector2 Right => ListScreenFrame.Right;

    public static UILevelsViewController Build(GameContent content)
    {
        var list = new UILevelsViewController
        {
            tableCellTemplate = RowTemplate(),
            gameLevels = content.Data.GameLevels,
        };
        var screen = ListScreenFrame.Open(content, "LevelsScreen", "Levels", "levels_title", list.BackButtonAction);

        float listHeight = 1920f - 2f * MARGIN - 200f;
        list.scrollRect = UiKit.ScrollList(screen, "Levels", new Vector2(0.5f, 0f), new Vector2(0f, MARGIN + listHeight / 2f),
            new Vector2(WIDTH, listHeight), 18f);
        new Entity("LevelList", screen).Add(list);
        return list;
    }

    /// <summary>One row: a numbered badge, the title and subtitle, and the coin reward on the right.</summary>
    public static Template<UILevelTableCell> RowTemplate() => new("LevelRow", root =>
    {
        var (background, button) = ListScreenFrame.PressableRow(root, ROW_HEIGHT, UiArt.CellLocked);

        var badge = UiKit.Image(root, "Badge", UiArt.BadgeLocked, Left, new Vector2(40f + BADGE / 2f, 0f), new Vector2(BADGE, BADGE));
        var number = UiKit.Text(badge.Entity, "Number", "", 60f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BADGE, BADGE),
            TextAlign.Center, FontWeight.Bold);
        var lockIcon = UiKit.Image(badge.Entity, "Lock", UiIcons.Lock, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56f, 56f));
        lockIcon.Colour = UiKit.MutedText;
        // The reward sits on the title's line, so the subtitle below can use the whole width.
        // A little above the middle: a locked hint of three lines still clears the row's edges.
        const float TITLE_Y = 22f;
        UiKit.Image(root, "Coin", UiIcons.Coin, Right, new Vector2(-70f, TITLE_Y), new Vector2(60f, 60f));
        var coins = UiKit.Text(root, "Coins", "", 48f, Right, new Vector2(-185f, TITLE_Y), new Vector2(140f, 70f), TextAlign.Right,
            FontWeight.Bold);
        const float SUBTITLE_WIDTH = WIDTH - TEXT_LEFT - 40f;
        var titleLabel = UiKit.Text(root, "Title", "", TITLE_SIZE, Left, new Vector2(TEXT_LEFT + TITLE_WIDTH / 2f, TITLE_Y),
            new Vector2(TITLE_WIDTH, 150f), TextAlign.Left, FontWeight.Bold);
        var subtitle = UiKit.Text(root, "Subtitle", "", 32f, Left, new Vector2(TEXT_LEFT + SUBTITLE_WIDTH / 2f, -46f),
            new Vector2(SUBTITLE_WIDTH, 76f), TextAlign.Left);
        subtitle.WordWrap = true;
        subtitle.Colour = UiKit.MutedText;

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
