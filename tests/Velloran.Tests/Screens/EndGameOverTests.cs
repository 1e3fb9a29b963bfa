using System.Globalization;
using System.Numerics;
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
        Assert.Equal(score.ToString(CultureInfo.InvariantCulture), f.Over.scoreText!.Text);
        // The table's own letter case, unlike the level complete panel.
        Assert.Equal("BEST SCORE: " + f.Level.BestScore, f.Over.bestScoreText!.Text);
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

    [Fact]
    public void Without_a_loaded_video_there_is_no_offer_and_both_videos_are_asked_for_anew()
    {
        using var f = new EndScreensFixture(ads: Loading(failLoads: true));
        RewardedVideoAdManager.Instance!.LoadAds();
        var before = ContinueAd;
        Assert.False(before!.IsLoaded());

        f.LoseGame();
        f.Host.Step();

        Assert.True(f.OverEntity.ActiveSelf);
        Assert.False(f.OfferShown);
        Assert.NotSame(before, ContinueAd);
        Assert.False(ContinueAd!.IsLoaded());
    }

    /// <summary>Loses the game and taps the offer of a video that fails to show; returns that ad.</summary>
    private static HouseRewardedAd? LoseAndFailToShow(EndScreensFixture f)
    {
        f.LoseGame();
        f.Host.Step();
        var ad = ContinueAd;
        f.Tap("GameScreens/GameOver/Panel/WatchVideo/Continue");
        f.Host.Step();
        return ad;
    }

    /// <summary>Top and bottom of an element as drawn on the canvas, y up.</summary>
    private static (float Top, float Bottom) Span(Entity e)
    {
        var rect = e.GetComponent<RectTransform>()!;
        var a = Vector2.Transform(rect.Rect.Min, rect.CanvasMatrix);
        var b = Vector2.Transform(rect.Rect.Min + rect.Rect.Size, rect.CanvasMatrix);
        return (MathF.Max(a.Y, b.Y), MathF.Min(a.Y, b.Y));
    }

    [Fact]
    public void A_star_lost_to_the_mine_bursts_there_with_the_loss_sound_while_the_field_dims_and_each_loss_cues_once()
    {
        using var f = new EndScreensFixture();
        var cue = f.FindInScene<Velloran.Gameplay.LossCue>();
        for (int loss = 1; loss <= 2; loss++)
        {
            f.WaitForPlay();
            f.Field.ParkRing();
            f.Field.ParkMine(new Vector2(0f, 0.5f));
            var star = f.Field.TakeStar(Gameplay.PlayFieldFixture.outOfTheWay);
            star.GetComponent<PhysicsBody>()!.MoveTo(new Vector2(0f, 0.5f));
            f.Field.StepPhysics();
            f.Host.Step();

            Assert.Equal(GameState.GameEndedFailure, f.State);
            Assert.Equal(loss, cue.Cues);
            Assert.Equal(loss, f.Field.Audio.StartCount(cue.loseSound.AudioSource!));
            var burst = f.Host.ActiveScene.Roots.Single(r => r.Name == "Explosion" && r.ActiveSelf);
            Assert.Equal(0.5f, burst.Transform.Position.Y, 0.3f);
            var dimmer = f.OverEntity.FindChild("Dimmer")!.GetComponent<UiImage>()!;
            Assert.InRange(dimmer.Colour.A, 0f, 0.3f);
            // The panel is not yet there to be pressed: a tap where Retry will be does nothing.
            f.Tap("GameScreens/GameOver/Panel/Retry");
            Assert.True(f.OverEntity.ActiveSelf);

            f.Host.RunFor(1.2f);
            Assert.Equal(0.55f, dimmer.Colour.A, 0.01f);
            Assert.DoesNotContain(f.Host.ActiveScene.Roots, r => r.Name == "Explosion" && r.ActiveSelf);
            Assert.Single(f.Host.ActiveScene.Roots, r => r.Name == "Explosion");
            f.Over.Retry();
        }
    }

    [Fact]
    public void Retry_and_menu_keep_their_places_whether_or_not_the_offer_is_there()
    {
        var ads = Loading(failShows: true);
        using var f = new EndScreensFixture(ads: ads);
        f.LoseGame();
        f.Host.RunFor(0.5f);
        var panel = f.OverEntity.FindChild("Panel")!;
        var retry = panel.FindChild("Retry")!;
        var menu = panel.FindChild("Menu")!;
        var spot = panel.FindChild("ContinueSpot")!;
        Assert.True(f.OfferShown);
        Assert.False(spot.ActiveSelf);
        var places = (Span(retry), Span(menu), Span(panel));

        // The video fails to show: the offer goes while the panel is open, a dimmed pill keeps its place.
        f.Tap("GameScreens/GameOver/Panel/WatchVideo/Continue");
        f.Host.RunFor(0.5f);

        Assert.False(f.OfferShown);
        Assert.True(spot.ActiveSelf);
        Assert.Equal(places, (Span(retry), Span(menu), Span(panel)));
        Assert.True(Span(spot).Bottom > Span(retry).Top);

        // Retry is still the button under the pointer where it is drawn.
        f.Tap("GameScreens/GameOver/Panel/Retry");
        Assert.False(f.OverEntity.ActiveSelf);

        // Shown again with a loaded video: the offer is back in its place, the dimmed pill gone.
        ads.FailShows = false;
        f.LoseGame();
        f.Host.RunFor(0.5f);
        Assert.True(f.OfferShown);
        Assert.False(spot.ActiveSelf);
        Assert.Equal(places, (Span(retry), Span(menu), Span(panel)));
    }

    [Fact]
    public void A_video_that_fails_to_show_hides_the_offer_which_comes_back_at_the_next_loss_and_then_continues_once()
    {
        var ads = Loading(failShows: true);
        using var f = new EndScreensFixture(ads: ads);
        var ad = LoseAndFailToShow(f);
        Assert.False(f.OfferShown);
        Assert.Null(f.Over.LastGame);
        Assert.Empty(f.Presenter!.Showings);

        // Retried, the first game fails again and the same ad, still loaded, is offered again.
        f.Over.Retry();
        ads.FailShows = false;
        f.LoseGame();
        f.Host.Step();
        Assert.True(f.OfferShown);
        Assert.Same(ad, ContinueAd);

        f.Tap("GameScreens/GameOver/Panel/WatchVideo/Continue");
        var showing = f.Presenter.Last;
        showing.GrantReward();
        showing.Close();
        f.Host.Step();
        Assert.False(f.OverEntity.ActiveSelf);
        // Both taps subscribed the screen to that ad, yet it hears the reward once: the ad
        // manager's line and the screen's, not a second continue.
        Assert.Equal(2, LogAssert.Count(f.Host, "[info] [Video Ad] You got the reward: 1 continue!"));
    }

    [Fact]
    public void A_video_failed_in_a_closed_game_scene_and_watched_in_the_next_continues_that_game_once()
    {
        var ads = Loading(failShows: true);
        using var f = new EndScreensFixture(ads: ads);
        var ad = LoseAndFailToShow(f);

        // Back to the game scene afresh: the old panel is gone, the same loaded ad is offered.
        Velloran.Scenes.PlayField? field = null;
        f.Host.OpenScene(Velloran.Scenes.GameSceneBuilder.SCENE_NAME, _ =>
        {
            field = Velloran.Scenes.GameSceneBuilder.Build(f.Field.Content);
            Velloran.Scenes.GameSceneBuilder.AddGamesManager(field);
        });
        Assert.True(f.Host.RunUntil(() => field!.GameState.State() == GameState.GamePlaying, 2f));
        f.Host.Step();
        field!.GameState.GameOver();
        f.Host.Step();
        f.Host.RunFor(Velloran.Scenes.GameScreensBuilder.LOSS_MOMENT_SECONDS);
        ads.FailShows = false;
        Assert.Same(ad, ContinueAd);
        f.Tap("GameScreens/GameOver/Panel/WatchVideo/Continue");
        var showing = f.Presenter!.Last;
        showing.GrantReward();
        showing.Close();
        f.Host.Step();

        // The ad manager's line and the new panel's: none from the closed scene's panel.
        Assert.Equal(2, LogAssert.Count(f.Host, "[info] [Video Ad] You got the reward: 1 continue!"));
        Assert.True(f.Host.RunUntil(() => field.GameState.State() == GameState.GamePlaying, 2f));
    }

    [Fact]
    public void Retry_after_a_continue_forgets_the_game_and_restarts_the_level_from_its_first_game_at_no_score()
    {
        using var f = new EndScreensFixture(ads: Loading());
        f.WinGame();
        f.Host.Step();
        f.Done.PlayNext();
        f.Host.Step();
        f.LoseGame();
        f.Host.Step();
        WatchToTheEnd(f);
        f.LoseGame();
        f.Host.Step();
        Assert.False(f.OfferShown);
        int best = f.Level.BestScore;

        f.Tap("GameScreens/GameOver/Panel/Retry");

        Assert.Null(f.Over.LastGame);
        Assert.False(f.OverEntity.ActiveSelf);
        Assert.Equal(0, LevelScoreManager.Instance!.Score);
        Assert.Equal(best, f.Level.BestScore);
        Assert.Same(f.Field.ShippedGame(1, 1), f.Level.CurrentGame);
        Assert.Same(f.Field.ShippedGame(1, 1), f.Field.Field.Ring.gameLevelData);
        Assert.False(f.Field.ShippedGame(1, 1).IsGameDone);

        // The first game lost again: the offer is back, since the retry forgot which game had it.
        f.LoseGame();
        f.Host.Step();
        Assert.True(f.OfferShown);
    }
}
