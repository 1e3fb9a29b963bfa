/*
 * Plays two longer stretches of the game by tapping panel buttons and the field, with host steps
 * between so each screen can answer. One finishes a level and goes on to the next; the other loses
 * a star, continues after a rewarded ad and loses again. The fixture supplies the scene, and in
 * the second case a test ad presenter whose ad is completed by hand.
 */
using System.Globalization;
using System.Numerics;
using Interfaces;
using Managers;
using SaveData;
using UI;
using Velloran.Platform.Ads;

namespace Velloran.Tests.Screens;

/// <summary>Whole stretches of play through the game scene's panels, pressed as a player would.</summary>
[Collection(GameCollection.NAME)]
public sealed class EndScenarioTests
{
    [Fact]
    public void Finishing_a_level_pays_and_shows_its_coins_then_next_opens_the_following_level()
    {
        using var f = new EndScreensFixture();
        int games = ((GameLevel)f.Level).games.Length;
        // Counting from 1 wins one game fewer than the level has and leaves the completing win for
        // below.
        for (int i = 1; i < games; i++)
        {
            f.WinGame();
            f.Host.RunFor(0.5f);
            f.Tap("GameScreens/GameDone/Panel/Next");
            f.Host.Step();
            Assert.False(f.DoneEntity.ActiveSelf);
        }
        int before = f.Coins.Value;
        int reward = f.Level.CoinsReward;

        f.WinGame();

        // Straight after the win the stored balance holds the reward while the label still shows
        // the old amount.
        Assert.Equal(before + reward, SaveSystem.Load<CurrencyData>(CurrencyAsset.StoredKey)!.value);
        Assert.Equal(before.ToString(CultureInfo.InvariantCulture), f.Done.coinsIncreasing!.coinsText!.Text);
        var flown = new HashSet<UIRewardCoin>();
        bool landed = false;
        for (int i = 0; i < 150; i++)
        {
            f.Host.Step();
            foreach (var coin in f.FlyingCoins())
                flown.Add(coin);
            // Remembers across frames that some coin has burst, even after that coin is gone from
            // the scene.
            landed |= flown.Any(c => c.HasShownFX);
        }
        Assert.Equal(10, flown.Count);
        Assert.True(landed);
        Assert.Equal((before + reward).ToString(CultureInfo.InvariantCulture), f.Done.coinsIncreasing.coinsText.Text);

        f.Tap("GameScreens/GameDone/Panel/Next");
        f.Host.Step();

        Assert.False(f.DoneEntity.ActiveSelf);
        Assert.Equal(1, f.Sequence.LevelIndex);
        Assert.Same(f.Field.ShippedGame(2, 1), f.Field.Field.Ring.gameLevelData);
        Assert.Equal(0, LevelScoreManager.Instance!.Score);
        // Ends by waiting for play, so the new level is shown to be playable and not merely
        // selected.
        f.WaitForPlay();
    }

    [Fact]
    public void A_star_lost_to_the_mine_plays_on_after_a_watched_video_and_the_next_loss_offers_none()
    {
        using var f = new EndScreensFixture(ads: new AdTestBehaviour());
        var game = f.Level.CurrentGame;
        f.WaitForPlay();
        // No target on the star's line, the mine right on it.
        f.Field.ParkRing(90f);
        f.Field.ParkMine(new Vector2(0f, 3.15f));

        f.Host.Tap();
        Assert.True(f.Host.RunUntil(() => f.State == GameState.GameEndedFailure, 2f), "the star never met the mine");
        f.Host.Step();
        Assert.True(f.OverEntity.ActiveSelf);
        Assert.True(f.OfferShown);

        f.Host.RunFor(Velloran.Scenes.GameScreensBuilder.LOSS_MOMENT_SECONDS);
        f.Tap("GameScreens/GameOver/Panel/WatchVideo/Continue");
        var showing = f.Presenter!.Last;
        Assert.Equal(AdKind.Rewarded, showing.Kind);
        // The reward is granted first and the ad closed second; the panel is checked only after
        // both and one more frame.
        showing.GrantReward();
        showing.Close();
        f.Host.Step();
        Assert.False(f.OverEntity.ActiveSelf);
        f.WaitForPlay();
        // Continuing keeps the same game object in the level and on the ring, so it neither
        // restarts the level nor moves on.
        Assert.Same(game, f.Level.CurrentGame);
        Assert.Same(game, f.Field.Field.Ring.gameLevelData);

        f.Host.Step();
        f.Host.Tap();
        Assert.True(f.Host.RunUntil(() => f.State == GameState.GameEndedFailure, 2f), "the second star never met the mine");
        f.Host.Step();
        Assert.True(f.OverEntity.ActiveSelf);
        // The same loss in the same game now opens the panel without the offer, because the one
        // continue has been used.
        Assert.False(f.OfferShown);
    }
}
