using System.Globalization;
using Game;
using Localization;
using Scene;
using Velloran.Engine;

/// <summary>
/// The level list: one row per level in playing order, made once at start from the levels'
/// state then. A tap on an unlocked row plays that level from its first game.
/// </summary>
public class UILevelsViewController : Component, IWiredComponent
{
    internal ScrollView? scrollRect;
    public Template<UILevelTableCell>? tableCellTemplate;
    public GameLevels? gameLevels;

    private readonly List<UILevelTableCell> _cells = new();

    /// <summary>The rows made, in level order.</summary>
    public IReadOnlyList<UILevelTableCell> Cells => _cells;

    /// <summary>Bound to the back button.</summary>
    public void BackButtonAction()
    {
        Log.Info("Did click on Back Button");
        SceneLoader.LoadScene(SceneName.MainMenu);
    }

    protected override void OnStart() => SetupCells();

    private void SetupCells()
    {
        var levels = gameLevels!.Levels;
        for (int i = 0; i < levels.Length; i++)
        {
            var cell = tableCellTemplate!.Copy(scrollRect!.Content!.Entity);
            cell.index = i;
            _cells.Add(cell);
            ConfigureLevelCell(cell, levels[i]);
            // Keys and the gamepad start on the level Play would start, scrolled into view.
            if (cell.cellButton is { } button)
                button.MainAction = i == gameLevels.LevelIndex && !levels[i].IsLocked;
        }
    }

    private void ConfigureLevelCell(UILevelTableCell cell, BaseLevel level)
    {
        string keepPlay = Localized("levels_cell_keep_play");
        string best = Localized("best_score");
        string tapPlay = Localized("levels_cell_tap_play");
        string tapReplay = Localized("levels_cell_tap_replay");

        bool locked = level.IsLocked;
        string title = locked
            ? keepPlay
            : DeviceCasing.ToUpper(best) + ": " + level.BestScore.ToString(CultureInfo.InvariantCulture);
        // A completed level keeps its mark while it is replayed, as its stored record does.
        bool done = level.HasBeenCompleted;
        cell.EnableTitleWordWrapping = locked;
        cell.Title = title;
        cell.Subtitle = locked ? "" : done ? tapPlay : tapReplay;
        cell.CoinsCount = "+" + level.CoinsReward.ToString(CultureInfo.InvariantCulture);
        cell.IsLocked = level.IsLocked;
        cell.ClickOnDelegate = ClickOnCell;
    }

    private void ClickOnCell(UILevelTableCell cell)
    {
        Log.Info("Did click on level: " + cell.index);
        var level = gameLevels!.Levels[cell.index];
        if (level.IsLocked)
        {
            Log.Warning("The level is locked.");
            return;
        }
        StartLevel(level, cell.index);
    }

    private void StartLevel(BaseLevel level, int index)
    {
        level.RestartLevel();
        gameLevels!.SetCurrentLevel(index);
        SceneLoader.LoadScene(SceneName.GameOfLevel);
    }

    // Without a manager (a list built on its own) a key stands for its text.
    private static string Localized(string key) => LocalizationManager.Instance?.GetLocalizedValue(key) ?? key;

    public void CheckWiring(WiringCheck check)
    {
        check.Require(scrollRect, nameof(scrollRect));
        check.Require(scrollRect?.Content, "content in its scrollRect");
        check.Require(tableCellTemplate, nameof(tableCellTemplate));
        check.Require(gameLevels, nameof(gameLevels));
    }
}
