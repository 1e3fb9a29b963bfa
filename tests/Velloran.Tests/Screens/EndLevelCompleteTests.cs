/*
 * Wins, loses and leaves games in the real game scene without a window, then reads the level
 * complete panel's labels, slider, coins, sounds and stored balance. Tests build their own
 * EndScreensFixture, end a game through it, step the host so the panel can react, and go on by
 * PlayNext or by a tap on a button path. A level's reward comes only with its last game, so tests
 * of the reward first bring the level to that point. The score manager's Instance and the saved
 * currency are static, and the shared collection keeps these tests from running in parallel.
 */
using System.Globalization;
using Audio;
using Game;
using Managers;
using SaveData;
using UI;

namespace Velloran.Tests.Screens;

/// <summary>The level complete panel in the real game scene: progress, the coin reward and going on.</summary>
[Collection(GameCollection.NAME)]
public sealed class EndLevelCompleteTests
{
    /// <summary>
    /// Counts starts by the sound's own audio source, so the win sound and the reward sound can be
    /// told apart when both belong to one panel.
    /// </summary>
    private static int Starts(EndScreensFixture f, PlaySound sound) => f.Field.Audio.StartCount(sound.AudioSource!);

    /// <summary>Wins the level's games up to the last one, going on from the panel each time.</summary>
    private static void WinAllButTheLast(EndScreensFixture f)
    {
        // Stops one game short, so the caller's own win is the one that completes the level. A
        // level of three games is won twice here, and a level of one game not at all.
        var games = ((GameLevel)f.Level).games.Length;
        for (int i = 0; i < games - 1; i++)
        {
            f.WinGame();
            f.Host.Step();
            // PlayNext takes effect only in a later frame, so the steps after it must run before
            // the next win.
            f.Done.PlayNext();
            f.Host.Steps(2);
        }
    }

    [Fact]
    public void A_won_game_short_of_the_level_shows_the_scores_and_slides_to_its_share_of_the_level()
    {
        using var f = new EndScreensFixture();
        // Read before the win, so the checks below can show that an unfinished level leaves both
        // the label and the balance alone.
        int coins = f.Coins.Value;

        f.WinGame();
        f.Host.Step();

        Assert.True(f.DoneEntity.ActiveSelf);
        int score = LevelScoreManager.Instance!.Score;
        Assert.True(score > 0);
        Assert.Equal(score.ToString(CultureInfo.InvariantCulture), f.Done.scoreText!.Text);
        Assert.Equal("BEST SCORE: " + f.Level.BestScore, f.Done.bestScoreText!.Text);
        Assert.Equal(coins.ToString(CultureInfo.InvariantCulture), f.Done.coinsIncreasing!.coinsText!.Text);
        Assert.Equal(1, Starts(f, f.Done.winSound));

        var values = new List<float>();
        for (int i = 0; i < 240; i++)
        {
            f.Host.Step();
            values.Add(f.Done.slider!.Value);
        }
        // The list must equal its own sorted copy, which fails as soon as the bar moves back once.
        // Equal neighbours pass, so the bar may rest at its goal.
        Assert.Equal(values.Order(), values);
        // One of the level's three games is won, so the bar ends at 1/3, about 0.333. The sixth
        // frame must still be below 0.2, which a bar set straight to its goal would miss.
        Assert.Equal(1f / 3f, values[^1], 0.005f);
        Assert.True(values[5] < 0.2f, "it slides, it does not jump");
        // The rest of the reward must be absent as well: no increase display, no payment, no
        // reward sound and no coins.
        Assert.False(f.Done.uiIncreaseOfCoins!.ActiveSelf);
        Assert.Equal(coins, f.Coins.Value);
        Assert.Equal(0, Starts(f, f.Done.coinsRewardSound));
        Assert.Empty(f.FlyingCoins());
    }

    [Fact]
    public void Completing_the_level_pays_at_once_then_plays_the_reward_in_its_order_and_only_once()
    {
        using var f = new EndScreensFixture();
        WinAllButTheLast(f);
        var level = f.Level;
        // Taken after the earlier wins and just before the last one, so the difference is this
        // level's reward alone.
        int before = f.Coins.Value;
        int reward = level.CoinsReward;

        // The panel opens, sees the level done and starts the reward in the frame of the win.
        float start = f.WinGame();
        // No frame is stepped between the win and these checks, so paying and saving cannot depend
        // on the animation that follows.
        Assert.True(level.IsLevelDone);
        Assert.True(f.Done.IsRewarding);
        Assert.Equal(before + reward, f.Coins.Value);
        Assert.Equal(before + reward, SaveSystem.Load<CurrencyData>(CurrencyAsset.StoredKey)!.value);
        Assert.True(f.Done.uiIncreaseOfCoins!.ActiveSelf);

        // Null means not seen yet. Each variable takes the time of the first frame that shows its
        // event and then keeps it.
        float? textAt = null, soundAt = null, countAt = null;
        // Tolerance in seconds for the event times checked below.
        const float FRAME = 0.005f;
        var coinTimes = new List<float>();
        // A coin is in flight for many frames; the set lets it add its time only once, when first
        // seen.
        var seen = new HashSet<UIRewardCoin>();
        var label = f.Done.coinsIncreasing!.coinsText!;
        var shown = new List<int>();
        while (f.Host.Clock.Time - start < 3f)
        {
            f.Host.Step();
            float t = f.Host.Clock.Time - start;
            if (textAt is null && f.RewardTexts().Count > 0)
            {
                textAt = t;
                // Read in the frame the text first appears, because the text is gone again by the
                // end of the loop.
                Assert.Equal("+" + reward, f.Done.Entity.GetComponentInChildren<UIRewardOfCoinsText>()!.textMesh!.Text);
            }
            soundAt ??= Starts(f, f.Done.coinsRewardSound) > 0 ? t : null;
            countAt ??= f.Done.coinsIncreasing.IsIncreasing ? t : null;
            foreach (var coin in f.FlyingCoins())
                if (seen.Add(coin))
                    coinTimes.Add(t);
            shown.Add(int.Parse(label.Text, CultureInfo.InvariantCulture));
        }

        // Seconds after the win: text at 0.2, first coin at 0.3, sound at 0.5, count at 0.7. Ten
        // coins 0.1 apart put the last at 0.3 + 9 × 0.1 = 1.2, so the count starts while coins are
        // still being sent.
        Assert.Equal(0.2f, textAt!.Value, FRAME);
        Assert.Equal(10, coinTimes.Count);
        Assert.Equal(0.3f, coinTimes[0], FRAME);
        Assert.Equal(1.2f, coinTimes[^1], FRAME);
        Assert.Equal(0.5f, soundAt!.Value, FRAME);
        Assert.Equal(0.7f, countAt!.Value, FRAME);
        Assert.Equal(shown.Order(), shown);
        // The label starts from the old balance although the new one is already stored, then
        // climbs to it without stepping back.
        Assert.Equal(before, shown[0]);
        Assert.Equal(before + reward, shown[^1]);
        Assert.Equal(1f, f.Done.slider!.Value, 0.01f);
        // Still open, still done: nothing is paid or played twice.
        Assert.Equal(before + reward, f.Coins.Value);
        Assert.Equal(1, Starts(f, f.Done.coinsRewardSound));
        Assert.Empty(f.RewardTexts());
        Assert.Empty(f.FlyingCoins());
    }

    [Fact]
    public void Next_after_a_completed_level_zeroes_the_score_moves_on_and_the_next_level_starts_with_an_empty_bar()
    {
        using var f = new EndScreensFixture();
        WinAllButTheLast(f);
        f.WinGame();
        f.Host.RunFor(2f);
        Assert.Equal(1f, f.Done.slider!.Value, 0.01f);

        f.Tap("GameScreens/GameDone/Panel/Next");
        // Checked before any step: the tap itself zeroes the score and the bar, while the move to
        // the next level is checked a frame later.
        Assert.Equal(0, LevelScoreManager.Instance!.Score);
        Assert.Equal(0f, f.Done.slider.Value);
        // One more frame shows that the finished slide does not pull the emptied bar up again.
        f.Host.Step();
        Assert.Equal(0f, f.Done.slider.Value);

        Assert.False(f.DoneEntity.ActiveSelf);
        Assert.False(f.Done.IsRewarding);
        Assert.Equal(0f, f.Done.progress);
        Assert.Equal(1, f.Sequence.LevelIndex);
        // LevelIndex counts from zero and ShippedGame from one, so index 1 goes with level 2, game
        // 1.
        Assert.Same(f.Field.ShippedGame(2, 1), f.Field.Field.Ring.gameLevelData);

        // The first of the next level's four games: the bar starts empty and slides to a quarter.
        f.WinGame();
        // A bar left over from the completed level would still read 1 here.
        Assert.True(f.Done.slider.Value < 0.05f);
        Assert.False(f.Done.uiIncreaseOfCoins!.ActiveSelf);
        f.Host.RunFor(4f);
        Assert.Equal(0.25f, f.Done.slider.Value, 0.005f);
    }

    [Fact]
    public void Leaving_mid_reward_the_next_showing_starts_clean_with_the_balance_held_and_nothing_of_the_old_reward()
    {
        // One game and a reward that takes ten seconds to count.
        using var f = new EndScreensFixture(data =>
        {
            // The first level is rebuilt with a single game, so one win completes it and starts
            // the reward.
            var first = (GameLevel)data.GameLevels.Levels[0];
            data.GameLevels.Levels[0] = new GameLevel(first.LevelId, [first.games[0]], coinsReward: 700, isLocked: false);
        });
        f.WinGame();
        // The count begins about 0.7 s after the win, so one second is enough to catch it early in
        // its run.
        Assert.True(f.Host.RunUntil(() => f.Done.coinsIncreasing!.IsIncreasing, 1f));
        // Coins on their way, the text up and the count under way.
        Assert.NotEmpty(f.FlyingCoins());
        f.Tap("GameScreens/GameDone/Panel/Next");
        f.Host.Step();
        // This already holds the first reward. The next win is one of several in the following
        // level and pays nothing, so the label must stay on this number.
        int balance = f.Coins.Value;

        f.WinGame();

        var shown = new List<string>();
        for (int i = 0; i < 60; i++)
        {
            f.Host.Step();
            shown.Add(f.Done.coinsIncreasing!.coinsText!.Text);
        }

        // A count left running from the old reward would show up as some other number in at least
        // one of these frames.
        Assert.All(shown, text => Assert.Equal(balance.ToString(CultureInfo.InvariantCulture), text));
        var coins = new List<UIRewardCoin>();
        var texts = new List<UIRewardOfCoinsText>();
        // Inactive children are searched too, so leftovers that were only switched off are also
        // found.
        f.DoneEntity.GetComponentsInChildren(coins, includeInactive: true);
        f.DoneEntity.GetComponentsInChildren(texts, includeInactive: true);
        Assert.Empty(coins);
        Assert.Empty(texts);
    }

    [Fact]
    public void Next_game_is_asked_for_in_the_frame_after_the_button_and_not_before()
    {
        using var f = new EndScreensFixture();
        f.WinGame();
        f.Host.Step();

        f.Done.PlayNext();
        // Right after the call the ring still holds the first game and the panel is open; both
        // change together in the next step.
        Assert.Same(f.Field.ShippedGame(1, 1), f.Field.Field.Ring.gameLevelData);
        Assert.True(f.DoneEntity.ActiveSelf);
        f.Host.Step();

        Assert.Same(f.Field.ShippedGame(1, 2), f.Field.Field.Ring.gameLevelData);
        Assert.False(f.DoneEntity.ActiveSelf);
    }

    [Fact]
    public void Within_a_level_the_score_and_the_bar_carry_on_and_the_next_showing_slides_on_from_there()
    {
        using var f = new EndScreensFixture();
        f.WinGame();
        // A quarter of a second leaves the slide unfinished, so the panel is left with the bar on
        // its way.
        f.Host.RunFor(0.25f);
        int score = LevelScoreManager.Instance!.Score;

        f.Done.PlayNext();
        f.Host.Step();
        float reached = f.Done.slider!.Value;
        // The upper bound is about 0.323, just under the goal of 1/3, which proves that the bar
        // was stopped mid-slide.
        Assert.InRange(reached, 0.05f, 1f / 3f - 0.01f);
        Assert.Equal(score, LevelScoreManager.Instance.Score);
        // On leaving, the bar's standing is kept in lastProgress, and the next showing goes on
        // from there.
        Assert.Equal(reached, f.Done.lastProgress);

        f.WinGame();
        f.Host.Step();
        Assert.True(f.Done.slider.Value >= reached);
        f.Host.RunFor(4f);
        Assert.Equal(2f / 3f, f.Done.slider.Value, 0.005f);
    }

    [Fact]
    public void After_a_lost_game_the_bar_moves_up_only_when_it_stands_below_the_level_progress()
    {
        using var f = new EndScreensFixture();
        f.WinGame();
        f.Host.RunFor(4f);
        f.Done.PlayNext();
        f.Host.Step();
        float reached = f.Done.slider!.Value;

        f.LoseGame();
        f.Host.Step();
        // The loss zeroes both stored progress values but does not touch the slider, which keeps
        // its place at about 1/3.
        Assert.Equal(0f, f.Done.progress);
        Assert.Equal(0f, f.Done.lastProgress);
        Assert.Equal(reached, f.Done.slider.Value);

        // The lost game played on: the bar starts from where it stood and climbs to two thirds.
        f.Field.Field.GameState.LoadedGame(f.Field.Targets.Cast<GameCondition>().ToList());
        f.WinGame();
        f.Host.Step();
        Assert.True(f.Done.slider.Value >= reached);
        f.Host.RunFor(4f);
        Assert.Equal(2f / 3f, f.Done.slider.Value, 0.005f);
    }

    [Fact]
    public void After_a_retry_the_bar_starts_from_empty_and_shows_the_restarted_level_s_real_progress()
    {
        using var f = new EndScreensFixture();
        // Two wins out of three put the bar at 2/3, a value the restarted level must not show
        // again.
        for (int game = 1; game <= 2; game++)
        {
            f.WinGame();
            f.Host.RunFor(4f);
            f.Done.PlayNext();
            f.Host.Step();
        }
        Assert.Equal(2f / 3f, f.Done.slider!.Value, 0.01f);

        f.LoseGame();
        f.Host.Step();
        f.Over.Retry();
        f.WinGame();
        f.Host.Step();
        // The bar has to be at or below 1/3 one frame after the win; one still standing at 2/3
        // would fail here.
        Assert.InRange(f.Done.slider.Value, 0f, 1f / 3f);
        f.Host.RunFor(4f);

        // Retry starts the level again from its first game, so a single win makes the progress 1/3
        // and not 1.
        Assert.Equal(1f / 3f, f.Level.LevelProgress, 0.001f);
        Assert.Equal(1f / 3f, f.Done.slider.Value, 0.005f);
    }

    [Fact]
    public void The_last_level_s_completion_shows_the_ending_with_totals_then_play_starts_over_and_the_marks_stay()
    {
        // Starts on the last level, with the levels before it marked done below, so that
        // completing this one completes them all.
        using var f = new EndScreensFixture(data => data.GameLevels.SetCurrentLevel(data.GameLevels.Levels.Length - 1));
        var levels = f.Sequence.Levels;
        levels[0].BestScore = 40;
        levels[1].BestScore = 25;
        for (int i = 0; i < levels.Length - 1; i++)
            levels[i].IsLevelDone = true;
        WinAllButTheLast(f);
        f.WinGame();
        f.Host.RunFor(2f);
        // Read before Next is tapped, because going on from a completed level sets the score back
        // to zero.
        int score = LevelScoreManager.Instance!.Score;
        var ending = f.Done.allLevelsDone!;

        f.Tap("GameScreens/GameDone/Panel/Next");
        f.Host.RunFor(1f);

        Assert.True(ending.Entity.ActiveSelf);
        Assert.True(f.DoneEntity.ActiveSelf);
        // The total is the two best scores set above plus the last level's score: with 12 points
        // there it would read 40 + 25 + 12 = 77.
        Assert.Equal((40 + 25 + score).ToString(CultureInfo.InvariantCulture), ending.totalScoreText!.Text);
        Assert.Equal(f.Coins.Value.ToString(CultureInfo.InvariantCulture), ending.coinsText!.Text);
        Assert.Contains(levels.Length.ToString(CultureInfo.InvariantCulture), ending.summaryText!.Text);
        // The sequence stays on the last level while the ending is open; only PlayAgain takes it
        // back to index 0.
        Assert.Equal(levels.Length - 1, f.Sequence.LevelIndex);

        f.Tap("GameScreens/AllLevelsDone/Panel/PlayAgain");
        f.Host.Steps(2);

        Assert.False(ending.Entity.ActiveSelf);
        Assert.False(f.DoneEntity.ActiveSelf);
        Assert.Contains("[warning] The last level will restart because you do not have any new levels.", f.Host.LogLines.Lines);
        Assert.Equal(0, f.Sequence.LevelIndex);
        // Starting over clears IsLevelDone on the levels but keeps HasBeenCompleted, so the two
        // flags must not be merged.
        Assert.All(levels, level => Assert.False(level.IsLevelDone));
        Assert.All(levels, level => Assert.True(level.HasBeenCompleted));
    }

    [Fact]
    public void Completing_a_level_that_is_not_the_last_shows_no_ending()
    {
        using var f = new EndScreensFixture();
        WinAllButTheLast(f);
        f.WinGame();
        f.Host.RunFor(1f);
        f.Tap("GameScreens/GameDone/Panel/Next");
        f.Host.Steps(2);

        Assert.False(f.Done.allLevelsDone!.Entity.ActiveSelf);
        Assert.Equal(1, f.Sequence.LevelIndex);
    }

    [Fact]
    public void Menu_leaves_for_the_main_menu_and_a_reward_already_paid_stays_paid()
    {
        using var f = new EndScreensFixture();
        WinAllButTheLast(f);
        int before = f.Coins.Value;
        f.WinGame();
        // Leaves at 0.1 s, before the reward text at 0.2 s and the count at 0.7 s, so the payment
        // is shown not to need them.
        f.Host.RunFor(0.1f);

        f.Tap("GameScreens/GameDone/Panel/Menu");
        f.Host.Step();

        Assert.Equal(EndScreensFixture.MAIN_MENU, f.Host.ActiveScene.Name);
        int paid = before + f.Sequence.Levels[0].CoinsReward;
        Assert.Equal(paid, f.Coins.Value);
        Assert.Equal(paid, SaveSystem.Load<CurrencyData>(CurrencyAsset.StoredKey)!.value);
    }

    [Fact]
    public void A_reward_of_no_coins_still_shows_plus_zero_and_sends_the_coins_to_an_unchanged_balance()
    {
        using var f = new EndScreensFixture(data =>
        {
            // A single game with a reward of zero, so the first win goes through the whole reward
            // with nothing to add.
            var first = (GameLevel)data.GameLevels.Levels[0];
            data.GameLevels.Levels[0] = new GameLevel(first.LevelId, [first.games[0]], coinsReward: 0, isLocked: false);
        });
        int before = f.Coins.Value;

        f.WinGame();
        var coins = new HashSet<UIRewardCoin>();
        string? text = null;
        for (int i = 0; i < 120; i++)
        {
            f.Host.Step();
            // The text is missing in the early frames and again after it removes itself; the first
            // one found is kept.
            text ??= f.Done.Entity.GetComponentInChildren<UIRewardOfCoinsText>()?.textMesh!.Text;
            foreach (var coin in f.FlyingCoins())
                coins.Add(coin);
        }

        Assert.Equal("+0", text);
        // Ten coins fly here as they do for a real reward, so their number does not follow from
        // the amount paid.
        Assert.Equal(10, coins.Count);
        Assert.Equal(before, f.Coins.Value);
        Assert.Equal(before.ToString(CultureInfo.InvariantCulture), f.Done.coinsIncreasing!.coinsText!.Text);
    }
}
