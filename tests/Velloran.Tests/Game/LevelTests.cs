/*
 * Checks the level data on its own: GameData hands out speeds in a cycle, and GameLevel moves
 * through its games, works out progress and keeps lock, done mark and best score in a record under
 * its id. Writes are detected through the log, where each save leaves a line. Tests that store a
 * record first therefore clear the log before the call they examine.
 */
using Game;
using SaveData;
using Velloran.Engine;

namespace Velloran.Tests.Game;

[Collection(GameCollection.NAME)]
public sealed class LevelTests
{
    /// <summary>
    /// The whole line must match, so saves under other keys are not counted.
    /// </summary>
    private static int Saves(HeadlessHost host, string key) => LogAssert.Count(host, "[info] Data saved: " + key);

    [Fact]
    public void Speeds_cycle_in_list_order_and_the_cycle_goes_on_across_plays()
    {
        var game = Levels.Game(1f, 2f, 3f);

        // Five calls on three speeds give 1, 2, 3, 1, 2. The next call gives 3, so the position is
        // kept between calls. A negative speed comes back unchanged.
        Assert.Equal([1f, 2f, 3f, 1f, 2f], Enumerable.Range(0, 5).Select(_ => game.NextSpeed()));
        Assert.Equal(3f, game.NextSpeed());
        Assert.Equal(-4f, Levels.Game(-4f).NextSpeed());
    }

    [Fact]
    public void A_new_game_has_the_authoring_defaults()
    {
        var game = new GameData();

        Assert.Equal((0.5f, 0.05f, true, 40f, 10, false), (game.TimeOfSpeedUpdate, game.AngularDrag, game.IsBlinkEnabled, game.BlinkTimeDelay, game.CountOfBlinks, game.IsGameDone));
    }

    [Fact]
    public void Moving_through_games_stops_at_the_last_and_restarting_clears_progress_without_a_write()
    {
        using var host = new HeadlessHost();
        var level = Levels.Make("level_a", games: 3);
        var games = level.games;

        Assert.Same(games[1], level.ShowNextGame());
        Assert.Same(games[2], level.ShowNextGame());
        // The level already stands at its last game, so another move returns that game again
        // instead of null or the first.
        Assert.Same(games[2], level.ShowNextGame());
        Assert.Same(games[2], level.CurrentGame);
        Assert.Null(new GameLevel("empty", []).ShowNextGame());

        games[0].IsGameDone = true;
        games[1].IsGameDone = true;
        Assert.False(level.IsAllGamesDone());
        // Two of three games done gives two thirds; progress is the done share of all games.
        Assert.Equal(2f / 3f, level.LevelProgress);
        games[2].IsGameDone = true;
        Assert.True(level.IsAllGamesDone());
        Assert.Equal(1f, level.LevelProgress);
        level.IsLevelDone = true;

        Assert.Same(games[0], level.RestartLevel());
        Assert.False(level.IsLevelDone);
        Assert.All(games, g => Assert.False(g.IsGameDone));
        Assert.Equal(0f, level.LevelProgress);
        // A level without games counts as all done, since none is left undone.
        Assert.True(new GameLevel("empty", []).IsAllGamesDone());
        // An empty log shows that neither moving, marking nor restarting stored anything.
        Assert.Empty(host.LogLines.Lines);
    }

    [Fact]
    public void Unlocking_writes_once_and_only_for_a_locked_level()
    {
        using var host = new HeadlessHost();
        var level = Levels.Make("level_a");
        level.BestScore = 30;

        level.Unlock();
        // The level is open by now, so this call must not write again.
        level.Unlock();

        Assert.False(level.IsLocked);
        Assert.Equal(1, Saves(host, "level_a"));
        var stored = SaveSystem.Load<LevelData>("level_a")!;
        Assert.Equal(("level_a", 30, false, false), (stored.LevelId, stored.BestScore, stored.IsLevelDone, stored.IsLocked));
    }

    /// <summary>
    /// The two records carry a score of 90, done and unlocked, the reverse of the expected result,
    /// so applying either by mistake would show.
    /// </summary>
    public static TheoryData<string, LevelData?> UnmatchedRecords => new()
    {
        { "no record", null },
        { "a record of another id", new LevelData("level_b", 90, true, false) },
        { "a record without an id", new LevelData(null, 90, true, false) },
    };

    [Theory]
    [MemberData(nameof(UnmatchedRecords))]
    public void Loading_without_a_matching_record_starts_locked_and_writes_that_back(string _, LevelData? stored)
    {
        using var host = new HeadlessHost();
        // Both records are stored under level_a whatever id they hold, so the mismatch lies
        // between the key and the id inside.
        if (stored is not null)
            SaveSystem.Save(stored, "level_a");
        // The level starts unlocked, done and with a score of 12, so each value has to be reset by
        // the load itself.
        var level = new GameLevel("level_a", [Levels.Game()], isLocked: false, isLevelDone: true) { BestScore = 12 };
        host.LogLines.Clear();

        level.Load();

        Assert.Equal((true, false, 0), (level.IsLocked, level.IsLevelDone, level.BestScore));
        var written = SaveSystem.Load<LevelData>("level_a")!;
        Assert.Equal(("level_a", 0, false, true), (written.LevelId, written.BestScore, written.IsLevelDone, written.IsLocked));
        Assert.Equal(1, LogAssert.Count(host, "[info] Level data didn't load. You don't have any saved data of levelId: level_a"));
    }

    [Fact]
    public void Loading_a_matching_record_applies_it_and_writes_nothing()
    {
        using var host = new HeadlessHost();
        SaveSystem.Save(new LevelData("level_a", 77, true, false), "level_a");
        var level = Levels.Make("level_a");
        // Storing the record logged a save for the same key, which would otherwise be counted
        // against the load.
        host.LogLines.Clear();

        level.Load();

        Assert.Equal((false, true, 77), (level.IsLocked, level.IsLevelDone, level.BestScore));
        Assert.Equal(0, Saves(host, "level_a"));
    }

    [Fact]
    public void A_generated_id_is_a_lowercase_guid()
    {
        var level = new GameLevel();
        level.Init();
        // The pattern is anchored at both ends, so braces, capitals or missing hyphens would fail.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", level.LevelId);
    }
}
