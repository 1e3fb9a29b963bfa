/*
 * Runs the level list as its scene builder makes it, over the shipped levels, and drives it by
 * taps, keys and the wheel at real canvas positions. Levels are unlocked before the scene is
 * built, so the rows are drawn from that state. A tap is followed by a step, in which the scene
 * switch it asked for takes place, and the tests then read the active scene and the chosen level
 * index.
 */
using Velloran.Engine;
using Velloran.Scenes;
using static Velloran.Tests.Screens.ScreenPieces;

namespace Velloran.Tests.Screens;

[Collection(GameCollection.NAME)]
public sealed class LevelListSceneTests
{
    /// <summary>The real list over the shipped levels, the first two of them open.</summary>
    private static UILevelsViewController Open(HeadlessHost host, out global::Game.GameLevels levels)
    {
        var content = GameContent.LoadShipped();
        levels = content.Data.GameLevels;
        // Opens the rows at index 0 and 1. The tests use row 2 as a locked one, so the shipped
        // data needs at least three levels with the third still locked.
        levels.Levels[0].Unlock();
        levels.Levels[1].Unlock();
        host.Runtime.Scenes.Register("Level_1", _ => { });
        host.Runtime.Scenes.Register("MainMenu", _ => { });
        UILevelsViewController? list = null;
        host.OpenScene(LevelListSceneBuilder.SCENE_NAME, _ => list = LevelListSceneBuilder.Build(content));
        host.Steps(2);
        // The build callback has filled the variable by now, which is why the null check can be
        // waived.
        return list!;
    }

    [Fact]
    public void The_shipped_levels_are_listed_and_a_tap_on_an_open_row_plays_it()
    {
        using var host = new HeadlessHost();
        var list = Open(host, out var levels);

        Assert.Equal(levels.Levels.Length, list.Cells.Count);
        Assert.Equal("Keep playing to unlock this level", list.Cells[2].Title);
        Assert.Equal("Click to play", list.Cells[1].Subtitle);

        // The locked row is tapped first, because the tap on the open row leaves this scene and
        // its rows behind.
        host.TapAt(CentreOf(list.Cells[2]));
        host.Step();
        Assert.Equal(LevelListSceneBuilder.SCENE_NAME, host.ActiveScene.Name);

        host.TapAt(CentreOf(list.Cells[1]));
        host.Step();
        Assert.Equal("Level_1", host.ActiveScene.Name);
        Assert.Equal(1, levels.LevelIndex);
    }

    [Fact]
    public void The_first_key_focuses_the_current_level_scrolled_into_view_not_the_back_button()
    {
        using var host = new HeadlessHost();
        var content = GameContent.LoadShipped();
        var levels = content.Data.GameLevels;
        int last = levels.Levels.Length - 1;
        // The last level is made current and unlocked before the list is built, so the key press
        // has a row far down to find. With the first level as the current one, the scrolling would
        // go untested.
        levels.SetCurrentLevel(last);
        levels.Levels[last].Unlock();
        host.Runtime.Scenes.Register("MainMenu", _ => { });
        UILevelsViewController? list = null;
        host.OpenScene(LevelListSceneBuilder.SCENE_NAME, _ => list = LevelListSceneBuilder.Build(content));
        host.Steps(2);

        host.Tap(InputState.NEXT);
        // Gives the list a second to scroll before the position of the row is measured.
        host.RunFor(1f);

        Assert.Same(list!.Cells[last].cellButton, host.Runtime.Focus.Focused);
        Assert.True(list.scrollRect!.GetComponent<RectTransform>()!.ContainsCanvasPoint(CentreOf(list.Cells[last])),
            "the focused row is scrolled into view");
    }

    [Fact]
    public void The_wheel_brings_the_last_of_the_twelve_and_more_rows_into_the_view_where_a_tap_plays_it()
    {
        using var host = new HeadlessHost();
        var list = Open(host, out var levels);
        int last = levels.Levels.Length - 1;
        // The last index must be 11 or more, that is twelve levels, so that the list is longer
        // than its view and the last row starts outside it.
        Assert.True(last >= 11, $"{last + 1} levels");
        levels.Levels[last].Unlock();
        var viewRect = list.scrollRect!.GetComponent<RectTransform>()!;
        // Only the centre of the row has to lie inside the view, so a row cut off at its edge
        // still counts as shown.
        bool Shown(Component row) => viewRect.ContainsCanvasPoint(CentreOf(row));
        Assert.False(Shown(list.Cells[last]), "the last row should start below the view");

        // The pointer is put over the list before the wheel turns, as a player's would be.
        host.Input.SetPointer(CentreOf(viewRect));
        host.Input.AddWheel(-100f);
        host.RunFor(1.5f);

        Assert.True(Shown(list.Cells[last]), "the wheel never brought the last row into view");
        Assert.Equal($"+{levels.Levels[last].CoinsReward}", list.Cells[last].CoinsCount);
        // The centre is worked out again here, since scrolling has moved the row.
        host.TapAt(CentreOf(list.Cells[last]));
        host.Step();
        Assert.Equal("Level_1", host.ActiveScene.Name);
        Assert.Equal(last, levels.LevelIndex);
    }

    [Fact]
    public void The_back_button_opens_the_main_menu()
    {
        using var host = new HeadlessHost();
        var list = Open(host, out _);

        // The back button is no child of the list but sits beside it, so it is looked up through
        // the parent.
        host.TapAt(CentreOf(list.Entity.Parent!.FindChild("Back")!.GetComponent<UiButton>()!));
        host.Step();

        Assert.Equal("MainMenu", host.ActiveScene.Name);
    }
}
