/*
 * Plays the game scene through PlayFieldFixture: Light touches targets with a star, a fully lit
 * field wins the game, and the games manager is then told to go on, restart or continue.
 * AssertLoaded confirms which game is on the field after each move. Level and game numbers given
 * to the helpers start at one, while LevelIndex starts at zero. GamesPlayed is static, so it
 * outlasts a scene change within a run. The ad tests install their test behaviour before the scene
 * opens.
 */
using Audio;
using Game;
using Interfaces;
using SaveData;
using Velloran.Game;
using Velloran.Platform.Ads;
using Velloran.Scenes;
using Velloran.Tests.Gameplay;
using Velloran.Tests.Services;

namespace Velloran.Tests.Game;

/// <summary>The game scene as the game opens it, played through its games manager with the shipped levels.</summary>
[Collection(GameCollection.NAME)]
public sealed class GamesManagerTests
{
    private const string ALL_DONE = "[warning] The all levels are done.";
    private const string START_OVER = "[warning] The last level will restart because you do not have any new levels.";

    /// <summary>
    /// The callback gets the designer data before the scene reads it, which is the point at which
    /// tests mark games done, pick a level or install ads.
    /// </summary>
    private static PlayFieldFixture Open(Action<DesignerData>? beforeOpening = null) =>
        new(withGamesManager: true, beforeOpening: beforeOpening);

    /// <summary>
    /// Read afresh at each use, so after a scene change it gives the new manager and not the one
    /// from the old scene.
    /// </summary>
    private static GamesManager Manager => GamesManager.Instance!;

    private static GameLevels Sequence(PlayFieldFixture f) => f.Content.Data.GameLevels;

    private static BaseLevel Level(PlayFieldFixture f, int level) => Sequence(f).Levels[level - 1];

    private static BaseGameData? OnRing(PlayFieldFixture f) => f.Field.Ring.gameLevelData;

    /// <summary>
    /// The ring must hold the very game object of the shipped level, and the field one target for
    /// each of its points.
    /// </summary>
    private static void AssertLoaded(PlayFieldFixture f, int level, int game)
    {
        var expected = f.ShippedGame(level, game);
        Assert.Same(expected, OnRing(f));
        Assert.Equal(expected.gameTargetPoints!.Points.Length, f.Targets.Count);
    }

    /// <summary>
    /// One second leaves room for the half-second delay between loading and playing.
    /// </summary>
    private static void WaitForPlay(PlayFieldFixture f) =>
        Assert.True(f.Host.RunUntil(() => f.State == GameState.GamePlaying, 1f), "the game never started");

    /// <summary>Lights the first <paramref name="count"/> targets (all by default) with a star held still on each in turn.</summary>
    private static void Light(PlayFieldFixture f, int count = int.MaxValue)
    {
        // Touches are made only once the game is playing, and the ring and the mine are moved away
        // first so that the star meets nothing but the targets.
        WaitForPlay(f);
        f.ParkRing();
        f.ParkMineAside();
        var star = f.TakeStar(PlayFieldFixture.outOfTheWay);
        // A copy fixes the targets and their order before the first touch.
        var targets = f.Targets.ToList();
        for (int i = 0; i < targets.Count && i < count; i++)
            f.Touch(star, targets[i]);
        // The star goes back to the pool, and one more frame runs before the caller reads the
        // state.
        f.Field.Pool.Push(star);
        f.Host.Step();
    }

    private static void Win(PlayFieldFixture f)
    {
        Light(f);
        Assert.Equal(GameState.GameEndedSuccessful, f.State);
    }

    private static LevelData Stored(BaseLevel level) => SaveSystem.Load<LevelData>(level.LevelId!)!;

    [Fact]
    public void Opening_the_scene_loads_the_current_game_which_plays_half_a_second_later()
    {
        using var f = Open();

        AssertLoaded(f, 1, 1);
        Assert.Equal(GameState.GameNone, f.State);
        Assert.Same(ThemeMusicManager.Instance!.GameSound, ThemeMusicManager.Instance.CurrentSound);
        // The two waits bracket the delay: nothing at 0.4 seconds, playing by about 0.6.
        f.Host.RunFor(0.4f);
        Assert.Equal(GameState.GameNone, f.State);
        Assert.True(f.Host.RunUntil(() => f.State == GameState.GamePlaying, 0.2f));
        Assert.Equal(0, GamesManager.GamesPlayed);
    }

    [Fact]
    public void A_won_game_is_counted_once_and_next_game_goes_on_to_the_following_game()
    {
        using var f = Open();

        Win(f);
        // The state stays won during these frames, so a win counted per frame would push the count
        // above one.
        f.Host.Steps(10);

        Assert.True(f.ShippedGame(1, 1).IsGameDone);
        Assert.False(Level(f, 1).IsLevelDone);
        Assert.Equal(1, GamesManager.GamesPlayed);

        Manager.NextGame();
        AssertLoaded(f, 1, 2);
        WaitForPlay(f);
    }

    [Fact]
    public void A_game_won_while_already_done_counts_nothing()
    {
        // The done mark does not make the manager skip the game: it is still the one loaded, and
        // winning it again adds nothing to the count.
        using var f = Open(data => ((GameLevel)data.GameLevels.Levels[0]).games[0].IsGameDone = true);
        AssertLoaded(f, 1, 1);

        Win(f);
        f.Host.Step();

        Assert.Equal(0, GamesManager.GamesPlayed);
        Assert.True(f.ShippedGame(1, 1).IsGameDone);
        Assert.False(Level(f, 1).IsLevelDone);
    }

    [Fact]
    public void Winning_the_last_undone_game_completes_the_level_stores_it_and_unlocks_the_next()
    {
        using var f = Open();
        int games = ((GameLevel)Level(f, 1)).games.Length;
        for (int game = 1; game <= games; game++)
        {
            AssertLoaded(f, 1, game);
            Win(f);
            // NextGame is left out after the last win, so the finished level can be examined
            // before the sequence moves on.
            if (game < games)
                Manager.NextGame();
        }

        var first = Level(f, 1);
        var second = Level(f, 2);
        Assert.True(first.IsLevelDone);
        // Completing the level also restarts its games, so the level is done while its progress is
        // back at zero.
        Assert.False(first.IsAllGamesDone());
        Assert.Equal(0f, first.LevelProgress);
        Assert.Equal(games, GamesManager.GamesPlayed);
        var stored = Stored(first);
        Assert.True(stored.IsLevelDone);
        Assert.False(stored.IsLocked);
        // The record must carry the final best score, so the store has to come after the score of
        // the last hit.
        Assert.Equal(first.BestScore, stored.BestScore);
        Assert.True(first.BestScore > 0);
        Assert.False(second.IsLocked);
        Assert.False(Stored(second).IsLocked);

        Manager.NextGame();
        // Index 1 is the second level, which the check below calls level 2.
        Assert.Equal(1, Sequence(f).LevelIndex);
        AssertLoaded(f, 2, 1);
    }

    [Fact]
    public void Going_on_after_the_last_level_starts_again_at_the_first()
    {
        // Kept outside the callback because the index is known only once the data is there, and
        // the checks after opening need it.
        int lastIndex = 0;
        using var f = Open(data =>
        {
            lastIndex = data.GameLevels.Levels.Length - 1;
            data.GameLevels.SetCurrentLevel(lastIndex);
            // Only the level's first game is left to win.
            var last = (GameLevel)data.GameLevels.Levels[lastIndex];
            for (int i = 1; i < last.games.Length; i++)
                last.games[i].IsGameDone = true;
        });
        AssertLoaded(f, lastIndex + 1, 1);
        Win(f);
        Assert.True(Level(f, lastIndex + 1).IsLevelDone);

        Manager.NextGame();

        Assert.Equal(1, LogAssert.Count(f.Host, START_OVER));
        Assert.Equal(0, Sequence(f).LevelIndex);
        Assert.Equal(0, SaveSystem.Load<GameLevelsSaveData>(GameLevels.storedKey)!.currentLevelIndex);
        // Starting over clears the done mark on every level, not only on the one just finished.
        Assert.All(Sequence(f).Levels, level => Assert.False(level.IsLevelDone));
        AssertLoaded(f, 1, 1);
    }

    [Fact]
    public void Opening_the_scene_with_every_level_done_replays_the_last_level()
    {
        using var f = Open(data =>
        {
            foreach (var level in data.GameLevels.Levels)
                level.IsLevelDone = true;
        });

        // This is a count, so it serves as the one-based level number, and one less is the index.
        int last = Sequence(f).Levels.Length;
        Assert.Equal(1, LogAssert.Count(f.Host, ALL_DONE));
        Assert.Equal(last - 1, Sequence(f).LevelIndex);
        // Only the last level is cleared for the replay; the others keep their done marks.
        Assert.False(Level(f, last).IsLevelDone);
        Assert.True(Level(f, 1).IsLevelDone);
        AssertLoaded(f, last, 1);
        // Opening with everything done and going on past the last level are told apart by their
        // log lines.
        Assert.Equal(0, LogAssert.Count(f.Host, START_OVER));
    }

    [Fact]
    public void Restarting_after_a_failure_keeps_the_best_score_clears_the_score_counts_a_game_and_loads_the_first_game()
    {
        using var f = Open();
        Win(f);
        Manager.NextGame();
        // One lit target in the second game is enough to give the level a score to carry into the
        // restart.
        Light(f, 1);
        int score = f.Field.LevelScore.Score;
        Assert.True(score > 0);
        var level = Level(f, 1);
        // Hits raise the best score as they land; lowering it shows the restart raises it too.
        level.BestScore = score - 1;
        f.Field.GameState.GameOver();
        f.Host.Step();

        Manager.RestartLevel();

        Assert.Equal(score, level.BestScore);
        Assert.Equal(0, f.Field.LevelScore.Score);
        // The win counted one and the restart another; the lost game itself added nothing.
        Assert.Equal(2, GamesManager.GamesPlayed);
        // The restart takes back the win of the first game too, so play begins at the start of the
        // level and not at the game that was lost.
        Assert.False(f.ShippedGame(1, 1).IsGameDone);
        AssertLoaded(f, 1, 1);
        Assert.All(f.Targets, target => Assert.False(target.IsDone));
        WaitForPlay(f);
    }

    [Fact]
    public void Continuing_a_lost_game_keeps_its_lit_targets_counts_nothing_and_plays_half_a_second_later()
    {
        // A first game of three targets, so one lit leaves it unwon.
        using var f = Open(data => ((GameLevel)data.GameLevels.Levels[0]).games[0].gameTargetPoints = data.Layouts["trio_top"]);
        Light(f, 1);
        f.Field.GameState.GameOver();
        f.Host.Step();
        // The list is kept to show that continuing leaves the same target objects in the same
        // order instead of building new ones.
        var targets = f.Targets.ToList();

        Manager.ContinueGame();

        Assert.Equal(targets, f.Targets);
        Assert.True(targets[0].IsDone);
        Assert.All(targets.Skip(1), target => Assert.False(target.IsDone));
        Assert.Equal(0, GamesManager.GamesPlayed);
        f.Host.RunFor(0.4f);
        // The failure stays in force until the delay has passed, just as after a load.
        Assert.Equal(GameState.GameEndedFailure, f.State);
        Assert.True(f.Host.RunUntil(() => f.State == GameState.GamePlaying, 0.2f));
        AssertLoaded(f, 1, 1);
    }

    /// <summary>The scene with ads that load at once (or fail to) and a presenter that keeps what is shown.</summary>
    private static PlayFieldFixture OpenWithAds(out CapturingPresenter presenter, out AdTestBehaviour behaviour, bool failLoads = false)
    {
        // A lambda cannot capture out parameters, so the callback fills these locals, which are
        // copied out once the scene is open.
        CapturingPresenter? shown = null;
        AdTestBehaviour? ads = null;
        var f = Open(_ =>
        {
            ads = AdTestSupport.CompleteAtOnce(failLoads: failLoads);
            shown = CapturingPresenter.Install();
        });
        // The network's start completes on the frame after the one it began in.
        f.Host.Step();
        presenter = shown!;
        behaviour = ads!;
        return f;
    }

    /// <summary>
    /// Null as long as no ad object has been made, which is why callers check it before asking
    /// whether it is loaded.
    /// </summary>
    private static HouseInterstitialAd? Interstitial => InterstitialVideoAdManager.Instance!.NewLevel;

    [Fact]
    public void After_four_counted_games_a_loaded_interstitial_shows_at_the_next_game_load_and_the_count_restarts()
    {
        using var f = OpenWithAds(out var presenter, out _);
        Assert.True(Interstitial!.IsLoaded());
        // The win counts one and the two restarts one each, while NextGame counts nothing, which
        // makes three.
        Win(f);
        Manager.NextGame();
        Manager.RestartLevel();
        Manager.RestartLevel();
        Assert.Equal(3, GamesManager.GamesPlayed);
        Assert.Empty(presenter.Showings);

        // The fourth count is made before the game loads, so this load finds four, shows the ad
        // and sets the count to zero.
        Manager.RestartLevel();

        var showing = Assert.Single(presenter.Showings);
        Assert.Equal(AdKind.Interstitial, showing.Kind);
        Assert.Equal(0, GamesManager.GamesPlayed);
        AssertLoaded(f, 1, 1);
        // Neither call counts a game, so the count stays at zero and no second ad may show.
        Manager.ContinueGame();
        Manager.NextGame();
        Assert.Single(presenter.Showings);
    }

    [Fact]
    public void An_interstitial_that_did_not_load_is_tried_again_at_each_game_load_until_one_has()
    {
        using var f = OpenWithAds(out var presenter, out var behaviour, failLoads: true);
        Assert.False(Interstitial!.IsLoaded());
        // The fourth and fifth restarts both reach the limit without a loaded ad, so the count
        // runs on to five instead of starting again.
        for (int i = 0; i < 5; i++)
            Manager.RestartLevel();
        Assert.Empty(presenter.Showings);
        Assert.Equal(5, GamesManager.GamesPlayed);

        behaviour.FailLoads = false;
        InterstitialVideoAdManager.Instance!.LoadAds();
        // NextGame counts nothing but does load a game. The count of five still brings the ad, so
        // the limit is four or more, not exactly four.
        Manager.NextGame();

        Assert.Single(presenter.Showings);
        Assert.Equal(0, GamesManager.GamesPlayed);
    }

    [Fact]
    public void With_no_interstitial_yet_one_is_asked_for_and_the_game_goes_on_without_an_ad()
    {
        // The network is still starting: no ad object exists yet.
        using var f = Open(_ => HouseAdNetwork.UseTestBehaviour(new AdTestBehaviour { CompleteAtOnce = false }));
        Assert.Null(Interstitial);
        // The fourth restart reaches the limit and finds no ad object; it asks for one, keeps the
        // count and loads the game without waiting.
        for (int i = 0; i < 4; i++)
            Manager.RestartLevel();

        Assert.NotNull(Interstitial);
        Assert.Equal(4, GamesManager.GamesPlayed);
        AssertLoaded(f, 1, 1);
        WaitForPlay(f);
    }

    [Fact]
    public void The_count_of_games_outlives_the_scene_and_its_manager_but_not_the_run()
    {
        using (var f = Open())
        {
            Manager.RestartLevel();
            Manager.RestartLevel();
            var first = Manager;

            // The same scene is loaded again and a frame run, which replaces the manager while the
            // host goes on.
            f.Host.Runtime.Scenes.Load(GameSceneBuilder.SCENE_NAME);
            f.Host.Step();

            Assert.NotSame(first, Manager);
            Assert.Equal(2, GamesManager.GamesPlayed);
        }
        // The first fixture has been disposed of by now, so this one stands for a new run.
        using var next = Open();
        Assert.Equal(0, GamesManager.GamesPlayed);
    }
}
