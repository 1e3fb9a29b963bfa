/*
 * Checks the level list over the three levels of LevelListFixture: one done, one open, one locked.
 * The theory compares a row's texts, icons and sprites with a table, and the other tests click
 * rows through their handlers and look at the saved index, the scene and the log. A click sets the
 * level index at once, while the scene changes in the next step, hence the step before a scene
 * name is read.
 */
using Velloran.Engine;

namespace Velloran.Tests.Screens;

[Collection(GameCollection.NAME)]
public sealed class LevelListTests
{
    private static readonly Sprite _bgLocked = LevelListFixture.bgLocked;
    private static readonly Sprite _bgUnlocked = LevelListFixture.bgUnlocked;
    private static readonly Sprite _badgeLocked = LevelListFixture.badgeLocked;
    private static readonly Sprite _badgeUnlocked = LevelListFixture.badgeUnlocked;

    /// <summary>
    /// The number is the row index plus one and the coins are the level's reward: row 1 has the
    /// reward 15 and gives "2" and "+15". The locked row still carries the text "3", but its label
    /// is switched off and the lock icon takes its place. Its long title is the one that wraps.
    /// </summary>
    public static TheoryData<int, string, bool, string, string, bool, string, Sprite, Sprite> Rows => new()
    {
        // row, title, wraps, subtitle, coins, number shown, number, background, badge
        { 0, "BEST SCORE: 120", false, "Completed. Click to play again", "+10", true, "1", _bgUnlocked, _badgeUnlocked },
        { 1, "BEST SCORE: 0", false, "Click to play", "+15", true, "2", _bgUnlocked, _badgeUnlocked },
        { 2, "Keep playing to unlock this level", true, "", "+20", false, "3", _bgLocked, _badgeLocked },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_level_gets_a_row_drawn_from_its_state(int row, string title, bool wraps, string subtitle, string coins,
        bool numberShown, string number, Sprite background, Sprite badge)
    {
        using var list = new LevelListFixture();
        // The indices must come in level order, because the line below takes the cell at a
        // position to be the row of that level.
        Assert.Equal([0, 1, 2], list.List.Cells.Select(c => c.index));

        var cell = list.List.Cells[row];

        Assert.Equal((title, wraps, subtitle, coins), (cell.Title, cell.EnableTitleWordWrapping, cell.Subtitle, cell.CoinsCount));
        Assert.Equal((numberShown, number), (cell.numberOfLevelUI!.Enabled, cell.numberOfLevelUI.Text));
        // The lock icon and the number exclude each other, so one flag in the table covers both.
        Assert.Equal(!numberShown, cell.lockIconUI!.Enabled);
        Assert.Same(background, cell.bgImageUI!.Sprite);
        Assert.Same(badge, cell.numberLevelImageUI!.Sprite);
        Assert.Same(cell.Entity.Parent, list.List.scrollRect!.Content!.Entity);
    }

    [Fact]
    public void A_row_redraws_when_its_lock_changes()
    {
        using var list = new LevelListFixture();
        var cell = list.List.Cells[2];

        // Just the row's own flag is changed, without calling Unlock on the level, so what redraws
        // afterwards comes from the row itself.
        cell.IsLocked = false;
        list.Host.Step();

        Assert.Same(_bgUnlocked, cell.bgImageUI!.Sprite);
        Assert.Same(_badgeUnlocked, cell.numberLevelImageUI!.Sprite);
        Assert.True(cell.numberOfLevelUI!.Enabled);
        // The texts stay as the screen set them at start.
        Assert.Equal("Keep playing to unlock this level", cell.Title);
    }

    [Fact]
    public void Tapping_an_unlocked_row_plays_that_level_from_its_start()
    {
        using var list = new LevelListFixture();
        // Leaves the level half played, with its second game current and the first one done, so
        // that the restart has something to undo. This is why the fixture gives the level two
        // games.
        list.Level(1).ShowNextGame();
        list.Level(1).games[0].IsGameDone = true;

        list.List.Cells[1].ClickOnCell();
        list.Host.Step();

        Assert.Equal(1, list.Sequence.LevelIndex);
        // Read back from storage, which shows that the choice was saved and not merely held in
        // memory.
        Assert.Equal(1, SaveData.SaveSystem.Load<SaveData.GameLevelsSaveData>("currentGameLevels")!.currentLevelIndex);
        Assert.Same(list.Level(1).games[0], list.Level(1).CurrentGame);
        Assert.False(list.Level(1).games[0].IsGameDone);
        Assert.Equal("Level_1", list.Host.ActiveScene.Name);
        Assert.Equal(1, LogAssert.Count(list.Host, "[info] Did click on level: 1"));
    }

    [Fact]
    public void Tapping_a_done_level_plays_it_again_not_done()
    {
        using var list = new LevelListFixture();

        list.List.Cells[0].ClickOnCell();
        list.Host.Step();

        // The fixture starts this level as done, so false here can only come from the tap. The
        // index was 0 already and merely has to stay so.
        Assert.False(list.Level(0).IsLevelDone);
        Assert.Equal(0, list.Sequence.LevelIndex);
        Assert.Equal("Level_1", list.Host.ActiveScene.Name);
    }

    [Fact]
    public void Tapping_a_locked_row_only_logs()
    {
        using var list = new LevelListFixture();

        list.List.Cells[2].ClickOnCell();
        list.Host.Step();

        // Index 0 is where the fixture starts; a click that got through would have made it 2.
        Assert.Equal(0, list.Sequence.LevelIndex);
        Assert.Equal("SelectingLevel", list.Host.ActiveScene.Name);
        Assert.Equal(1, LogAssert.Count(list.Host, "[info] Did click on level: 2"));
        Assert.Equal(1, LogAssert.Count(list.Host, "[warning] The level is locked."));
    }

    [Fact]
    public void A_tap_on_a_row_reaches_the_list_and_back_opens_the_main_menu()
    {
        using var list = new LevelListFixture();

        // Goes through the button's event instead of calling ClickOnCell, so the link from the
        // button to the list is tested too.
        list.List.Cells[1].cellButton!.onClick.Invoke();
        Assert.Equal(1, list.Sequence.LevelIndex);

        // No frame is stepped between the tap and going back, and the main menu must still be the
        // scene that opens.
        list.List.BackButtonAction();
        list.Host.Step();

        Assert.Equal("MainMenu", list.Host.ActiveScene.Name);
        Assert.Equal(1, LogAssert.Count(list.Host, "[info] Did click on Back Button"));
    }
}
