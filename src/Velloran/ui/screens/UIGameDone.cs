/*
 * Drives the panel shown after a won game. Enabling it clears leftovers, writes the score, best
 * score and balance, and starts the win sound; each frame then moves the bar towards the level's
 * progress. The first frame that finds the level done starts the reward, whose sequences run side
 * by side on their own delays. Leaving goes through PlayNext, by way of the ending panel when one
 * is due, to GoOn, and a last sequence asks for the next game, hides the panel and clears the
 * per-showing state.
 */
using System.Collections;
using System.Globalization;
using Audio;
using Game;
using Localization;
using Managers;
using Scene;
using Velloran.Engine;
using Velloran.Ui;

namespace UI;

/// <summary>
/// The level complete panel: the level score, its best score, the coin balance and the level's
/// progress sliding up; when the level is done it pays the level's coins and plays the reward.
/// </summary>
public class UIGameDone : Component, IWiredComponent
{
    public const string BEST_SCORE_KEY = "best_score";
    /// <summary>
    /// Share of the remaining gap the bar closes per second, so it slows as it nears its goal.
    /// </summary>
    public const float PROGRESS_RATE = 2.2f;
    public const float WIN_FADE_IN = 0.5f;
    public const float COINS_FADE_IN = 0.1f;
    public const float REWARD_TEXT_DELAY = 0.2f;
    public const float FLYING_COINS_DELAY = 0.2f;
    public const float COINS_SOUND_DELAY = 0.5f;
    public const float COUNT_UP_DELAY = 0.7f;
    /// <summary>
    /// Coins per second: a reward of 35 counts up in about half a second.
    /// </summary>
    public const float COUNT_UP_RATE = 70f;
    public const int FLYING_COINS = 10;
    public const float FLYING_COIN_SPEED = 15f;
    public const float FLYING_COIN_INTERVAL = 0.1f;

    public Entity? uiIncreaseOfCoins;
    public Label? scoreText;
    public Label? bestScoreText;
    public Slider? slider;
    public UICoinsIncreasing? coinsIncreasing;
    public UIFlyingRewardCoins? flyingRewardCoins;
    public PlaySound winSound = new();
    public PlaySound coinsRewardSound = new();
    public CurrencyAsset? coins;
    public Template<UIRewardOfCoinsText>? rewardOfCoinsTextTemplate;
    public Transform? instantiateParent;
    public float lastProgress;
    public float progress;
    /// <summary>Shown before going on when the won game completed the last level; may be unset.</summary>
    public UIAllLevelsDone? allLevelsDone;
    /// <summary>
    /// Set when the reward starts and cleared when the next game is asked for, not on enable, so
    /// showing the panel again in between neither pays nor plays a second time.
    /// </summary>
    private bool _increaseCoinsAnimationStared;
    // Between the tap on next and the panel closing a frame later, the bar stays where the tap left it.
    private bool _isLeaving;
    private readonly List<UIRewardCoin> _leftCoins = new();
    private readonly List<UIRewardOfCoinsText> _leftTexts = new();

    public bool IsRewarding => _increaseCoinsAnimationStared;

    private static BaseLevel CurrentLevel =>
        (GameLevelManager.Instance ?? throw new InvalidOperationException("The scene has no GameLevelManager.")).GameLevels.CurrentLevel();

    protected override void OnCreate()
    {
        // Each sound gets a source of its own, silent until its fade-in is started.
        winSound.AudioSource = Entity.Add(new AudioSource { PlayOnCreate = false });
        coinsRewardSound.AudioSource = Entity.Add(new AudioSource { PlayOnCreate = false });
    }

    protected override void OnEnable()
    {
        _isLeaving = false;
        HideUIElements();
        ShowScoreText();
        ShowCoinsText();
        PlayWinSound();
    }

    protected override void OnFrame() => UpdateProgress();

    public void PlayNext()
    {
        // The ending panel opens on top while this one stays active; its "play again" comes back
        // through GoOn.
        if (allLevelsDone is { } ending && GameLevelManager.Instance is { } manager && UIAllLevelsDone.IsDue(manager.GameLevels))
        {
            ending.Open(this);
            return;
        }
        GoOn();
    }

    /// <summary>The next-game step itself, also taken once the ending panel is closed.</summary>
    public void GoOn()
    {
        // Decided here, before NextGame runs, while CurrentLevel is still the level just won. An
        // unfinished level skips this and keeps its bar and score for its next game.
        if (CurrentLevel.IsLevelDone)
        {
            lastProgress = 0f;
            slider!.Value = 0f;
            // By now the ending panel, if it was shown, has already read the score for its total.
            ResetLevelScore();
        }
        // Must be set before the next frame: progress is still 1 for a finished level, so
        // UpdateProgress would begin refilling the bar just emptied.
        _isLeaving = true;
        StartSequence(PlayNextGame(0f));
    }

    public void ShowMenu() => SceneLoader.LoadScene(SceneName.MainMenu);

    private void HideUIElements()
    {
        uiIncreaseOfCoins!.SetActive(false);
        // Coins and texts of a reward left mid-way would fly on at the next reward.
        RemoveLeftOver(uiIncreaseOfCoins, _leftCoins);
        RemoveLeftOver(uiIncreaseOfCoins, _leftTexts);
    }

    private static void RemoveLeftOver<T>(Entity group, List<T> found) where T : Component
    {
        // The group has just been switched off, so inactive children have to be included or
        // nothing under it would be found.
        group.GetComponentsInChildren(found, includeInactive: true);
        for (int i = 0; i < found.Count; i++)
            found[i].Entity.Destroy();
        // The lists are reused between showings; clearing them drops the references to destroyed
        // components.
        found.Clear();
    }

    private void ShowScoreText()
    {
        // Without a localization manager the key itself is shown, as "BEST_SCORE: 40".
        string best = LocalizationManager.Instance?.GetLocalizedValue(BEST_SCORE_KEY) ?? BEST_SCORE_KEY;
        scoreText!.Text = LevelScoreManager.Instance!.Score.ToString(CultureInfo.InvariantCulture);
        bestScoreText!.Text = best.ToUpperInvariant() + ": " + CurrentLevel.BestScore.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowCoinsText()
    {
        // Written before the reward is paid, so the label holds the old balance until the count-up
        // begins.
        coinsIncreasing!.coinsText!.Text = coins!.Value.ToString(CultureInfo.InvariantCulture);
    }

    private void PlayWinSound() => StartSequence(winSound.FadeIn(WIN_FADE_IN));

    private void UpdateProgress()
    {
        if (_isLeaving)
            return;
        var level = CurrentLevel;
        // Read once per showing and then held; PlayNextGame puts it back to 0 so that the next
        // showing reads it afresh.
        if (progress <= 0f)
            progress = level.LevelProgress;
        // A completed level has its games reset already, so its progress reads 0.
        if (level.IsLevelDone)
            progress = 1f;
        // A bar ahead of the level's real progress (the level was restarted since it last
        // showed) starts again from empty rather than showing games that are no longer done.
        var bar = slider!;
        if (progress < lastProgress || bar.Value > progress)
        {
            lastProgress = 0f;
            bar.Value = 0f;
        }
        if (progress > lastProgress && bar.Value < progress)
        {
            // With the bar at 0.2, progress at 0.6 and a frame of 0.05 s, the factor is 0.11 and
            // the bar moves to 0.244. The clamp makes a frame longer than about 0.45 s land on the
            // goal instead of passing it.
            bar.Value = Lerp(bar.Value, progress, Math.Clamp(Time.DeltaTime * PROGRESS_RATE, 0f, 1f));
            lastProgress = bar.Value;
        }
        // Does not wait for the bar to fill: the reward starts on the first frame the level is
        // seen as done.
        if (level.IsLevelDone && !_increaseCoinsAnimationStared)
            StartReward(level);
    }

    private void StartReward(BaseLevel level)
    {
        // The group was hidden on enable, so it is shown before the sequences start.
        uiIncreaseOfCoins!.SetActive(true);
        _increaseCoinsAnimationStared = true;
        StartSequence(ShowRewardOfCoinsText("+" + level.CoinsReward.ToString(CultureInfo.InvariantCulture), REWARD_TEXT_DELAY));
        StartSequence(ShowFlyingCoinsAnimation(FLYING_COINS_DELAY));
        StartSequence(ShowIncreaseOfCoins(level, COUNT_UP_DELAY, COUNT_UP_RATE));
        StartSequence(PlayCoinsRewardSound(COINS_SOUND_DELAY));
    }

    private static void ResetLevelScore() => LevelScoreManager.Instance!.ResetScore();

    /// <summary>Pays at once, so leaving early never loses the reward; the label counts up later.</summary>
    private IEnumerator ShowIncreaseOfCoins(BaseLevel level, float delayTime, float increaseTime)
    {
        // Taken before paying, as the count-up needs both ends: 120 with a reward of 35 runs from
        // 120 to 155. Despite its name, increaseTime is passed on as a rate in coins per second.
        int oldValue = coins!.Value;
        int newValue = oldValue + level.CoinsReward;
        coins.IncreaseValue(level.CoinsReward);
        yield return Wait.Seconds(delayTime);
        coinsIncreasing!.IncreaseCoinsValue(oldValue, newValue, increaseTime);
    }

    private IEnumerator PlayNextGame(float time)
    {
        yield return Wait.Seconds(time);
        GamesManager.Instance?.NextGame();
        // lastProgress is left alone, so within an unfinished level the next showing slides on
        // from where the bar stood.
        Entity.SetActive(false);
        progress = 0f;
        _increaseCoinsAnimationStared = false;
        _isLeaving = false;
    }

    private IEnumerator ShowRewardOfCoinsText(string text, float delayTime)
    {
        yield return Wait.Seconds(delayTime);
        var copy = rewardOfCoinsTextTemplate!.Copy(instantiateParent!.Entity);
        if (copy.textMesh is not null)
            copy.textMesh.Text = text;
    }

    private IEnumerator ShowFlyingCoinsAnimation(float delayTime)
    {
        yield return Wait.Seconds(delayTime);
        var flying = flyingRewardCoins!;
        // These replace the component's own settings and must be in place before the run starts.
        // Each coin waits its interval first, so the ten leave from 0.3 s to 1.2 s after the
        // reward begins.
        flying.count = FLYING_COINS;
        flying.moveSpeed = FLYING_COIN_SPEED;
        flying.timeInterval = FLYING_COIN_INTERVAL;
        flying.StartSequence(flying.InstantiateFlyingCoin());
    }

    private IEnumerator PlayCoinsRewardSound(float delayTime)
    {
        yield return Wait.Seconds(delayTime);
        StartSequence(coinsRewardSound.FadeIn(COINS_FADE_IN));
    }

    private static float Lerp(float from, float to, float t) => from + (to - from) * t;

    public void CheckWiring(WiringCheck check)
    {
        check.Require(uiIncreaseOfCoins, nameof(uiIncreaseOfCoins));
        check.Require(scoreText, nameof(scoreText));
        check.Require(bestScoreText, nameof(bestScoreText));
        check.Require(slider, nameof(slider));
        // One check covers both the component and its label. allLevelsDone is not required, since
        // PlayNext goes straight on without it.
        check.Require(coinsIncreasing?.coinsText, "coinsIncreasing with its coinsText");
        check.Require(flyingRewardCoins, nameof(flyingRewardCoins));
        check.Require(coins, nameof(coins));
        check.Require(rewardOfCoinsTextTemplate, nameof(rewardOfCoinsTextTemplate));
        check.Require(instantiateParent, nameof(instantiateParent));
        check.Require(LevelScoreManager.Instance, "LevelScoreManager in the scene");
    }
}
