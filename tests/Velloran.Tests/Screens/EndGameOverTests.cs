using Game;
using Interfaces;
using Managers;
using Velloran.Engine;
using Velloran.Platform.Ads;

namespace Velloran.Tests.Screens;

/// <summary>The game over panel in the real game scene: scores, retry, and the once-per-game continue video.</summary>
[Collection(GameCollection.NAME)]
public sealed class EndGameOverTests
{
    private static AdTestBehaviour Loading(bool failLoads = false, bool failShows = false) =>
        new() { FailLoads = failLoads, FailShows = failShows };

    private static Velloran.Platform.Ads.HouseRewardedAd? ContinueAd => RewardedVideoAdManager.Instance!.ContinueGameRewardedAd;

    /// <summary>Taps the offer, watches the video to its reward and lets the queued continue run.</summary>
    private static void WatchToTheEnd(EndScreensFixture f)
    {
        f.Tap("GameScreens/GameOver/Panel/WatchVideo/Continue");
        var showing = f.Presenter!.Last;
        showing.GrantReward();
        showing.Close();
        f.Host.Step();
    }

    [Fact]
    public void A_lost_game_shows_its_scores_and_with_a_loaded_video_the_offer_to_go_on()
    {
        using var f = new EndScreensFixture(ads: Loading());
        f.WinGame();
        f.Host.Step();
        f.Done.PlayNext();
        f.Host.Step();
        int score = LevelScoreManager.Instance!.Score;

        f.LoseGame();
        f.Host.Step();

        Assert.True(f.OverEntity.ActiveSelf);
        Assert.False(f.DoneEntity.ActiveSelf);
        Assert.Equal(score.ToString(), f.Over.scoreText!.Text);
        // The table's own letter case, unlike the level complete panel.
        Assert.Equal("Best score: " + f.Level.BestScore, f.Over.bestScoreText!.Text);
        Assert.True(f.OfferShown);
        Assert.Equal(UIGameOver.ANIMATION_STATE, f.Over.animator!.CurrentState);
        Assert.True(f.Over.animator.IsPlaying);
    }

    [Fact]
    public void Watching_the_video_continues_the_same_game_and_its_next_loss_offers_nothing()
    {
        using var f = new EndScreensFixture(ads: Loading());
        f.WaitForPlay();
        f.Field.ParkRing();
        f.Field.ParkMineAside();
        var star = f.Field.TakeStar(Gameplay.PlayFieldFixture.outOfTheWay);
        var lit = f.Field.Targets[0];
        f.Field.Touch(star, lit);
        f.Field.Field.Pool.Push(star);
        var game = f.Level.CurrentGame;
        f.LoseGame();
        f.Host.Step();
        Assert.True(f.OfferShown);

        f.Tap("GameScreens/GameOver/Panel/WatchVideo/Continue");
        Assert.False(f.OfferShown);
        Assert.True(f.OverEntity.ActiveSelf);
        Assert.Single(f.Presenter!.Showings);
        Assert.Same(game, f.Over.LastGame);
        var showing = f.Presenter.Last;
        showing.GrantReward();
        showing.Close();
        Assert.Contains("[info] [Video Ad] You got the reward: 1 continue!", f.Host.LogLines.Lines);
        f.Host.Step();

        Assert.False(f.OverEntity.ActiveSelf);
        f.WaitForPlay();
        Assert.Same(game, f.Level.CurrentGame);
        Assert.True(lit.IsDone);

        var requestedBefore = ContinueAd;
        f.LoseGame();
        f.Host.Step();
        Assert.True(f.OverEntity.ActiveSelf);
        Assert.False(f.OfferShown);
        Assert.Same(requestedBefore, ContinueAd);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_loaded_video_there_is_no_offer_and_both_videos_are_asked_for_anew(bool neverRequested)
    {
        using var f = new EndScreensFixture(ads: neverRequested ? null : Loading(failLoads: true));
        if (neverRequested)
        {
            // A manager whose network has not started yet holds no ad at all.
            HouseAdNetwork.UseTestBehaviour(Loading(failLoads: true));
            new Entity("RewardedAds").AddComponent<RewardedVideoAdManager>();
            f.Host.Step();
        }
        var before = ContinueAd;
        Assert.Equal(neverRequested, before is null);

        f.LoseGame();
        f.Host.Step();

        Assert.True(f.OverEntity.ActiveSelf);
        Assert.False(f.OfferShown);
        Assert.NotNull(ContinueAd);
        Assert.NotSame(before, ContinueAd);
        Assert.False(ContinueAd.IsLoaded());
    }
}
