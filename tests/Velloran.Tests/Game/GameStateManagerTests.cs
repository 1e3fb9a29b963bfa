/*
 * Takes GameStateManager through its cycle: LoadedGame hands over a list of conditions, PLAY_DELAY
 * seconds of host time later the state becomes GamePlaying, and UpdateGame then turns the
 * conditions into success, failure or no change. Playing covers the first two steps for tests that
 * start in a running game. The conditions are components on entities, so each test makes its host
 * before them.
 */
using Game;
using Interfaces;
using Velloran.Engine;

namespace Velloran.Tests.Game;

[Collection(GameCollection.NAME)]
public sealed class GameStateManagerTests
{
    private static GameStateManager NewManager() => new Entity("GameState").AddComponent<GameStateManager>();

    private static List<GameCondition> Conditions(string flags)
    {
        // One letter per condition: d done, f failed, b both, - neither.
        var list = new List<GameCondition>();
        // For example "dbd" gives three conditions that are all done, the middle one failed as
        // well.
        foreach (char c in flags)
        {
            var condition = new Entity("Condition").AddComponent<TestCondition>();
            condition.IsDone = c is 'd' or 'b';
            condition.IsFail = c is 'f' or 'b';
            list.Add(condition);
        }
        return list;
    }

    /// <summary>A manager playing the given conditions.</summary>
    private static GameStateManager Playing(HeadlessHost host, List<GameCondition> conditions)
    {
        var manager = NewManager();
        manager.LoadedGame(conditions);
        host.RunFor(GameStateManager.PLAY_DELAY);
        Assert.Equal(GameState.GamePlaying, manager.State());
        return manager;
    }

    /// <summary>
    /// An empty list counts as all done and so wins. In "dbd" everything is done, yet the one
    /// failure decides. A null line means that the evaluation must log nothing.
    /// </summary>
    public static TheoryData<string, GameState, string?> Evaluations => new()
    {
        { "", GameState.GameEndedSuccessful, "[warning] The Level is done." },
        { "dd-", GameState.GamePlaying, null },
        { "ddd", GameState.GameEndedSuccessful, "[warning] The Level is done." },
        { "dbd", GameState.GameEndedFailure, "[warning] The Game Over!!" },
        { "-f-", GameState.GameEndedFailure, "[warning] The Game Over!!" },
    };

    [Theory]
    [MemberData(nameof(Evaluations))]
    public void Evaluation_fails_on_any_failed_condition_wins_when_all_are_done_and_else_changes_nothing(string flags, GameState expected, string? line)
    {
        using var host = new HeadlessHost();
        var manager = Playing(host, Conditions(flags));
        // The whole log is compared below, so lines from setting up the game have to go first.
        host.LogLines.Clear();

        manager.UpdateGame();

        Assert.Equal(expected, manager.State());
        Assert.Equal(line is null ? [] : [line], host.LogLines.Lines);
    }

    [Fact]
    public void Evaluation_reads_the_shared_list_afresh_each_time()
    {
        using var host = new HeadlessHost();
        var conditions = Conditions("dd");
        var manager = Playing(host, conditions);

        // The manager holds this same list, so changes made after LoadedGame must count at the
        // next evaluation.
        conditions[1].IsDone = false;
        manager.UpdateGame();
        Assert.Equal(GameState.GamePlaying, manager.State());

        conditions[1].IsDone = true;
        // A third, unfinished condition joins; two done out of three is no win.
        conditions.AddRange(Conditions("-"));
        manager.UpdateGame();
        Assert.Equal(GameState.GamePlaying, manager.State());

        conditions[2].IsDone = true;
        manager.UpdateGame();
        Assert.Equal(GameState.GameEndedSuccessful, manager.State());

        // A game over replaces even a success that was already reached.
        manager.GameOver();
        Assert.Equal(GameState.GameEndedFailure, manager.State());
    }

    [Fact]
    public void A_loaded_game_keeps_the_previous_end_state_for_half_a_second_then_plays()
    {
        using var host = new HeadlessHost();
        var manager = NewManager();
        Assert.Equal(GameState.GameNone, manager.State());
        var conditions = Conditions("d");
        manager.LoadedGame(conditions);
        host.RunFor(0.5f);
        // This win provides the end state that the second load has to keep.
        manager.UpdateGame();
        Assert.Equal(GameState.GameEndedSuccessful, manager.State());

        manager.LoadedGame(Conditions("-"));
        // Four steps make 0.4 seconds, just short of the delay; the fifth step reaches half a
        // second and switches.
        host.Steps(4, 0.1f);
        Assert.Equal(GameState.GameEndedSuccessful, manager.State());
        host.Step(0.1f);
        Assert.Equal(GameState.GamePlaying, manager.State());
    }

    [Fact]
    public void The_pending_switch_to_playing_ends_with_the_managers_entity()
    {
        using var host = new HeadlessHost();
        var manager = NewManager();
        manager.LoadedGame(Conditions("-"));
        // The failure state makes a late switch visible, because GamePlaying would replace it.
        manager.GameOver();

        manager.Entity.SetActive(false);
        // Twice the delay passes, so a switch that was still pending would have come by now.
        host.RunFor(1f);

        Assert.Equal(GameState.GameEndedFailure, manager.State());
    }

    [Fact]
    public void A_second_manager_destroys_its_own_entity_and_leaves_the_first_in_place()
    {
        using var host = new HeadlessHost();
        var first = NewManager();
        var second = NewManager();
        // A frame has to pass before the second manager's entity is checked as destroyed.
        host.Step();

        Assert.Same(first, GameStateManager.Instance);
        Assert.True(second.Entity.IsDestroyed);
        Assert.False(first.Entity.IsDestroyed);
    }
}
