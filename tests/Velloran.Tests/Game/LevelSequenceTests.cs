/*
 * Checks GameLevels, a row of levels with a current index, and GameLevelManager, which unlocks
 * through it. Most tests build three levels, make one move and compare the index in memory with
 * the one StoredIndex reads from disk. The locks show which calls have side effects: asking for
 * the current level or switching to the next unlocks a level, while loading, setting the index and
 * looking at the next level do not.
 */
using Game;
using SaveData;
using Velloran.Engine;

namespace Velloran.Tests.Game;

[Collection(GameCollection.NAME)]
public sealed class LevelSequenceTests
{
    private static int StoredIndex() => SaveSystem.Load<GameLevelsSaveData>(GameLevels.storedKey)!.currentLevelIndex;

    /// <summary>
    /// From index 1 the move goes to 2. At the last index a done level gives null and an undone one
    /// is returned again. Index 9 is brought back to 2 first.
    /// </summary>
    [Theory]
    [InlineData(1, false, 2, 2)]
    [InlineData(2, true, -1, 2)]
    [InlineData(2, false, 2, 2)]
    [InlineData(9, false, 2, 2)]
    public void Switching_to_the_next_level_never_wraps_round(int index, bool lastDone, int expectedLevel, int expectedIndex)
    {
        using var host = new HeadlessHost();
        var sequence = Levels.Sequence(3, index);
        sequence.Levels[2].IsLevelDone = lastDone;

        var next = sequence.SwitchToNextLevel();

        // A negative expected level stands for no level at all.
        if (expectedLevel < 0)
            Assert.Null(next);
        else
            Assert.Same(sequence.Levels[expectedLevel], next);
        Assert.Equal(expectedIndex, sequence.LevelIndex);
        Assert.Equal(expectedIndex, StoredIndex());
        // The last level is unlocked in the null row as well, so that holds even when nothing is
        // returned.
        Assert.False(sequence.Levels[2].IsLocked);
        Assert.True(sequence.Levels[0].IsLocked);
    }

    [Fact]
    public void An_empty_sequence_has_no_next_level()
    {
        var sequence = new GameLevels([]);
        // With no levels both calls answer null instead of reaching into the empty array.
        Assert.Null(sequence.SwitchToNextLevel());
        Assert.Null(sequence.NextLevel());
    }

    [Theory]
    [InlineData(7, 2)]
    [InlineData(-1, 0)]
    [InlineData(1, 1)]
    public void An_index_out_of_range_is_clamped_and_stored_at_the_first_request_for_the_current_level(int stored, int expected)
    {
        using var host = new HeadlessHost();
        SaveSystem.Save(new GameLevelsSaveData(stored), GameLevels.storedKey);
        var sequence = Levels.Sequence(3);
        sequence.Load();
        // Loading keeps the stored number as it is, even 7 or -1; it is put in range only when the
        // current level is asked for.
        Assert.Equal(stored, sequence.LevelIndex);

        // With three levels 7 becomes 2 and -1 becomes 0. The call also unlocks the level and
        // writes the corrected index back.
        var current = sequence.CurrentLevel();

        Assert.Same(sequence.Levels[expected], current);
        Assert.False(current.IsLocked);
        Assert.Equal(expected, StoredIndex());
    }

    [Theory]
    [InlineData(5, 2)]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    public void Setting_the_current_level_stores_the_clamped_index(int asked, int expected)
    {
        using var host = new HeadlessHost();
        var sequence = Levels.Sequence(3);

        // Here the index is put in range at once, unlike after loading: 5 is stored as 2 and -3 as
        // 0.
        sequence.SetCurrentLevel(asked);

        Assert.Equal(expected, sequence.LevelIndex);
        Assert.Equal(expected, StoredIndex());
    }

    [Fact]
    public void The_next_level_is_read_without_moving_unlocking_or_writing()
    {
        using var host = new HeadlessHost();
        var sequence = Levels.Sequence(3, index: 1);

        Assert.Same(sequence.Levels[2], sequence.NextLevel());
        sequence.SetCurrentLevel(2);
        host.LogLines.Clear();
        // The current level is now the last, so there is no next one, and the sequence does not
        // wrap to the first.
        Assert.Null(sequence.NextLevel());

        Assert.Empty(host.LogLines.Lines);
        // Level 2 was looked at as the next level and then made current by index, and neither
        // opened it.
        Assert.True(sequence.Levels[2].IsLocked);
    }

    [Fact]
    public void A_first_load_starts_at_level_zero_and_writes_the_index_and_every_level()
    {
        using var host = new HeadlessHost();
        // Starting at index 2 makes it visible that a load without a record goes back to zero.
        var sequence = Levels.Sequence(3, index: 2);

        sequence.Load();

        Assert.Equal(0, sequence.LevelIndex);
        Assert.Equal(0, StoredIndex());
        Assert.All(sequence.Levels, l => Assert.True(SaveSystem.IsExists(l.LevelId!)));
        // Loading leaves the first level locked too; it opens only through the CurrentLevel call
        // that follows.
        Assert.All(sequence.Levels, l => Assert.True(l.IsLocked));
        Assert.Same(sequence.Levels[0], sequence.CurrentLevel());
        Assert.False(sequence.Levels[0].IsLocked);
    }

    [Fact]
    public void Resetting_all_levels_restarts_each_but_keeps_locks_and_best_scores()
    {
        using var host = new HeadlessHost();
        var sequence = Levels.Sequence(3, index: 2);
        foreach (var level in sequence.Levels)
        {
            level.Unlock();
            level.BestScore = 40;
            level.IsLevelDone = true;
            // Each level moves off its first game, so that the reset of CurrentGame can be seen.
            level.ShowNextGame();
            foreach (var game in ((GameLevel)level).games)
                game.IsGameDone = true;
        }
        sequence.Levels[2].IsLevelDone = true;

        sequence.ResetAllLevels();

        Assert.Equal(0, StoredIndex());
        foreach (var level in sequence.Levels)
        {
            Assert.Equal((false, false, 40), (level.IsLevelDone, level.IsLocked, level.BestScore));
            Assert.Same(((GameLevel)level).games[0], level.CurrentGame);
            Assert.All(((GameLevel)level).games, g => Assert.False(g.IsGameDone));
        }
    }

    [Fact]
    public void Unlocking_the_next_level_needs_a_done_current_level_that_is_not_the_last()
    {
        using var host = new HeadlessHost();
        var sequence = Levels.Sequence(3);
        var manager = new Entity("Levels").Add(new GameLevelManager { GameLevels = sequence });
        Assert.Same(manager, GameLevelManager.Instance);
        var second = (GameLevel)sequence.Levels[1];
        // This mark shows whether the level was restarted: it must survive a refused unlock and be
        // gone after a successful one.
        second.games[0].IsGameDone = true;

        manager.UnlockNextLevel();
        Assert.True(second.IsLocked);
        Assert.True(second.games[0].IsGameDone);

        sequence.Levels[0].IsLevelDone = true;
        manager.UnlockNextLevel();
        Assert.False(second.IsLocked);
        Assert.False(second.games[0].IsGameDone);

        // A done last level has nothing after it to unlock, so the call must pass without logging
        // a line.
        sequence.SetCurrentLevel(2);
        sequence.CurrentLevel().IsLevelDone = true;
        host.LogLines.Clear();
        manager.UnlockNextLevel();
        Assert.Empty(host.LogLines.Lines);
        Assert.Same(sequence.Levels[2], manager.Level);
    }
}
