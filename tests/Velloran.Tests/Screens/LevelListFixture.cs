/*
 * Builds a small level list screen by hand, so that tests can compare its rows with known numbers
 * and sprites. The order in the constructor matters: localization gets a frame before any row asks
 * for its texts, and Sequence is filled before the scene opens, because Build hands it to the list
 * controller. List is null until Build has run, and the last step gives the list its first frame.
 */
using Game;
using Localization;
using Velloran.Engine;
using static Velloran.Tests.Screens.ScreenPieces;

namespace Velloran.Tests.Screens;

/// <summary>
/// A fresh host with the English texts and a bare level list over three levels: the first done
/// with a best score of 120, the second unlocked and not done, the third locked.
/// </summary>
public sealed class LevelListFixture : IDisposable
{
    /// <summary>
    /// The four sprites are static, so there is one instance of each and tests can compare a row's
    /// picture by reference.
    /// </summary>
    public static readonly Sprite bgLocked = Picture("bg_locked");
    public static readonly Sprite bgUnlocked = Picture("bg_unlocked");
    public static readonly Sprite badgeLocked = Picture("badge_locked");
    public static readonly Sprite badgeUnlocked = Picture("badge_unlocked");

    public LevelListFixture()
    {
        Host = new HeadlessHost();
        new Entity("Localization").AddComponent<LocalizationManager>();
        Host.Step();
        var done = new GameLevel("level_a", [Levels.Game(), Levels.Game()], coinsReward: 10, isLocked: false, isLevelDone: true)
        {
            BestScore = 120,
        };
        var open = new GameLevel("level_b", [Levels.Game(), Levels.Game()], coinsReward: 15, isLocked: false);
        // No isLocked is passed, and the default leaves this level locked, which the tests of the
        // third row rely on. The rewards 10, 15 and 20 all differ, so a row that shows another
        // level's coins is caught.
        var locked = new GameLevel("level_c", [Levels.Game()], coinsReward: 20);
        Sequence = new GameLevels([done, open, locked], currentLevelIndex: 0);
        // Empty scenes are enough here, since tests look just at the name of the scene that
        // opened.
        Host.Runtime.Scenes.Register("MainMenu", _ => { });
        Host.Runtime.Scenes.Register("Level_1", _ => { });
        Host.OpenScene("SelectingLevel", _ => Build());
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public GameLevels Sequence { get; }

    public UILevelsViewController List { get; private set; } = null!;

    /// <summary>
    /// The cast holds because the three entries are made as GameLevel above; it gives tests the
    /// games inside a level. An index outside 0 to 2 throws.
    /// </summary>
    public GameLevel Level(int i) => (GameLevel)Sequence.Levels[i];

    private void Build()
    {
        var (root, list) = ScreenWithList();
        List = new Entity("Levels", root).Add(new UILevelsViewController
        {
            scrollRect = list,
            tableCellTemplate = new Template<UILevelTableCell>("Row", BuildRow),
            gameLevels = Sequence,
        });
    }

    private static void BuildRow(Entity row)
    {
        row.AddComponent<RectTransform>();
        row.Add(new UILevelTableCell
        {
            bgImageUI = Child<UiImage>(row, "Background"),
            numberLevelImageUI = Child<UiImage>(row, "Badge"),
            numberOfLevelUI = Child<Label>(row, "Number"),
            lockIconUI = Child<UiImage>(row, "Lock"),
            titleUI = Child<Label>(row, "Title"),
            subtitleUI = Child<Label>(row, "Subtitle"),
            coinsUI = Child<Label>(row, "Coins"),
            cellButton = row.AddComponent<UiButton>(),
            BgSpriteLocked = bgLocked,
            BgSpriteUnlocked = bgUnlocked,
            LevelImageSpriteLocked = badgeLocked,
            LevelImageSpriteUnlocked = badgeUnlocked,
        });
    }



    public void Dispose() => Host.Dispose();
}
