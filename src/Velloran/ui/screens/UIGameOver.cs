using System.Collections;
using System.Globalization;
using Localization;
using Managers;
using Scene;
using Velloran.Engine;
using Velloran.Platform.Ads;

namespace Game;

/// <summary>
/// The game over panel: the level score and best score, retry, menu, and once per game the offer
/// to watch a rewarded video and play the lost game on.
/// </summary>
public class UIGameOver : Component, IWiredComponent
{
    public const string BEST_SCORE_KEY = "best_score";
    public const string ANIMATION_STATE = "GameOverAnimation";

    public Animator? animator;
    public Label? scoreText;
    public Label? bestScoreText;
    public Entity? watchVideo;
    private BaseGameData? _lastGame;
    public bool isCanShowAd = true;
    private HouseRewardedAd? _subscribedAd;

    /// <summary>The game the continue video was last shown for; no second offer for it.</summary>
    public BaseGameData? LastGame => _lastGame;

    private static BaseLevel CurrentLevel =>
        (GameLevelManager.Instance ?? throw new InvalidOperationException("The scene has no GameLevelManager.")).GameLevels.CurrentLevel();

    private static HouseRewardedAd? ContinueAd => RewardedVideoAdManager.Instance?.ContinueGameRewardedAd;

    protected override void OnEnable()
    {
        var game = CurrentLevel.CurrentGame;
        isCanShowAd = !(game is not null && ReferenceEquals(game, _lastGame));
        string best = LocalizationManager.Instance?.GetLocalizedValue(BEST_SCORE_KEY) ?? BEST_SCORE_KEY;
        scoreText!.Text = LevelScoreManager.Instance!.Score.ToString(CultureInfo.InvariantCulture);
        bestScoreText!.Text = best + ": " + CurrentLevel.BestScore.ToString(CultureInfo.InvariantCulture);
        UpdateWatchVideoButtonActive();
        PlayAnimation();
    }

    protected override void OnDisable() => StopAnimation();

    // The ad outlives the scene: a panel of a closed game must not continue the next scene's game.
    protected override void OnDestroyed() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_subscribedAd is not { } ad)
            return;
        ad.RewardEarned -= HandleOnAdRewarded;
        ad.ShowFailed -= HandleOnAdFailedToShow;
        _subscribedAd = null;
    }

    public void Retry()
    {
        _lastGame = null;
        var games = GamesManager.Instance;
        games?.RestartLevel();
        games?.StartGame();
        Entity.SetActive(false);
    }

    public void Menu() => SceneLoader.LoadScene(SceneName.MainMenu);

    /// <summary>The watch-video button: shows the rewarded continue video, not an interstitial.</summary>
    public void ShowInterstitialVideoAd()
    {
        if (ContinueAd is { } ad && ad.IsLoaded())
        {
            _lastGame = CurrentLevel.CurrentGame;
            // One subscription per ad: an ad shown again after a failed showing must not continue twice.
            Unsubscribe();
            ad.RewardEarned += HandleOnAdRewarded;
            ad.ShowFailed += HandleOnAdFailedToShow;
            _subscribedAd = ad;
            ad.Show();
        }
        watchVideo!.SetActive(false);
    }

    private void PlayAnimation()
    {
        animator!.Enabled = true;
        animator.Play(ANIMATION_STATE, 0f);
    }

    private void StopAnimation() => animator!.Enabled = false;

    private void UpdateWatchVideoButtonActive()
    {
        if (!isCanShowAd)
        {
            watchVideo!.SetActive(false);
            return;
        }
        var ad = ContinueAd;
        if (ad is null)
        {
            RewardedVideoAdManager.Instance?.LoadAds();
            watchVideo!.SetActive(false);
            return;
        }
        bool loaded = ad.IsLoaded();
        watchVideo!.SetActive(loaded);
        if (!loaded)
            RewardedVideoAdManager.Instance?.LoadAds();
    }

    // The ad network may call from another thread: the changes are made on the frame loop.
    private void HandleOnAdFailedToShow(object? sender, AdFailureEventArgs args) => OnMainThread(ForgetShownGame());

    private void HandleOnAdRewarded(object? sender, AdReward reward)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Video Ad] You got the reward: {0} {1}!", reward.Amount, reward.Type));
        OnMainThread(ContinueGame());
    }

    private static void OnMainThread(IEnumerator routine)
    {
        if (MainThreadQueue.Instance is { } queue)
            queue.Enqueue(routine);
        else
            Log.Warning("[Video Ad] No main-thread queue to hand the ad's result to.");
    }

    private IEnumerator ForgetShownGame()
    {
        watchVideo!.SetActive(false);
        _lastGame = null;
        yield break;
    }

    private IEnumerator ContinueGame()
    {
        Entity.SetActive(false);
        GamesManager.Instance?.ContinueGame();
        yield return Wait.NextFrame;
    }

    public void CheckWiring(WiringCheck check)
    {
        check.Require(animator, nameof(animator));
        check.Require(scoreText, nameof(scoreText));
        check.Require(bestScoreText, nameof(bestScoreText));
        check.Require(watchVideo, nameof(watchVideo));
        check.Require(LevelScoreManager.Instance, "LevelScoreManager in the scene");
    }
}
