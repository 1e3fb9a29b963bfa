using System.Globalization;
using Game;
using Localization;
using Managers;
using Scene;
using UI;
using Velloran.Engine;

namespace Velloran.Ui;

/// <summary>
/// The moment of the last level's completion: a panel over the level complete screen that says
/// every level is done, with the totals, before play starts over from the first level.
/// </summary>
public class UIAllLevelsDone : Component
{
    public const string SUMMARY_KEY = "end_summary";

    public Label? summaryText;
    public Label? totalScoreText;
    public Label? coinsText;
    public CurrencyAsset? coins;
    private UIGameDone? _done;

    /// <summary>The won game completed the last level of the sequence.</summary>
    public static bool IsDue(GameLevels levels) => levels.CurrentLevel().IsLevelDone && levels.NextLevel() is null;

    /// <summary>Opens over the level complete screen, which goes on once the player does.</summary>
    public void Open(UIGameDone done)
    {
        _done = done;
        var levels = (GameLevelManager.Instance ?? throw new InvalidOperationException("The scene has no GameLevelManager.")).GameLevels;
        int total = 0;
        var current = levels.CurrentLevel();
        foreach (var level in levels.Levels)
        {
            int best = level.BestScore;
            // The level just won may not have stored its score as its best yet.
            if (ReferenceEquals(level, current) && LevelScoreManager.Instance is { } scores)
                best = Math.Max(best, scores.Score);
            total += best;
        }
        string summary = LocalizationManager.Instance?.GetLocalizedValue(SUMMARY_KEY) ?? SUMMARY_KEY;
        if (summaryText is not null)
            summaryText.Text = summary.Replace("{0}", levels.Levels.Length.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (totalScoreText is not null)
            totalScoreText.Text = total.ToString(CultureInfo.InvariantCulture);
        if (coinsText is not null && coins is not null)
            coinsText.Text = coins.Value.ToString(CultureInfo.InvariantCulture);
        Entity.SetActive(true);
        Log.Info($"Every level is done: total best score {total}.");
    }

    /// <summary>"Play again": play starts over as after any completed level.</summary>
    public void PlayAgain()
    {
        Entity.SetActive(false);
        _done?.GoOn();
        _done = null;
    }

    public void Menu() => SceneLoader.LoadScene(SceneName.MainMenu);
}
